/*
 * Plays short stretches of the game and checks which clips start, and how loud and how high the
 * loops run. Start builds a GameScene on the shared bank and puts a RecordingAudio in place of its
 * audio backend; one-shot sounds are then read from that recorder, and loops from the runtime's
 * own Loops. The running game is reached through the static GameInstance, so an earlier test's
 * game has to be forgotten before a new one is built. Frames are run between an action and its
 * assertions, because the recorder learns of a sound only when the engine submits it.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;
using RollRace.Game.Tests.Game;
using RollRace.Game.Tests.Interface;

namespace RollRace.Game.Tests.Audio;

public class RaceSoundsTests
{
    /// <summary>
    /// Loop finds a loop by comparing its clip with this bank's clips, so the game under test has
    /// to be given this same bank.
    /// </summary>
    static readonly SoundBank bank = SoundBank.Make();

    static (GameScene Game, RecordingAudio Audio) Start()
    {
        InterfaceScene.ForgetEarlierGame();
        var game = new GameScene(sounds: bank);
        var audio = new RecordingAudio();
        game.Runtime.Audio.Backend = audio;
        return (game, audio);
    }

    /// <summary>
    /// Single throws when no loop or more than one plays the clip, so a missing or doubled loop
    /// fails the test here.
    /// </summary>
    static AudioLoop Loop(GameScene game, AudioClip clip) => game.Runtime.Audio.Loops.Single(loop => loop.Clip == clip);

    [Fact]
    public void Walking_steps_rolling_rumbles_with_a_whoosh_between_and_a_pause_silences_the_loops()
    {
        var (game, audio) = Start();
        game.PlayPastGate();
        game.RunFrames(60);
        Assert.InRange(audio.Count("footstep"), 3, 5);
        Assert.Equal(0f, Loop(game, bank.Rumble).Volume);
        Assert.True(Loop(game, bank.Music).Volume > 0.3f, "the music did not come in");

        // Cleared before the hold, so that the steps of the walk drop out of the counts while a
        // whoosh on the way into Roll is still caught.
        audio.Plays.Clear();
        game.HoldInto<Roll>();
        game.RunFrames(60);
        Assert.Equal(1, audio.Count("whoosh"));
        Assert.Equal(0, audio.Count("footstep"));
        var rumble = Loop(game, bank.Rumble);
        Assert.True(rumble.Volume > 0.15f, $"rumble at {rumble.Volume}");
        Assert.True(rumble.Pitch > 0.6f, $"rumble pitch {rumble.Pitch}");

        var music = Loop(game, bank.Music);
        // Copied to a local because the loop is live: after the pause the same property gives the
        // lowered volume.
        float playing = music.Volume;
        game.Input.PressKey(Key.P);
        game.RunFrames(30);
        Assert.Equal(0f, rumble.Volume);
        Assert.Equal(0f, Loop(game, bank.Whir).Volume);
        Assert.True(music.Volume > 0f && music.Volume < playing * 0.5f, $"the music at {music.Volume} under the pause panel, {playing} while racing");

        // Away from the window, the music stops at once.
        game.Input.PressKey(Key.P);
        game.RunFrames(60);
        // Only one frame follows the loss of focus, so a gradual fade would still be audible and
        // fail.
        game.Runtime.NotifyFocus(false);
        game.RunFrame();
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void Gates_chime_higher_for_bigger_values_and_buzz_for_a_loss()
    {
        var (game, audio) = Start();
        var score = GameInstance.GetManager<ScoreManager>()!;

        // The order matters: the assertions below pick plays by index, where 0 is +10, 1 is +50
        // and 2 is x3; the last two are the losses.
        score.AddScore(10);
        score.AddScore(50);
        score.MultiplyScore(3);
        score.AddScore(-20);
        score.MultiplyScore(0.5f);
        game.RunFrame();

        Assert.Equal(["chime", "chime", "chime", "buzz", "buzz"], audio.Names);
        Assert.True(audio.Plays[0].Pitch < audio.Plays[1].Pitch, "a +50 gate does not ring higher than a +10 one");
        Assert.True(audio.Plays[0].Pitch < audio.Plays[2].Pitch, "an x3 gate does not ring higher than a +10 one");
    }

    [Fact]
    public void The_end_of_a_race_buttons_and_props_have_their_sounds()
    {
        var (game, audio) = Start();
        game.PlayPastGate();
        game.Player.Win();
        game.RunFrames(60);
        Assert.Equal(1, audio.Count("fanfare"));
        Assert.True(Loop(game, bank.Music).Volume < 0.2f, "the music does not make way for the fanfare");

        InterfaceSceneTap(game, "Replay button");
        // The recorder is not cleared in this test, so each count covers everything played since
        // Start.
        Assert.Equal(1, audio.Count("click"));

        game.Play();
        Assert.True(GameInstance.GameflowMgr!.SwitchGameState<LoseGameState>());
        game.RunFrame();
        Assert.Equal(1, audio.Count("sting"));
    }

    [Fact]
    public void A_prop_of_the_current_level_crashes_also_after_a_reload()
    {
        InterfaceScene.ForgetEarlierGame();
        var course = GameScene.FlatCourse("Props", startWithZipline: false) with { Props = [new PropData(0.5, PropKind.Crates, 0f)] };
        var race = new Race.RaceFixture(autopilot: false, courses: [course], sounds: bank);
        var audio = new RecordingAudio();
        race.Host.Runtime.Audio.Backend = audio;
        race.Host.RunFrames(2);
        var levels = GameInstance.GetManager<LevelManager>()!;

        for (int round = 1; round <= 2; round++)
        {
            // Looked up afresh in each round, since the prop has to belong to the level that is
            // current after the reload. The recorder keeps its plays, so the crash count equals
            // the round: 1, then 2.
            var prop = levels.CurrentLevel!.SceneObject.GetComponentInChildren<Destructible>()!;
            prop.Explode(prop.Node.Position, 6f, 10f);
            race.Host.RunFrame();
            Assert.Equal(round, audio.Count("crash"));
            levels.ReloadLevel(true);
            race.Host.RunFrames(2);
        }
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the pointer down in one
    /// frame and up in the next.
    /// </summary>
    static void InterfaceSceneTap(GameScene game, string button)
    {
        var centre = InterfaceScene.CentreOf(button);
        game.Input.PressPointer(centre);
        game.RunFrame();
        game.Input.ReleasePointer();
        game.RunFrame();
    }
}
