/*
 * Checks how a loading screen wraps a scene change: it fades in, the old scene is left, the new
 * one loads and the screen fades out. Each test puts a LoadingScreenManager under the game
 * instance, calls GameInstance.LoadScene, runs a fixed number of frames and compares the recorded,
 * frame-stamped events. The start field has to be set just before that call, because Note
 * subtracts it from the current frame count.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Framework;

public class LoadingScreenTests : FrameworkTest
{
    sealed class ExitProbe : PersistentManager
    {
        public Action<string>? Note;

        public override void OnSceneExit() => Note?.Invoke("exit");

        public override void OnSceneLoaded(Scene scene, LoadSceneMode loadSceneMode) => Note?.Invoke($"loaded {scene.Name}");
    }

    long start;

    void Note(string what) => Record.Add($"+{Runtime.Time.FrameCount - start} {what}");

    [Fact]
    public void The_screen_fades_in_real_time_before_the_scene_is_left_and_out_after_the_new_one_is_ready()
    {
        var tint = new Color(0.2f, 0.3f, 0.4f, 0.8f);
        LoadingScreenManager screen = null!;
        UIImage image = null!;
        Runtime.Scenes.Register("Next", _ => { });
        Load("First", scene =>
        {
            var instance = scene.AddGameInstance();
            screen = scene.Add<LoadingScreenManager>("loading", instance.SceneObjectOf());
            screen.backgroundFadeInDuration = 0.5f;
            screen.backgroundFadeOutDuration = 0.25f;
            var backdrop = scene.CreateObject("backdrop", screen.SceneObject);
            backdrop.SetActive(false);
            image = backdrop.Add<UIImage>();
            image.Color = tint;
            // Placed under the game instance so that one probe outlives First and reports both the
            // exit and the loading of Next.
            scene.Add<ExitProbe>("probe", instance.SceneObjectOf()).Note = Note;
        });
        Assert.Equal((false, tint.WithAlpha(0f)), (image.IsEnabled, image.Color));
        screen.onDisplayed.Add(() => Note($"displayed at {image.Color.A}"));
        screen.onHidden.Add(() => Note($"hidden, image enabled {image.IsEnabled}"));
        Host.RunFrame();
        Record.Entries.Clear();
        // With scaled time stopped, only a fade driven by real time can advance; the 0.5 s fade
        // then takes 30 frames.
        Runtime.Time.TimeScale = 0f;
        start = Runtime.Time.FrameCount;

        GameInstance.LoadScene("Next");
        Assert.True(image.IsEnabled);
        // After 15 of 30 frames alpha is about 0.5. A fade towards the tint's own alpha of 0.8
        // would give 0.4 and miss the range.
        Host.RunFrames(15);
        Assert.InRange(image.Color.A, 0.45f, 0.55f);
        Host.RunFrames(40);

        Assert.Equal(
            // Loaded at +32; one frame later the 15-frame fade-out starts.
            ["+30 exit", "+30 displayed at 1", "+32 loaded Next", "+47 hidden, image enabled False"],
            Record.Entries);
        Assert.Equal(tint.WithAlpha(0f), image.Color);
    }

    [Fact]
    public void Without_an_image_the_fades_still_take_their_time_and_the_change_completes()
    {
        Runtime.Scenes.Register("Next", _ => { });
        LoadingScreenManager screen = null!;
        Load("First", scene =>
        {
            var instance = scene.AddGameInstance();
            screen = scene.Add<LoadingScreenManager>("loading", instance.SceneObjectOf());
            screen.backgroundFadeInDuration = screen.backgroundFadeOutDuration = 0.1f;
        });
        screen.onDisplayed.Add(() => Note("displayed"));
        screen.onHidden.Add(() => Note("hidden"));
        start = Runtime.Time.FrameCount;

        // Each 0.1 s fade takes 6 frames: displayed at +6, two frames for the change, then 6 more
        // until hidden at +14.
        GameInstance.LoadScene("Next");
        Host.RunFrames(20);

        Assert.Equal(["+6 displayed", "+14 hidden"], Record.Entries);
        Assert.Equal("Next", Runtime.Scenes.ActiveScene!.Name);
        Assert.Empty(Log.Entries);
    }
}
