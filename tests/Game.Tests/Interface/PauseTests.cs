/*
 * Checks pausing, resuming and restarting from the pause panel, along with the other inputs that
 * act on the interface: the screenshot key and the swipe on the win panel. Input is fed in as key,
 * pointer or touch events and takes effect when a frame runs, so each press is followed by at
 * least one frame before the result is read. A pause shows in three places that have to agree: the
 * controller's IsPaused, the panel's visibility and the runtime's time scale.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using Tessaly;

namespace RollRace.Game.Tests.Interface;

public class PauseTests
{
    /// <summary>
    /// Looked up afresh on each use through the live interface root, so after a reload it finds the
    /// new scene's controller and not the destroyed one.
    /// </summary>
    static MainActionsController Actions => InterfaceScene.Root.GetComponent<MainActionsController>()!;

    static PausePanel PausePanel => InterfaceScene.Root.GetComponentInChildren<PausePanel>(includeInactive: true)!;

    static bool PauseShown => PausePanel.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void The_pause_key_stops_the_race_and_again_gives_back_the_time_scale_it_had(Key key)
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        ui.Scene.RunFrames(30);
        // A scale other than 1 tells restoring the old value apart from simply resetting to normal
        // speed.
        ui.Scene.Runtime.Time.TimeScale = 0.5f;

        ui.Scene.Input.PressKey(key);
        ui.Scene.RunFrame();
        Assert.Equal(0f, ui.Scene.Runtime.Time.TimeScale);
        Assert.True(PauseShown);
        Assert.Same(PausePanel, GameInstance.GetUIManager<MainUIManager>()!.CurrentPanel);
        // The player's place on the path, compared for exact equality after 30 paused frames: with
        // the clock stopped it must not move at all.
        double percent = ui.Scene.Player.characterData.pathFollower.Percent;
        ui.Scene.RunFrames(30);
        Assert.Equal(percent, ui.Scene.Player.characterData.pathFollower.Percent);
        // Its pop-in runs on real time, with the game's clock stopped.
        Assert.Equal(Vector3.One, InterfaceScene.Element("Box").Node.LocalScale);

        ui.Scene.Input.PressKey(key);
        ui.Scene.RunFrame();
        Assert.Equal(0.5f, ui.Scene.Runtime.Time.TimeScale);
        Assert.False(PauseShown);
        Assert.IsType<PlayingGameState>(ui.State);
        ui.Scene.RunFrames(10);
        Assert.True(ui.Scene.Player.characterData.pathFollower.Percent > percent, "the race did not go on");
    }

    [Fact]
    public void Losing_the_focus_pauses_a_race_and_only_Resume_goes_on()
    {
        var ui = new InterfaceScene();
        // Losing the focus pauses only a running race, so on the start screen it must change
        // nothing. The focus is given back before Play so that the second loss is a real change.
        ui.Scene.Runtime.NotifyFocus(false);
        ui.Scene.RunFrame();
        Assert.False(Actions.IsPaused, "paused on the start screen, where nothing runs");
        ui.Scene.Runtime.NotifyFocus(true);

        ui.Scene.Play();
        ui.Scene.RunFrames(10);
        ui.Scene.Runtime.NotifyFocus(false);
        ui.Scene.RunFrame();
        Assert.True(Actions.IsPaused);
        Assert.True(PauseShown);
        Assert.Equal(0f, ui.Scene.Runtime.Time.TimeScale);

        ui.Scene.Runtime.NotifyFocus(true);
        // Ten frames leave time for a wrong automatic resume to show itself.
        ui.Scene.RunFrames(10);
        Assert.True(Actions.IsPaused, "the focus coming back resumed the race");

        ui.Tap("Resume button");
        Assert.False(Actions.IsPaused);
        Assert.IsType<PlayingGameState>(ui.State);
    }

    [Fact]
    public void A_paused_game_takes_no_game_input_not_even_the_space_key()
    {
        var ui = new InterfaceScene();
        // Unlike a loss of focus, the key also pauses on the start screen.
        ui.Scene.Input.PressKey(Key.P);
        ui.Scene.RunFrames(5);

        ui.Scene.Input.PressKey(Key.Space);
        ui.Scene.RunFrames(5);
        Assert.IsType<StartGameState>(ui.State);

        // After the second P the same Space key starts the race, which proves that the pause was
        // what blocked it before.
        ui.Scene.Input.PressKey(Key.P);
        ui.Scene.RunFrame();
        ui.Scene.Input.PressKey(Key.Space);
        ui.Scene.RunFrames(2);
        Assert.IsType<PlayingGameState>(ui.State);
    }

    [Fact]
    public void Resume_button_resumes_and_a_tap_beside_the_buttons_does_not_start_the_race()
    {
        var ui = new InterfaceScene();
        ui.Scene.Input.PressKey(Key.P);
        ui.Scene.RunFrames(30);

        // A point on the screen away from the buttons. Unpaused, a press there could start the
        // race, so the state must still be start after the release and the game still paused.
        ui.Scene.Input.PressPointer(new Vector2(270, 900));
        ui.Scene.RunFrame();
        ui.Scene.Input.ReleasePointer();
        ui.Scene.RunFrame();
        Assert.IsType<StartGameState>(ui.State);
        Assert.True(Actions.IsPaused);

        ui.Tap("Resume button");
        Assert.False(Actions.IsPaused);
        Assert.False(PauseShown);
        Assert.Equal(1f, ui.Scene.Runtime.Time.TimeScale);
        Assert.IsType<StartGameState>(ui.State);
    }

    [Fact]
    public void Restart_from_the_pause_panel_loads_the_race_again_at_level_one_running()
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        ui.Switch<WinGameState>();
        ui.Tap("Next button");
        ui.Scene.Play();
        // Held for comparison, so that the wait below can tell when the reloaded scene has
        // replaced this manager.
        var before = GameInstance.GameflowMgr;
        ui.Scene.Input.PressKey(Key.Escape);
        ui.Scene.RunFrames(30);

        ui.Tap("Start over button");
        // Checked right after the tap, before the reload is awaited: the clock has to run again,
        // or the new scene would begin frozen.
        Assert.Equal(1f, ui.Scene.Runtime.Time.TimeScale);
        Assert.True(ui.Scene.RunUntil(() => GameInstance.GameflowMgr != before && GameInstance.GameflowMgr.IsAlive(), 240), "the race scene was not loaded again");
        ui.Scene.RunFrames(60);
        Assert.Equal(0, InterfaceScene.Levels.CurrentLevel!.levelIndex);
        Assert.False(Actions.IsPaused);
        // The old scene's source went with it.
        Assert.Single(ui.Scene.Runtime.Input.Sources);
        // The analytics front end outlives the old scene and reports the new one's games.
        TessalySdk.ClearReports();
        ui.Scene.Play();
        // The reports were emptied just before Play, so the list must hold exactly one. A listener
        // registered twice by the reload would add a second.
        Assert.Equal([new TessalyReport("started", "0", false, 0f, null)], TessalySdk.Reports);

        // Pausing once more shows that the new scene's input is wired up, and not merely that the
        // old one is gone.
        ui.Scene.Input.PressKey(Key.P);
        ui.Scene.RunFrame();
        Assert.True(Actions.IsPaused);
        Assert.Equal(0, ui.Scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Only_the_action_named_exactly_Pause_reaches_the_pause_handler()
    {
        var ui = new InterfaceScene();
        var source = Assert.Single(ui.Scene.Runtime.Input.Sources);
        // The two added actions differ from "Pause" in case alone and by an extra character, so a
        // match that ignored case or compared only the beginning would pause on Q or W.
        source.AddAction("pause", InputBinding.Of(Key.Q));
        source.AddAction("Pause2", InputBinding.Of(Key.W));

        ui.Scene.Input.PressKey(Key.Q);
        ui.Scene.Input.PressKey(Key.W);
        ui.Scene.RunFrame();
        Assert.False(Actions.IsPaused);

        ui.Scene.Input.PressKey(Key.P);
        ui.Scene.RunFrame();
        Assert.True(Actions.IsPaused);
    }

    [Fact]
    public void A_screenshot_goes_to_the_window_host_and_without_one_is_only_logged()
    {
        var ui = new InterfaceScene();
        // The random name keeps parallel or repeated runs apart and means that the folder does not
        // exist yet, so finding it later shows that the request created it.
        string folder = Path.Combine(Path.GetTempPath(), "rollrace-shots-" + Guid.NewGuid().ToString("N"));
        Actions.screenshotFolder = folder;

        ui.Scene.Input.PressKey(Key.F12);
        ui.Scene.RunFrame();
        Assert.Contains(ui.Scene.Log.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("no window", StringComparison.Ordinal));

        var requested = new List<string>();
        // The callback stands for the window host and merely records the path it is given. No
        // image is written, so the test checks the folder and the name but not a file.
        ScreenCapture.Serve(ui.Scene.Runtime, requested.Add);
        ui.Scene.Input.PressKey(Key.F12);
        ui.Scene.RunFrame();
        string path = Assert.Single(requested);
        Assert.Equal(folder, Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each row says whether the win panel is up, how far the finger moves and the level index
    /// expected. Only the straight upward move on the win panel advances. Downward, mostly
    /// sideways, or upward during the race, the level stays at 0.
    /// </summary>
    public static TheoryData<bool, float, float, int> Swipes => new()
    {
        { true, 0f, 400f, 1 },
        { true, 0f, -400f, 0 },
        { true, 400f, 100f, 0 },
        { false, 0f, 400f, 0 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_up_on_the_win_panel_goes_to_the_next_level(bool onWin, float dx, float dy, int levelIndex)
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        if (onWin)
            ui.Switch<WinGameState>();
        // Y grows upward here: the first row moves from (270, 300) to (270, 700).
        var start = new Vector2(270, 300);
        int finger = ui.Scene.Input.BeginTouch(start);
        // Frames between touching, moving and lifting let the game see three separate steps, as it
        // would with a real finger.
        ui.Scene.RunFrames(3);
        ui.Scene.Input.MoveTouch(finger, start + new Vector2(dx, dy));
        ui.Scene.RunFrames(3);
        ui.Scene.Input.EndTouch(finger);
        ui.Scene.RunFrames(30);

        Assert.Equal(levelIndex, InterfaceScene.Levels.CurrentLevel!.levelIndex);
        // Index 1 means the swipe was taken, and that leads back to the start state. Otherwise the
        // state must be the one the swipe began in.
        if (levelIndex == 1)
            Assert.IsType<StartGameState>(ui.State);
        else
            Assert.IsType(onWin ? typeof(WinGameState) : typeof(PlayingGameState), ui.State);
    }
}
