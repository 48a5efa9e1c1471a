using System.Globalization;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Ghosts;

/// <summary>
/// Records the player's pose every game frame of a race, into a buffer made for the longest race,
/// and offers a won race to the <see cref="GhostStore"/> at the Win moment: a faster one is kept
/// and written, buffer and all, and the next race records into the best it replaced (or, when
/// there is none to reuse, into a new buffer made as that race starts). Says on the Win panel how the win stands against the best ("New best: 33.9 s
/// (-0.4 s)", "Best: 33.5 s").
/// </summary>
public class GhostRecorder : Component
{
    public GhostStore? store;
    public IReadOnlyList<CourseData> courses = [];

    /// <summary>Raised at the Win moment, once <see cref="BestLine"/> is set.</summary>
    public readonly Event onBest = new();

    GhostRun? buffer = new();
    MainCharacter? player;
    PrintRoll? rig;
    RaceOutcome? outcome;
    CourseData? course;
    bool recording;

    /// <summary>The Win panel's line about the best time; empty when there is nothing to say.</summary>
    public string BestLine { get; private set; } = "";

    protected override void Begin()
    {
        player = GameInstance.GetCharacter<MainCharacter>();
        rig = player?.SceneObject.GetComponentInChildren<PrintRoll>();
        var gameflow = GameInstance.GameflowMgr;
        outcome = gameflow?.GetComponent<RaceOutcome>();
        outcome?.onEnded.Add(OnEnded);
        gameflow?.GetGameState<PlayingGameState>(true)?.onEnter.Add(OnPlaying);
        // The gameflow manager may have loaded the first course already.
        if (GameInstance.GetManager<LevelManager>(true) is { } levels)
        {
            levels.onNewLevelLoaded.Add(OnLevelLoaded);
            OnLevelLoaded(levels);
        }
    }

    void OnLevelLoaded(LevelManager levels)
    {
        int index = levels.GetCurrentLevel<CustomLevel>()?.LevelIndex ?? -1;
        course = index >= 0 && index < courses.Count ? courses[index] : null;
        recording = false;
    }

    void OnPlaying()
    {
        buffer ??= new GhostRun();
        buffer.Clear();
        BestLine = "";
        recording = course is not null && rig is not null;
    }

    protected override void LateTick()
    {
        if (!recording || !player.IsAlive() || rig is null || buffer is null)
            return;
        var parts = rig.printRollsData;
        var mode = player.characterData.stateMachine.CurrentState switch
        {
            Walk => RacerMode.Walk,
            Roll => RacerMode.Roll,
            Slide => RacerMode.Slide,
            _ => RacerMode.Out,
        };
        if (!buffer.Add(GhostPose.Capture(player.Node, parts.printRollMesh.Node, parts.roll.Node, parts.characterMesh.Node, mode)))
            recording = false;
    }

    void OnEnded()
    {
        bool won = recording && outcome is { Won: true };
        recording = false;
        if (!won || store is null || course is null || outcome is null || buffer is null)
            return;
        buffer.Seconds = outcome.Seconds;
        float? previous = store.Offer(course, buffer, out buffer);
        BestLine = Line(outcome.Seconds, previous);
        onBest.Raise();
    }

    /// <summary>The line for a win of <paramref name="seconds"/> when the best before it was <paramref name="previous"/>.</summary>
    public static string Line(float seconds, float? previous) => previous switch
    {
        null => string.Create(CultureInfo.InvariantCulture, $"New best: {seconds:0.0} s"),
        float best when seconds < best => string.Create(CultureInfo.InvariantCulture, $"New best: {seconds:0.0} s (-{best - seconds:0.0} s)"),
        float best => string.Create(CultureInfo.InvariantCulture, $"Best: {best:0.0} s"),
    };
}
