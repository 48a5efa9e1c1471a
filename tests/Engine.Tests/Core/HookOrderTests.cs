/*
 * Checks the order and timing of component hooks: Init and Enabled when a component first becomes
 * active, Begin before its first tick, then PhysicsTick, Tick and LateTick. Probes write
 * "label.Hook" into a shared recorder, and tests compare the whole list, so an extra hook fails as
 * surely as a missing one. Many tests clear the list after the set-up hooks to look at one frame
 * alone. The last test covers hooks that throw.
 */
namespace RollRace.Engine.Tests.Core;

public class HookOrderTests
{
    [Fact]
    public void Scene_runs_every_Init_in_execution_order_before_any_Begin_then_ticks_in_the_same_order()
    {
        var recorder = new Recorder();
        var record = recorder.Entries;
        // With rethrow on, an exception in a hook fails the test instead of ending up in the log.
        var host = new HeadlessHost(new Runtime { RethrowHookExceptions = true });
        host.LoadScene("Order", scene =>
        {
            // Added out of order on purpose, so that the result can't come from creation order
            // alone.
            scene.Add<LateProbe>("late", recorder);
            scene.Add<Probe>("plainA", recorder);
            scene.Add<EarlyProbe>("early", recorder);
            scene.Add<Probe>("plainB", recorder);
            scene.Add<OverriddenOrderProbe>("overridden", recorder);
            scene.Add<LateProbeChild>("inherited", recorder);
        });
        // Init and Enabled run as a pair for each component, not as two passes. Equal orders fall
        // back to creation order: plainA before plainB, and late before inherited, which takes its
        // order from its base class.
        Assert.Equal(
            ["overridden.Init", "overridden.Enabled", "early.Init", "early.Enabled", "plainA.Init", "plainA.Enabled",
             "plainB.Init", "plainB.Enabled", "late.Init", "late.Enabled", "inherited.Init", "inherited.Enabled"],
            record);

        record.Clear();
        host.RunFrame();
        string[] order = ["overridden", "early", "plainA", "plainB", "late", "inherited"];
        // Begin, Tick and LateTick are three separate passes, so no component ticks before the
        // last one has begun.
        Assert.Equal([.. order.Select(n => n + ".Begin"), .. order.Select(n => n + ".Tick"), .. order.Select(n => n + ".LateTick")], record);
    }

    [Fact]
    public void Fixed_steps_run_PhysicsTick_before_Tick_once_per_step()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        scene.Add<PhysicsProbe>("p", recorder);
        // Uses up Begin, so the recorded frame holds only ticks.
        host.RunFrame();
        record.Clear();
        // A frame of 2/60 s holds two physics steps, and both run before the single Tick.
        host.Runtime.RunFrame(2f / 60f);
        Assert.Equal(["p.PhysicsTick", "p.PhysicsTick", "p.Tick", "p.LateTick"], record);
    }

    [Fact]
    public void Disabled_component_gets_no_ticks_and_Begin_waits_until_it_is_enabled()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        var probe = scene.Add<Probe>("p", recorder);
        // Enabled has already run when the probe was added, so turning it off adds Disabled. Begin
        // hasn't run yet and stays pending over both frames.
        probe.IsEnabled = false;
        host.RunFrames(2);
        Assert.Equal(["p.Init", "p.Enabled", "p.Disabled"], record);

        record.Clear();
        probe.IsEnabled = true;
        host.RunFrame();
        Assert.Equal(["p.Enabled", "p.Begin", "p.Tick", "p.LateTick"], record);
    }

    [Fact]
    public void Init_of_an_inactive_object_waits_until_it_is_first_activated()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child").AddComponent<Probe>();
        // Can be set after AddComponent here because Init is held back while the parent is
        // inactive.
        child.Label = "child";
        child.Recorder = recorder;
        host.RunFrames(2);
        Assert.Empty(record);
        Assert.False(child.SceneObject.ActiveInHierarchy);

        // Activating the parent runs the child's Init at once, without a frame.
        parent.SetActive(true);
        Assert.Equal(["child.Init", "child.Enabled"], record);
        // Switching off and on again repeats Disabled and Enabled but not Init, and Begin still
        // runs once.
        parent.SetActive(false);
        parent.SetActive(true);
        host.RunFrame();
        Assert.Equal(["child.Init", "child.Enabled", "child.Disabled", "child.Enabled", "child.Begin", "child.Tick", "child.LateTick"], record);
    }

    [Fact]
    public void Component_added_during_a_pass_begins_and_ticks_from_the_next_frame()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        var spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Recorder = recorder;
        host.RunFrame();
        // Init and Enabled ran inside the spawner's Tick. Begin and the ticks wait, so the new
        // probe doesn't join the frame already under way, not even for its LateTick.
        Assert.Equal(["spawned.Init", "spawned.Enabled"], record);
        host.RunFrame();
        Assert.Equal(["spawned.Init", "spawned.Enabled", "spawned.Begin", "spawned.Tick", "spawned.LateTick"], record);
    }

    class Spawner : Component
    {
        public Recorder Recorder = new();

        protected internal override void Tick()
        {
            // Spawns on frame 1 only; otherwise the second frame would add another probe to the
            // record.
            if (Runtime.Time.FrameCount == 1)
                SceneObject.Scene!.Add<Probe>("spawned", Recorder);
        }
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_with_its_component_and_the_frame_goes_on()
    {
        var runtime = new Runtime();
        var log = new CapturingLogSink();
        runtime.Log.Sink = log;
        var host = new HeadlessHost(runtime);
        var recorder = new Recorder();
        var record = recorder.Entries;
        Thrower? thrower = null;
        host.LoadScene("Throw", scene =>
        {
            thrower = scene.CreateObject("bad").AddComponent<Thrower>();
            // Ticks after the thrower, so its entry proves that the pass went on past the
            // exception.
            scene.Add<LateProbe>("after", recorder);
        });
        host.RunFrame();

        Assert.Contains("after.Tick", record);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Same(thrower, error.Context);
        Assert.Contains("Thrower.Tick", error.Message);

        // The same fault now leaves RunFrame as an exception.
        runtime.RethrowHookExceptions = true;
        Assert.Throws<InvalidOperationException>(() => host.RunFrame());
    }

    class Thrower : Component
    {
        protected internal override void Tick() => throw new InvalidOperationException("boom");
    }
}
