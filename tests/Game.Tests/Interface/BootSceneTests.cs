/*
 * Measures the boot sequence in game time: when the logos fade, when the next scene is built and
 * when it goes live. BootRun loads a boot scene, with a recording scene behind it, and notes those
 * moments while a test drives its host frame by frame. One test takes the shipped scene, a theory
 * builds small scenes with other timings, and the last looks at the race scene's own fade from
 * dark. Handover times may be off by one and a half frames, since things change only from frame to
 * frame.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Scenes;

namespace RollRace.Game.Tests.Interface;

public class BootSceneTests
{
    const float Frame = 1f / 60f;

    /// <summary>A runtime with the boot scene at index 0 and, at index 1, a scene that records when it is built and when it goes live.</summary>
    sealed class BootRun
    {
        public BootRun(Action<Scene> boot)
        {
            Runtime = new Runtime(seed: 1) { RethrowHookExceptions = true };
            Runtime.Log.Sink = new CapturingLogSink();
            Host = new HeadlessHost(Runtime, Frame);
            // Registered first, so that it takes index 0 and the recording scene index 1, the
            // index the boot sequence is told to load next.
            Runtime.Scenes.Register(BootScene.Name, boot);
            Runtime.Scenes.Register("Next", _ => NextBuiltAt ??= Runtime.Time.ElapsedTime);
            Runtime.Scenes.SceneLoaded.Add((scene, _) =>
            {
                // The boot scene's own load and any later load of the next scene are passed over,
                // so the first handover is the one recorded.
                if (scene.Name != "Next" || NextLiveAt is not null)
                    return;
                NextLiveAt = Runtime.Time.ElapsedTime;
                // The logos as the boot scene left them: the zoom's last state.
                foreach (var logo in Logos)
                    ScalesAtHandover.Add(logo.Node.LossyScale);
            });
            Runtime.Scenes.LoadImmediately(BootScene.Name);
            // The sequence and its logos exist only once the boot scene is loaded, so they are
            // looked up after it.
            Gameflow = FindGameflow(Runtime);
            Logos = [.. Gameflow.logos.Select(logo => logo!)];
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public BootSceneGameflow Gameflow { get; }
        public UIImage[] Logos { get; } = [];
        public double? NextBuiltAt { get; private set; }
        public double? NextLiveAt { get; private set; }
        public List<Vector3> ScalesAtHandover { get; } = [];

        /// <summary>
        /// Takes the first match among the root objects, and fails at once if a scene has no boot
        /// sequence.
        /// </summary>
        static BootSceneGameflow FindGameflow(Runtime runtime)
        {
            foreach (var root in runtime.Scenes.ActiveScene!.RootObjects)
                if (root.GetComponentInChildren<BootSceneGameflow>() is { } found)
                    return found;
            throw new InvalidOperationException("no boot sequence in the scene");
        }
    }

    [Fact]
    public void The_shipped_boot_scene_hands_over_at_two_seconds_with_each_logo_zoomed_by_a_quarter_on_screen()
    {
        var run = new BootRun(BootScene.Build);
        Assert.Equal(1, run.Gameflow.nextSceneIndex);
        Assert.Equal(3, run.Logos.Length);
        // Taken before any frame runs, as the base for the zoom: a scale of 0.5 here must be 0.625
        // at the handover.
        Vector3[] startScales = [.. run.Logos.Select(logo => logo.Node.LossyScale)];
        // The default window is half the reference size: the canvas scales by 0.5.
        Assert.Equal(0.5f, startScales[0].X, 3);
        // Clear before the first frame, then only brighter through the fade-in: no flash, no blink.
        Assert.All(run.Logos, logo => Assert.Equal(0f, logo.Color.A));
        float alpha = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            run.Host.RunFrame();
            Assert.True(run.Logos[0].Color.A >= alpha, $"the logos dimmed in frame {frame} of the fade-in");
            alpha = run.Logos[0].Color.A;
        }

        // The 30 frames already run are taken off, so this stops at 1.95 seconds, three frames
        // short of the handover. The 0.1 seconds run further down then cross it.
        run.Host.RunSeconds(1.95f - 30 * Frame);
        // Built in the first frame, behind the logos, so that it is ready the moment they are gone.
        Assert.Equal(0.0, run.NextBuiltAt!.Value, 1.5 * Frame);
        Assert.Null(run.NextLiveAt);
        Assert.Equal(BootScene.Name, run.Runtime.Scenes.ActiveScene!.Name);
        run.Host.RunSeconds(0.1f);

        Assert.Equal(2.0, run.NextLiveAt!.Value, 1.5 * Frame);
        for (int i = 0; i < startScales.Length; i++)
        {
            Assert.Equal(startScales[i].X * 1.25f, run.ScalesAtHandover[i].X, 3);
            Assert.Equal(startScales[i].Y * 1.25f, run.ScalesAtHandover[i].Y, 3);
        }
        Assert.Equal("Next", run.Runtime.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// The first two rows both last 2 seconds but split them differently. The third lasts 1 second
    /// and has no logos, so the timing has to hold with nothing to fade.
    /// </summary>
    public static TheoryData<float, float, float, bool> Timelines => new()
    {
        // fade in, hold, fade out, with logos
        { 0.5f, 1f, 0.5f, true },
        { 0.2f, 1f, 0.8f, true },
        { 0.3f, 0.4f, 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void The_logos_fade_in_hold_and_fade_out_before_the_next_scene_loads(float fadeIn, float hold, float fadeOut, bool withLogos)
    {
        var run = new BootRun(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var logo = canvas.CreateChild("Logo");
            logo.AddComponent<UIRect>();
            var gameflow = canvas.AddComponent<BootSceneGameflow>();
            gameflow.logos = withLogos ? [logo.AddComponent<UIImage>()] : [];
            gameflow.fadeInTime = fadeIn;
            gameflow.delayBeforeFadeOut = hold;
            gameflow.fadeOutTime = fadeOut;
            gameflow.nextSceneIndex = 1;
        });
        var colours = new List<(double Time, Color Colour)>();
        // Each sample is taken before its frame, so it pairs the elapsed time with the colour the
        // previous frame left.
        run.Host.BeforeFrame = _ =>
        {
            if (run.Logos.Length > 0 && run.NextLiveAt is null)
                colours.Add((run.Runtime.Time.ElapsedTime, run.Logos[0].Color));
        };

        run.Host.RunSeconds(fadeIn + hold + fadeOut + 0.1f);

        Assert.Equal(fadeIn + hold + fadeOut, run.NextLiveAt!.Value, 1.5 * Frame);
        if (!withLogos)
            return;
        // Takes the first sample at or after the time, and the small margin keeps a rounding error
        // from skipping to the next one.
        Color ColourAt(double time) => colours.First(sample => sample.Time >= time - 1e-6).Colour;
        float AlphaAt(double time) => ColourAt(time).A;
        Color midFadeIn = ColourAt(fadeIn * 0.5);
        // The range is wide because the test asks for a fade under way, not for a certain curve.
        Assert.InRange(midFadeIn.A, 0.05f, 0.95f);
        // From clear black to white: the logo's colour rises with its alpha.
        Assert.Equal(midFadeIn.A, midFadeIn.R, 3);
        Assert.Equal(1f, AlphaAt(fadeIn + hold * 0.5), 3);
        // Still fading a frame before the end, so the fade-out takes its whole time.
        Assert.InRange(AlphaAt(fadeIn + hold + fadeOut * 0.5), 0.05f, 0.95f);
        // Nearly gone but not yet zero: a straight fade of 0.5 seconds would stand at about 0.067
        // here.
        Assert.InRange(AlphaAt(fadeIn + hold + fadeOut - 2 * Frame), 0.0001f, 0.2f);
    }

    [Fact]
    public void The_race_scene_comes_in_from_dark_and_the_cover_takes_no_press()
    {
        var ui = new InterfaceScene();
        var fade = ui.Scene.Runtime.Scenes.FindRoot("Scene fade")!;
        var cover = fade.GetComponentInChildren<UIImage>()!;
        Assert.True(cover.Color.A > 0.8f, $"the race scene cut in: cover at {cover.Color.A}");
        // A cover that took raycasts would swallow presses on the buttons beneath it while it
        // fades.
        Assert.False(cover.RaycastTarget);
        ui.Scene.RunFrames(40);
        Assert.False(cover.IsActiveAndEnabled, "the cover stayed");
    }
}
