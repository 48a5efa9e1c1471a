/*
 * Plays the settings panel through taps and keys, and checks the stored settings, the visible
 * panels, the master volume and the game state together. Each test builds an InterfaceScene first,
 * because the helpers look up elements and managers in the current scene by name or type. Input is
 * followed by one or more frames before its effect is asserted. The tests reach the panel from the
 * start and pause panels, and also cover the keys that work without it.
 */
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Settings;
using RollRace.Game.Tests.Interface;

namespace RollRace.Game.Tests.Settings;

public class SettingsPanelTests
{
    static MainActionsController Actions => InterfaceScene.Root.GetComponent<MainActionsController>()!;

    static GameSettings Settings => GameInstance.GetPersistentManager<SettingsManager>()!.Settings;

    /// <summary>
    /// ActiveSelf is the element's own flag, so a hidden parent does not make this false.
    /// </summary>
    static bool Shown(string panel) => InterfaceScene.Element(panel).ActiveSelf;

    [Fact]
    public void The_gear_on_the_start_panel_opens_the_settings_and_Done_goes_back_without_starting_the_race()
    {
        var ui = new InterfaceScene();
        ui.Tap("Settings button");
        Assert.True(Shown("Settings panel"));
        Assert.True(Actions.IsSettingsOpen);

        ui.Tap("Switch");
        Assert.False(Settings.Sound);
        // Muting brings the master volume to 0 through the Sound setting, apart from the stored
        // Volume.
        Assert.Equal(0f, ui.Scene.Runtime.Audio.MasterVolume);
        Assert.Equal("OFF", InterfaceScene.Text("Switch"));
        // Neither a tap beside the controls nor Space starts the race behind the panel.
        ui.Scene.Input.PressPointer(new System.Numerics.Vector2(20, 20));
        ui.Scene.RunFrame();
        ui.Scene.Input.ReleasePointer();
        ui.Scene.Input.KeyDown(Key.Space);
        ui.Scene.RunFrames(3);
        ui.Scene.Input.KeyUp(Key.Space);
        ui.Scene.RunFrame();
        Assert.IsType<StartGameState>(ui.State);

        ui.Tap("Done button");
        Assert.False(Shown("Settings panel"));
        Assert.Equal((true, false, false, false), InterfaceScene.Shown);
        // The same start that was blocked behind the panel must work once it is closed.
        ui.Scene.Play();
        Assert.IsType<PlayingGameState>(ui.State);
    }

    [Fact]
    public void From_the_pause_panel_the_settings_return_to_it_still_paused()
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        ui.Scene.Input.PressKey(Key.P);
        ui.Scene.RunFrames(20);
        // The start panel has a button of the same name, so this one is searched for under the
        // pause panel and tapped by reference.
        var gear = InterfaceScene.Element("Pause panel").FindDescendant("Settings button")!;
        TapAt(ui, gear);
        Assert.True(Shown("Settings panel"));
        Assert.False(Shown("Pause panel"));

        // The pause key closes the settings first, back to the pause panel.
        ui.Scene.Input.PressKey(Key.P);
        ui.Scene.RunFrame();
        Assert.False(Shown("Settings panel"));
        Assert.True(Shown("Pause panel"));
        Assert.True(Actions.IsPaused);
        // Closing the settings must not let the race run on: the time scale stays 0 until Resume
        // sets it to 1.
        Assert.Equal(0f, ui.Scene.Runtime.Time.TimeScale);

        ui.Tap("Resume button");
        Assert.False(Actions.IsPaused);
        Assert.Equal(1f, ui.Scene.Runtime.Time.TimeScale);
    }

    [Fact]
    public void M_mutes_and_F3_shows_the_frame_rate_in_any_state()
    {
        var ui = new InterfaceScene();
        ui.Scene.Play();
        Assert.False(Shown("Frame rate"));

        ui.Scene.Input.PressKey(Key.M);
        ui.Scene.Input.PressKey(Key.F3);
        // The overlay reads the displayed frames, five of 4 ms to a game frame here, one of them a 9 ms hitch.
        var display = ui.Scene.Runtime.Time.Display;
        for (int frame = 0; frame < 30; frame++)
        {
            for (int shown = 0; shown < 5; shown++)
                display.Record(frame == 5 && shown == 0 ? 0.009 : 0.004);
            ui.Scene.RunFrame();
        }
        Assert.False(Settings.Sound);
        Assert.Equal(0f, ui.Scene.Runtime.Audio.MasterVolume);
        Assert.True(Shown("Frame rate"));
        // A 4 ms frame gives 1 / 0.004 = 250 FPS. The plain mean of all 150 recorded frames would
        // be 605 / 150 = 4.03 ms, about 248 FPS, so the hitch shows in the maximum but not here.
        Assert.Equal("250 FPS", InterfaceScene.Text("Frames"));
        Assert.Equal("4.0 ms", InterfaceScene.Text("Frame time"));
        Assert.Equal("max 9.0 ms", InterfaceScene.Text("Longest frame"));

        ui.Scene.Input.PressKey(Key.M);
        ui.Scene.Input.PressKey(Key.F3);
        ui.Scene.RunFrames(2);
        Assert.True(Settings.Sound);
        Assert.Equal(GameSettings.DefaultVolume, ui.Scene.Runtime.Audio.MasterVolume);
        Assert.False(Shown("Frame rate"));
    }

    [Fact]
    public void M_and_the_Sound_switch_show_the_speaker_sign_for_a_second()
    {
        var ui = new InterfaceScene();
        var sign = InterfaceScene.Element("Speaker sign").GetComponent<SpeakerSign>()!;
        ui.Scene.RunFrame();
        Assert.False(sign.icon!.IsEnabled);

        ui.Scene.Input.PressKey(Key.M);
        ui.Scene.RunFrame();
        Assert.True(sign.icon.IsEnabled && sign.backing!.IsEnabled);
        Assert.Same(sign.off, sign.icon.Sprite);
        // The sign is still up 1 + 50 = 51 frames after the key and gone after 66, which brackets
        // one second at 60 frames a second.
        ui.Scene.RunFrames(50);
        Assert.True(sign.icon.IsEnabled, "gone before its second");
        ui.Scene.RunFrames(15);
        Assert.False(sign.icon.IsEnabled || sign.backing!.IsEnabled);

        ui.Tap("Settings button");
        // M had turned the sound off, so this tap turns it on and the sign must return with its
        // other sprite.
        ui.Tap("Switch");
        Assert.True(Settings.Sound);
        Assert.True(sign.icon.IsEnabled);
        Assert.Same(sign.on, sign.icon.Sprite);
    }

    [Fact]
    public void The_volume_slider_follows_a_press_along_its_track()
    {
        var ui = new InterfaceScene();
        ui.Tap("Settings button");
        var track = InterfaceScene.Element("Track").GetComponent<UIRect>()!.ScreenRect;

        // A quarter of the way along the track should give a volume of 0.25, at mid-height so that
        // the press lands on it.
        ui.Scene.Input.PressPointer(new System.Numerics.Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        ui.Scene.RunFrame();
        ui.Scene.Input.ReleasePointer();
        ui.Scene.RunFrame();

        Assert.Equal(0.25f, Settings.Volume, 0.02f);
        Assert.Equal(0.25f, ui.Scene.Runtime.Audio.MasterVolume, 0.02f);
    }

    /// <summary>
    /// Taps an element already in hand, for names that occur twice. Press and release fall in
    /// separate frames, and the last frame lets the result be asserted at once.
    /// </summary>
    static void TapAt(InterfaceScene ui, SceneObject element)
    {
        ui.Scene.Input.PressPointer(element.GetComponent<UIRect>()!.ScreenRect.Center);
        ui.Scene.RunFrame();
        ui.Scene.Input.ReleasePointer();
        ui.Scene.RunFrame();
    }
}
