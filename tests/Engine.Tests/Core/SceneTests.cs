/*
 * Exercises scene loading through the runtime's Scenes: immediate, queued by name and asynchronous
 * loads, with builders registered under a name beforehand. A load first runs the builder and its
 * build steps, then swaps scenes, and the tests record hooks, progress values or step names to pin
 * down the frame in which each stage happens. A load that fails before the swap must leave the
 * active scene untouched. The headless host advances the frames, except in the catch-up test,
 * which uses the fixed-rate loop.
 */
namespace RollRace.Engine.Tests.Core;

public class SceneTests
{
    static Runtime NewRuntime(CapturingLogSink? log = null)
    {
        // Even with rethrowing on, an exception from a scene builder or build step is logged and
        // does not reach the test.
        var runtime = new Runtime { RethrowHookExceptions = true };
        if (log is not null)
            runtime.Log.Sink = log;
        return runtime;
    }

    [Fact]
    public void Single_load_replaces_everything_but_kept_alive_objects_and_notifies_between_Init_and_Begin()
    {
        var recorder = new Recorder();
        var record = recorder.Entries;
        var host = new HeadlessHost(NewRuntime());
        var scenes = host.Runtime.Scenes;
        SceneObject? keeper = null;
        scenes.Register("First", scene =>
        {
            scene.Add<Probe>("old", recorder);
            keeper = scene.Add<Probe>("kept", recorder).SceneObject;
        });
        scenes.Register("Second", scene => scene.Add<Probe>("new", recorder));
        // Also fires for the first scene; the clear before the second load drops that entry.
        scenes.SceneLoaded.Add((scene, mode) => record.Add($"loaded {scene.Name} {mode}"));
        scenes.LoadImmediately("First");
        scenes.KeepAlive(keeper!);
        host.RunFrame();
        record.Clear();

        Assert.True(scenes.LoadScene("Second"));
        host.RunFrame();

        // The old scene is torn down before the new one's Init, although the new objects were
        // already built. The kept object gets no Disabled, Init or Begin; it just goes on ticking,
        // ahead of the new probe.
        Assert.Equal(
            ["old.Disabled", "old.Teardown", "new.Init", "new.Enabled", "loaded Second Single",
             "new.Begin", "kept.Tick", "new.Tick", "kept.LateTick", "new.LateTick"],
            record);
        Assert.True(keeper.IsAlive());
        Assert.Equal("Second", scenes.ActiveScene!.Name);
        Assert.Single(scenes.LoadedScenes);
    }

    [Fact]
    public void Async_load_reports_progress_over_frames_and_can_be_awaited_by_a_frame_task()
    {
        var host = new HeadlessHost(NewRuntime());
        var scenes = host.Runtime.Scenes;
        scenes.Register("A", scene => scene.CreateObject("waiter").AddComponent<Waiter>());
        scenes.Register("B", scene => scene.CreateObject("b"));
        scenes.LoadImmediately("A");
        // The waiter lives in scene A, so without this the load of B would destroy it and its task
        // before the wait could end.
        scenes.KeepAlive(scenes.ActiveScene!.RootObjects[0]);
        host.RunFrame();

        var operation = scenes.LoadSceneAsync("B")!;
        var progress = new List<float>();
        var waiter = scenes.FindRoot("waiter")!.GetComponent<Waiter>()!;
        waiter.Operation = operation;
        waiter.StartTask(waiter.WaitForLoad());
        for (int i = 0; i < 4; i++)
        {
            // Sampled before each frame: 0 before anything ran, 0.9 once the scene is built, and 1
            // after the second frame has activated it.
            progress.Add(operation.Progress);
            host.RunFrame();
        }
        Assert.Equal([0f, 0.9f, 1f, 1f], progress);
        Assert.True(operation.IsDone);
        Assert.Equal("B", scenes.ActiveScene!.Name);
        Assert.Equal(host.Runtime.Time.FrameCount - 2, waiter.DoneFrame);
    }

    [Fact]
    public void A_held_back_async_load_is_built_but_stays_waiting_until_activation_is_allowed()
    {
        var host = new HeadlessHost(NewRuntime());
        var scenes = host.Runtime.Scenes;
        int inits = 0;
        scenes.Register("A", scene => scene.CreateObject("a"));
        // Setting OnInit after AddComponent is early enough, because Init waits for activation and
        // does not run while the scene is being built.
        scenes.Register("B", scene => scene.CreateObject("b").AddComponent<Counter>().OnInit = () => inits++);
        scenes.LoadImmediately("A");

        var operation = scenes.LoadSceneAsync("B")!;
        operation.AllowActivation = false;
        // More than the two frames an unhindered load takes, so only the flag can be holding it
        // back.
        host.RunFrames(5);
        Assert.NotNull(operation.Scene);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal(0, inits);
        Assert.Equal("A", scenes.ActiveScene!.Name);

        operation.AllowActivation = true;
        // One frame is enough now, since the build is already done and only the activation is
        // left.
        host.RunFrame();
        Assert.True(operation.IsDone);
        Assert.Equal(1, inits);
        Assert.Equal("B", scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Build_steps_run_one_per_frame_of_an_async_load_and_all_at_once_in_a_synchronous_one()
    {
        var host = new HeadlessHost(NewRuntime());
        var scenes = host.Runtime.Scenes;
        var record = new List<string>();
        int waits = 0;
        scenes.Register("A", scene => scene.CreateObject("a"));
        scenes.Register("B", scene =>
        {
            record.Add("build");
            // A step that returns false is run again on the next frame. This one gives false and
            // then true, and so takes frames 2 and 3.
            scene.AddBuildStep(() => { record.Add("wait"); return ++waits == 2; });
            scene.AddBuildStep(() =>
            {
                record.Add("first");
                // A step may queue another while it runs; the new one gets a frame of its own,
                // here frame 5.
                scene.AddBuildStep(() => { record.Add("added"); return true; });
                return true;
            });
        });
        scenes.LoadImmediately("A");

        var operation = scenes.LoadSceneAsync("B")!;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.RunFrame();
            progress.Add(operation.Progress);
            record.Add($"frame {i + 1}");
        }

        Assert.Equal(
            ["build", "frame 1", "wait", "frame 2", "wait", "frame 3", "first", "frame 4", "added", "frame 5", "frame 6"],
            record);
        // Progress stays at 0 while steps remain, reads 0.9 after the last one in frame 5, and 1
        // after the activation in frame 6.
        Assert.Equal([0f, 0f, 0f, 0f, 0.9f, 1f], progress);
        Assert.Equal("B", scenes.ActiveScene!.Name);

        record.Clear();
        // Without the reset the count would go on from 3, and the waiting step would not return
        // true in the synchronous load, which repeats it until it does.
        waits = 0;
        Assert.NotNull(scenes.LoadImmediately("B"));
        Assert.Equal(["build", "wait", "wait", "first", "added"], record);
    }

    [Fact]
    public void An_async_load_runs_at_most_one_build_step_per_displayed_frame_when_a_display_catches_up()
    {
        var runtime = NewRuntime();
        var loop = new FixedRateLoop(runtime);
        var stepsAt = new List<long>();
        runtime.Scenes.Register("A", scene =>
        {
            for (int i = 0; i < 3; i++)
                scene.AddBuildStep(() => { stepsAt.Add(runtime.Time.Display.Frames); return true; });
        });
        runtime.Scenes.LoadSceneAsync("A");

        // Each displayed frame is three game frames long: a slow display catching up.
        for (int i = 0; i < 4; i++)
            Assert.Equal(3, loop.RunDisplayFrame(3 * FixedRateLoop.GameFrameSeconds));

        // Three game frames in each displayed one would leave room for several steps, yet the
        // steps see three successive displayed counts.
        Assert.Equal([1L, 2L, 3L], stepsAt);
        Assert.Equal("A", runtime.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_build_step_that_throws_fails_the_load_and_the_current_scene_stays()
    {
        var log = new CapturingLogSink();
        var host = new HeadlessHost(NewRuntime(log));
        var scene = host.LoadScene("Good", s => s.CreateObject("x"));
        host.Runtime.Scenes.Register("Bad", s =>
        {
            s.CreateObject("half built");
            s.AddBuildStep(() => throw new InvalidOperationException("bad step"));
        });

        var operation = host.Runtime.Scenes.LoadSceneAsync("Bad")!;
        // The builder takes the first frame and the throwing step the second; the third is to
        // spare.
        host.RunFrames(3);

        // A failed load also counts as done, so code that waits for IsDone has to look at Failed
        // before it relies on the new scene.
        Assert.True(operation is { Failed: true, IsDone: true });
        Assert.Same(scene, host.Runtime.Scenes.ActiveScene);
        Assert.Contains("bad step", log.Entries[0].Message);
    }

    class Counter : Component
    {
        public Action? OnInit;

        protected internal override void Init() => OnInit?.Invoke();
    }

    class Waiter : Component
    {
        public SceneLoadOperation? Operation;
        /// <summary>
        /// Stays at -1 until the wait is over, so a task that never resumes cannot match a real
        /// frame count.
        /// </summary>
        public long DoneFrame = -1;

        public System.Collections.IEnumerator WaitForLoad()
        {
            // Yielding the operation suspends the task until the load is done. Operation must be
            // set before the task starts, because it is read here once.
            yield return Operation;
            DoneFrame = Runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void Unknown_scene_name_fails_with_a_logged_error_and_the_current_scene_stays()
    {
        var log = new CapturingLogSink();
        var host = new HeadlessHost(NewRuntime(log));
        var scene = host.LoadScene("Only", s => s.CreateObject("x"));

        // A bad name or index is reported at the call, by false or null, without waiting for a
        // frame. Each of the three calls logs one error.
        Assert.False(host.Runtime.Scenes.LoadScene("Missing"));
        Assert.Null(host.Runtime.Scenes.LoadSceneAsync("Missing"));
        Assert.False(host.Runtime.Scenes.LoadScene(7));
        host.RunFrame();

        Assert.Same(scene, host.Runtime.Scenes.ActiveScene);
        Assert.Equal(3, log.Count(LogLevel.Error));
        Assert.Contains("\"Missing\"", log.Entries[0].Message);
    }

    [Fact]
    public void A_builder_that_throws_leaves_the_current_scene_in_place()
    {
        var log = new CapturingLogSink();
        var host = new HeadlessHost(NewRuntime(log));
        var scene = host.LoadScene("Good", s => s.CreateObject("x"));
        host.Runtime.Scenes.Register("Bad", _ => throw new InvalidOperationException("bad data"));

        host.Runtime.Scenes.LoadScene("Bad");
        host.RunFrame();

        Assert.Same(scene, host.Runtime.Scenes.ActiveScene);
        // The old objects survive because the builder runs before anything is torn down.
        Assert.True(scene.RootObjects[0].IsAlive());
        Assert.Contains("bad data", log.Entries[0].Message);
    }
}
