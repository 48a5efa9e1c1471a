/*
 * Drives the level interface through managers, a state machine and a loaded level, and times a
 * whole frame after one kind of change. Setup builds these in the scene callback, then loads level
 * 0, keeps its progression and enters the first state. Each benchmark changes one thing and runs
 * one frame, so the ordinary frame work is part of its cost. The progression and score benchmarks
 * share a counter, while the panel switch depends on the machine's current state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Bench;

/// <summary>
/// The level HUD of a gameplay scene: a progression bar written every frame, a ranking bar with
/// four markers, a score label, level texts, and a game-state panel with an entrance animation,
/// each benchmark one whole frame.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    HeadlessHost host = null!;
    StateMachine machine = null!;
    GameState first = null!, second = null!;
    ScoreManager score = null!;
    /// <summary>
    /// Belongs to the level loaded in Setup; if another level were loaded, it would have to be read
    /// again.
    /// </summary>
    LevelProgression progression = null!;
    /// <summary>
    /// Each progression or score call takes the next number, so during the warm-up progression gets
    /// the even ones and score the odd ones.
    /// </summary>
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        LevelManager levels = null!;
        // The callback assigns the levels, score, machine and states used below, so it has to run
        // before LoadScene returns. It also reads host.Runtime, so host is assigned first.
        host.LoadScene("Hud", scene =>
        {
            scene.CreateObject("GameInstance").AddComponent<GameInstance>();
            levels = scene.CreateObject("Levels").AddComponent<LevelManager>();
            levels.levelTemplates = [LevelTemplate(host.Runtime)];
            score = scene.CreateObject("Score").AddComponent<ScoreManager>();
            var gameflowObject = scene.CreateObject("Gameflow");
            var gameflow = gameflowObject.AddComponent<GameflowManager>();
            machine = gameflowObject.AddComponent<StateMachine>();
            gameflow.managers = [levels, score];
            first = gameflowObject.CreateChild("First").AddComponent<GameState>();
            second = gameflowObject.CreateChild("Second").AddComponent<GameState>();
            first.SceneObject.CreateChild("to second").AddComponent<StateTransition>().targetState = second;
            second.SceneObject.CreateChild("to first").AddComponent<StateTransition>().targetState = first;
            BuildHud(scene.CreateObject("Canvas"));
        });
        levels.LoadLevel(0);
        progression = levels.CurrentLevel!.Progression!;
        machine.ChangeState(first);
        // Three frames a pass make 900 in all, so each benchmark's path has run before measuring;
        // the counter ends at 600.
        for (int i = 0; i < 300; i++)
        {
            ProgressionFrame();
            ScoreChangeFrame();
            PanelSwitchFrame();
        }
    }

    static Level LevelTemplate(Runtime runtime)
    {
        var template = runtime.CreateTemplate("Level");
        template.AddComponent<Level>();
        template.AddComponent<LevelProgression>();
        // Four ascending values to go with the four markers in BuildHud; scores from 0 to 249
        // reach all of them.
        template.AddComponent<LevelRanking>().rankingValues = [0f, 50f, 100f, 200f];
        return template.GetComponent<Level>()!;
    }

    void BuildHud(SceneObject canvas)
    {
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Playing panel").AddComponent<GameStateUIPanel>();
        // Both states are linked to this one panel, so a switch leaves and enters a state of the
        // same panel.
        panel.linkedGameStates = [first, second];
        // Arguments are evaluated first, so both animations are on the object before Group adds
        // the group that refers to them.
        panel.animationGroup = Group(panel.SceneObject, panel.SceneObject.AddComponent<UI_Scale>(), panel.SceneObject.AddComponent<UI_LocalMove>());
        panel.SceneObject.AddComponent<UIRect>();

        var progressionBar = panel.SceneObject.CreateChild("Progression").AddComponent<LevelProgressionBarUI>();
        progressionBar.slider = progressionBar.SceneObject.AddComponent<Slider>();

        var rankingBar = panel.SceneObject.CreateChild("Ranking").AddComponent<LevelRankingBarUI>();
        rankingBar.SceneObject.AddComponent<UIRect>().SizeDelta = new Vector2(800f, 40f);
        rankingBar.slider = rankingBar.SceneObject.AddComponent<Slider>();
        var markers = new LevelRankingBarElementUI[4];
        for (int i = 0; i < markers.Length; i++)
        {
            var marker = rankingBar.SceneObject.CreateChild($"Marker {i}");
            marker.AddComponent<UIRect>().SizeDelta = new Vector2(40f, 40f);
            markers[i] = marker.AddComponent<LevelRankingBarElementUI>();
            markers[i].getAnimation = Group(marker, marker.AddComponent<UI_Scale>());
        }
        // Assigned after the loop, when all four slots are filled.
        rankingBar.rankingElements = markers;

        var scoreLabel = panel.SceneObject.CreateChild("Score").AddComponent<ScoreUI>();
        scoreLabel.text = scoreLabel.SceneObject.AddComponent<UIText>();
        scoreLabel.onGainedScoreAnimation = Group(scoreLabel.SceneObject, scoreLabel.SceneObject.AddComponent<UI_Scale>());

        var levelText = panel.SceneObject.CreateChild("Level").AddComponent<LevelTextUI>();
        levelText.textMesh = levelText.SceneObject.AddComponent<UIText>();
    }

    static UIAnimationGroup Group(SceneObject owner, params UIAnimation[] members)
    {
        var group = owner.AddComponent<UIAnimationGroup>();
        group.animations = members;
        return group;
    }

    /// <summary>The player's progression written once, as the game does every frame.</summary>
    [Benchmark]
    public void ProgressionFrame()
    {
        // Frame 600 writes 0, 601 writes 0.01 and 699 writes 0.99, then it wraps to 0, so repeated
        // calls always change the value.
        progression.Value = (frame++ % 100) / 100f;
        host.RunFrame();
    }

    /// <summary>A score gate: the label's text changes, the bar moves, markers and the gain animation may play.</summary>
    [Benchmark]
    public void ScoreChangeFrame()
    {
        // Going from 49 to 50 reaches a ranking value, and wrapping from 249 to 0 falls below the
        // upper three at once.
        score.CurrentScore = frame++ % 250;
        host.RunFrame();
    }

    /// <summary>A game-state switch between two states of the panel: hidden, shown, its entrance group restarted.</summary>
    [Benchmark]
    public void PanelSwitchFrame()
    {
        // Chosen from the current state, so calls alternate whatever ran before; any state other
        // than first leads to first.
        machine.ChangeState(machine.CurrentState == first ? second : first);
        host.RunFrame();
    }
}
