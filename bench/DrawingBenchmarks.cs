/*
 * Measures two halves of a frame on one prepared scene: advancing the headless runtime, and
 * reading back what a renderer would need. Setup builds the interface and the world, attaches the
 * input actions and runs 300 frames, so measuring starts on a populated, warmed-up scene. Frame
 * drives the scripted input from a running counter, while DrawWalk refreshes the layout and reads,
 * without advancing the runtime. Both use the same host, which must exist before the build methods
 * run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RollRace.Engine;

namespace RollRace.Bench;

/// <summary>
/// A busy HUD frame: 30 buttons with labels and a slider on a canvas, scripted pointer moves with a
/// click every 10 frames, an input source with four actions, 10 looping particle effects, 10
/// animation controllers and 20 mesh renderers; and the walk a renderer makes over that data.
/// </summary>
[MemoryDiagnoser]
public class DrawingBenchmarks
{
    /// <summary>
    /// Cleared and refilled by DrawWalk for each canvas, so its storage is reused once it has
    /// grown.
    /// </summary>
    readonly List<Graphic> graphics = [];
    HeadlessHost host = null!;
    ScriptedInput script = null!;
    int frame;
    /// <summary>
    /// Raised by button clicks and by triggered actions alike, so it mixes both kinds of callback.
    /// </summary>
    int clicks;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        script = new ScriptedInput();
        // Frame feeds pointer and key events only through this script, so it becomes the backend
        // before any frame runs.
        host.Runtime.Input.Backend = script;
        Scene scene = host.LoadScene("Hud", _ => { });
        BuildHud(scene);
        BuildWorld(scene);
        InputSource source = host.Runtime.Input.CreateSource("Player");
        source.NotificationMode = InputNotificationMode.CodeEvents;
        foreach (var (name, key) in new[] { ("Fire", Key.F), ("Jump", Key.Space), ("Left", Key.A), ("Right", Key.D) })
            source.AddAction(name, InputBinding.Of(key), InputBinding.PointerButton);
        source.ActionTriggered.Add(_ => clicks++);
        // Warming up through the benchmark itself leaves the counter at 300, so the first measured
        // call is frame 301 and the press pattern carries on unbroken.
        for (int i = 0; i < 300; i++)
            Frame();
    }

    void BuildHud(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 30; i++)
        {
            var rect = canvas.SceneObject.CreateChild($"Button {i}").AddComponent<UIRect>();
            // Five columns and six rows: button 7 is column 2, row 1, so its offset is (0, -300).
            // Steps of 200 and 150 leave gaps of 20 and 30 around the 180 by 120 buttons.
            rect.AnchoredPosition = new Vector2((i % 5 - 2) * 200, (i / 5 - 3) * 150);
            rect.SizeDelta = new Vector2(180, 120);
            rect.SceneObject.AddComponent<UIImage>().CornerRadius = 12;
            rect.SceneObject.AddComponent<Button>().Clicked.Add(() => clicks++);
            var label = rect.SceneObject.CreateChild("Label").AddComponent<UIRect>();
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.SizeDelta = Vector2.Zero;
            label.SceneObject.AddComponent<UIText>().Text = $"Level {i + 1}";
        }
        var track = canvas.SceneObject.CreateChild("Bar").AddComponent<UIRect>();
        track.AnchorMin = track.AnchorMax = new Vector2(0.5f, 1f);
        track.AnchoredPosition = new Vector2(0, -100);
        track.SizeDelta = new Vector2(800, 40);
        track.SceneObject.AddComponent<UIImage>();
        var fill = track.SceneObject.CreateChild("Fill").AddComponent<UIRect>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<UIImage>();
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Value = 0.5f;
    }

    void BuildWorld(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().Node.Position = new Vector3(0, 5, -10);
        scene.CreateObject("Sun").AddComponent<Light>();
        var graph = new AnimationGraph("Figure");
        graph.AddBool("Roll");
        graph.AddState(0, "Idle");
        // AddLayer returns the layer index that AddState takes, so Swing goes on the new layer and
        // Idle on layer 0.
        graph.AddState(graph.AddLayer("Arms"), "Swing");
        var material = new Material(color: Color.Red);
        for (int i = 0; i < 20; i++)
        {
            SceneObject prop = scene.CreateObject($"Prop {i}");
            prop.Node.Position = new Vector3(i, 0, 0);
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = host.Runtime.Graphics.GetPrimitive(PrimitiveType.Box);
            renderer.SharedMaterial = material;
            if (i < 10)
            {
                var effect = prop.AddComponent<ParticleEffect>();
                // 50 particles a second, each living 1 second, settle at about 50 live particles
                // per effect.
                effect.EmissionRateOverTime = 50f;
                effect.StartLifetime = 1f;
                effect.Duration = 2f;
                prop.AddComponent<AnimationController>().Graph = graph;
            }
            if (i < 5)
                prop.AddComponent<TextLabel>().Text = $"Rival {i}";
        }
    }

    /// <summary>One runtime frame: input poll, hit tests, hover, clicks, actions, particles, animation.</summary>
    [Benchmark]
    public void Frame()
    {
        frame++;
        // X runs from 60 to 479 and y from 200 to 799; the differing periods make the path repeat
        // only after 4200 frames.
        script.MovePointer(new Vector2(60 + frame % 420, 200 + frame % 600));
        // Pressed on frame 10 and released on frame 15, and so on. Input is set before RunFrame so
        // that the same frame can poll it.
        if (frame % 10 == 0)
            script.PressPointer();
        else if (frame % 10 == 5)
            script.ReleasePointer();
        if (frame % 7 == 0)
            script.PressKey(Key.F);
        host.RunFrame();
    }

    /// <summary>What a renderer reads after a frame: layout, every drawable's matrix, every graphic's rectangle and text bytes.</summary>
    [Benchmark]
    public int DrawWalk()
    {
        Runtime runtime = host.Runtime;
        runtime.UI.UpdateLayout();
        // The sum mixes positions, widths and lengths, so it is no real byte count; returning it
        // keeps the reads from being dropped as dead code.
        int bytes = 0;
        foreach (var renderer in runtime.Graphics.MeshRenderers)
            bytes += (int)renderer.WorldMatrix.M41;
        foreach (var effect in runtime.Graphics.ParticleEffects)
            bytes += effect.Particles.Length;
        foreach (var label in runtime.Graphics.TextLabels)
            bytes += label.Utf8Text.Length;
        foreach (var canvas in runtime.UI.Canvases)
        {
            graphics.Clear();
            runtime.UI.CollectGraphics(canvas, graphics);
            foreach (var graphic in graphics)
            {
                bytes += (int)graphic.UIRect!.ScreenRect.Width + (int)graphic.DrawColor.A;
                if (graphic is UIText text)
                    bytes += text.Utf8Text.Length;
            }
        }
        return bytes;
    }
}
