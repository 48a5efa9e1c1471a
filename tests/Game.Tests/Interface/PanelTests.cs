/*
 * Drives the race scene through its states and checks which panel is shown, what its labels and
 * bars read, and where the end buttons lead. Most tests build an InterfaceScene, start the race
 * with Play, force a win or a loss by switching the state, then tap a button at its place on
 * screen. Forcing the end spares running a whole race, and frames are run after a switch so that
 * animations settle before anything is tapped. The score test uses a RaceFixture instead and
 * starts its race with a tap.
 */
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Scenes;
using RollRace.Game.Tests.Race;

namespace RollRace.Game.Tests.Interface;

public class PanelTests
{
    [Fact]
    public void Each_game_state_shows_its_own_panel_alone()
    {
        var ui = new InterfaceScene();
        Assert.Equal((true, false, false, false), InterfaceScene.Shown);
        Assert.Equal("Level 1", InterfaceScene.Text("Level"));

        ui.Scene.Play();
        Assert.Equal((false, true, false, false), InterfaceScene.Shown);
        ui.Switch<WinGameState>();
        Assert.Equal((false, false, true, false), InterfaceScene.Shown);
        // The tap lands on the button's centre on screen, which works because Switch has already
        // run 60 frames and the panel has stopped moving.
        ui.Tap("Replay button");
        Assert.Equal((true, false, false, false), InterfaceScene.Shown);

        ui.Scene.Play();
        ui.Switch<LoseGameState>();
        Assert.Equal((false, false, false, true), InterfaceScene.Shown);
        Assert.Equal(0, ui.Scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Panels_no_game_state_drives_keep_what_the_scene_set_and_follow_the_ui_manager()
    {
        var ui = new InterfaceScene();
        // One extra panel starts active and the other hidden, so a state change that showed or hid
        // panels wholesale would flip at least one of them.
        T1StartUIPanel shown = InterfaceScene.Root.CreateChild("Second start").AddComponent<T1StartUIPanel>();
        T1EndUIPanel hidden = InterfaceScene.Root.CreateChild("Second win").AddComponent<T1WinUIPanel>();
        hidden.SetVisibility(false);

        ui.Scene.Play();
        ui.Switch<WinGameState>();
        ui.Tap("Replay button");
        ui.Scene.Play();
        ui.Switch<LoseGameState>();
        // The pair still reads (true, false) after start, playing, win and lose have all been
        // entered.
        Assert.Equal((true, false), (shown.SceneObject.ActiveSelf, hidden.SceneObject.ActiveSelf));

        var manager = GameInstance.GetUIManager<MainUIManager>()!;
        manager.ShowPanel(hidden);
        // Showing a second panel must put the first one away, since the manager keeps one current
        // panel: hidden ends inactive and the new panel is CurrentPanel.
        manager.ShowPanel(InterfaceScene.Root.CreateChild("Second lose").AddComponent<T1LoseUIPanel>());
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.IsType<T1LoseUIPanel>(manager.CurrentPanel);
    }

    /// <summary>
    /// Each row is the end state, the button tapped and the level index expected afterwards. The
    /// race starts at index 0, so Next gives 1 while Replay and Retry stay at 0.
    /// </summary>
    public static TheoryData<Type, string, int> Buttons => new()
    {
        { typeof(WinGameState), "Next button", 1 },
        { typeof(WinGameState), "Replay button", 0 },
        { typeof(LoseGameState), "Retry button", 0 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_tap_on_an_end_button_goes_back_to_start_on_its_level(Type endState, string button, int levelIndex)
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        // The state type is known only at run time here, so the generic switch cannot be used and
        // the state's instance is passed instead.
        Assert.True(GameInstance.GameflowMgr!.SwitchGameState(FindState(endState)));
        ui.Scene.RunFrames(60);

        ui.Tap(button);
        ui.Scene.RunFrames(30);

        Assert.IsType<StartGameState>(ui.State);
        Assert.Equal(levelIndex, InterfaceScene.Levels.CurrentLevel!.levelIndex);
        // Indexes count from zero and labels from one: index 1 reads "Level 2", with 2 as the
        // current level and 3 as the next.
        Assert.Equal($"Level {levelIndex + 1}", InterfaceScene.Text("Level"));
        Assert.Equal($"{levelIndex + 1}", InterfaceScene.Text("Current level"));
        Assert.Equal($"{levelIndex + 2}", InterfaceScene.Text("Next level"));
    }

    /// <summary>
    /// Anything other than WinGameState yields the lose state, which covers the two types listed in
    /// Buttons.
    /// </summary>
    static GameState FindState(Type kind)
    {
        var gameflow = GameInstance.GameflowMgr!;
        return kind == typeof(WinGameState) ? gameflow.GetGameState<WinGameState>()! : gameflow.GetGameState<LoseGameState>()!;
    }

    [Fact]
    public void Restart_loads_the_race_scene_again_behind_the_loading_screen_at_level_one()
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        ui.Switch<WinGameState>();
        // Moving on to the second level first makes the later check meaningful: a restart that
        // kept the level would leave index 1 instead of 0.
        ui.Tap("Next button");
        ui.Scene.Play();
        ui.Switch<LoseGameState>();
        // Kept to tell the reloaded scene from the old one, as loading brings a new gameflow
        // manager.
        var before = GameInstance.GameflowMgr;
        Assert.Equal(1, InterfaceScene.Levels.CurrentLevel!.levelIndex);

        ui.Tap("Restart button");
        var loading = GameInstance.GetPersistentManager<LoadingScreenManager>()!;
        ui.Scene.RunFrames(30);
        Assert.True(loading.SceneObject.GetComponentInChildren<UIImage>()!.Color.A > 0.3f, "the loading screen is not fading in");
        // Being different from before is not enough, because that also holds while there is no
        // manager at all. The new one must be alive too, within 240 frames.
        Assert.True(ui.Scene.RunUntil(() => GameInstance.GameflowMgr != before && GameInstance.GameflowMgr.IsAlive(), 240), "the race scene was not loaded again");
        ui.Scene.RunFrames(150);

        Assert.IsType<StartGameState>(ui.State);
        Assert.Equal(0, InterfaceScene.Levels.CurrentLevel!.levelIndex);
        Assert.Equal((true, false, false, false), InterfaceScene.Shown);
        Assert.Equal("Level 1", InterfaceScene.Text("Level"));
        Assert.Equal(0, ui.Scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_press_on_a_display_bar_reaches_the_game()
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        ui.Scene.RunFrames(30);

        // The pointer is left down on purpose, as the checks below read the held state. The bar
        // only displays, so the interface must not claim the press and the game must see it.
        ui.Scene.Input.PressPointer(InterfaceScene.CentreOf("Progression bar"));
        ui.Scene.RunFrame();

        Assert.True(ui.Scene.Runtime.Input.PrimaryHeldForGame);
        Assert.Null(ui.Scene.Runtime.UI.Pressed);
    }

    [Fact]
    public void The_progression_bar_follows_the_player_along_the_course()
    {
        var ui = new InterfaceScene();
        var bar = InterfaceScene.Element("Progression bar").GetComponent<Slider>()!;
        Assert.Equal(0f, bar.Value);
        ui.Scene.Play();
        ui.Scene.RunFrames(60);
        float early = bar.Value;
        ui.Scene.RunFrames(60);

        // The range after 60 frames shows that the bar has left zero without jumping ahead, and
        // the next check that it keeps rising.
        Assert.InRange(early, 0.01f, 0.5f);
        Assert.True(bar.Value > early, $"the bar stood at {bar.Value} after {early}");
        Assert.Equal(InterfaceScene.Levels.CurrentLevel!.Progression!.Value, bar.Value, 4);
    }

    [Fact]
    public void Score_changes_move_the_label_the_ranking_bar_and_light_the_stars_reached()
    {
        // RaceFixture does not go through InterfaceScene's constructor, so the earlier game has to
        // be dropped by hand before the new one is built.
        InterfaceScene.ForgetEarlierGame();
        var race = new RaceFixture(autopilot: false);
        race.Host.RunFrames(2);
        var thresholds = GameInstance.GetManager<LevelManager>()!.CurrentLevel!.Ranking!.RankingValues;
        Assert.Equal(4, thresholds.Length);
        // With the autopilot off nothing else starts the race. A tap on the level label passes
        // through to the game and does so.
        race.Input.TapPointer(InterfaceScene.CentreOf("Level"));
        race.Host.RunFrames(2);
        Assert.IsType<PlayingGameState>(race.State);

        // Midway between the last two thresholds, the score reaches thresholds[2] but not
        // thresholds[3]. With 20 and 30, for example, it would be 25. Rounding keeps the label's
        // text a plain whole number.
        float score = MathF.Round((thresholds[2] + thresholds[3]) * 0.5f);
        GameInstance.GetManager<ScoreManager>()!.AddScore(score);
        race.Host.RunFrames(60);

        var playing = InterfaceScene.Element("Playing panel");
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), playing.FindDescendant("Score")!.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal(score, InterfaceScene.Element("Ranking bar").GetComponent<Slider>()!.Value);
        Color Star(string name) => playing.FindDescendant(name)!.GetComponent<UIImage>()!.Color;
        // Markers 1 and 2 are both reached and share a colour, while marker 3 belongs to the
        // threshold still ahead and must differ.
        Assert.Equal(Star("Marker 1"), Star("Marker 2"));
        Assert.NotEqual(Star("Marker 3"), Star("Marker 2"));
        Assert.Equal(1f, playing.FindDescendant("Marker 2")!.Node.LocalScale.X, 3);

        GameInstance.GameflowMgr!.SwitchGameState<WinGameState>();
        race.Host.RunFrames(30);
        var stars = InterfaceScene.Element("Stars").GetComponent<RankStarsUI>()!;
        // The win panel's stars count from zero, so stars[1] matches marker 2, reached, and
        // stars[2] matches marker 3, missed.
        Assert.Equal(stars.reachedColor, stars.stars[1]!.Color);
        Assert.Equal(stars.missedColor, stars.stars[2]!.Color);
    }
}
