/*
 * Checks frame tasks, enumerators that a component starts and the runtime advances once a frame.
 * Counter writes down the frame number at each step, so the list shows when a step ran, and -1
 * marks the return from a nested enumerator.
 */
using System.Collections;

namespace RollRace.Engine.Tests.Core;

public class FrameTaskTests
{
    class Counter : Component
    {
        public List<long> Frames = [];

        public IEnumerator CountThreeFrames()
        {
            for (int i = 0; i < 3; i++)
            {
                Frames.Add(Runtime.Time.FrameCount);
                yield return null;
            }
        }

        public IEnumerator Nested()
        {
            yield return CountThreeFrames();
            Frames.Add(-1);
        }
    }

    [Fact]
    public void Task_runs_its_first_step_at_start_then_once_per_frame()
    {
        var (host, scene) = Fixture.Empty();
        var counter = scene.CreateObject("c").AddComponent<Counter>();
        var task = counter.StartTask(counter.Nested());
        host.RunFrames(4);
        // 0 is recorded inside StartTask, before any frame has run, and by the nested enumerator.
        // Frames 1 and 2 follow; the outer one goes on once the nested one has ended.
        Assert.Equal([0, 1, 2, -1], counter.Frames);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Task_stops_when_its_owner_is_destroyed()
    {
        var (host, scene) = Fixture.Empty();
        var counter = scene.CreateObject("c").AddComponent<Counter>();
        var task = counter.StartTask(counter.CountThreeFrames());
        counter.SceneObject.Destroy();
        host.RunFrames(3);
        Assert.Equal([0], counter.Frames);
        Assert.False(task.IsRunning);
        // The runtime drops the task too, rather than keeping a stopped one.
        Assert.Equal(0, host.Runtime.Tasks.Count);
    }
}
