using System.Collections;

namespace RollRace.Engine;

/// <summary>Keeps the running frame tasks and resumes each once per frame.</summary>
public sealed class FrameTaskRunner
{
    readonly Runtime runtime;
    readonly List<FrameTask> tasks = [];

    internal FrameTaskRunner(Runtime runtime) => this.runtime = runtime;

    public int Count => tasks.Count;

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine);
        tasks.Add(task);
        task.Step(runtime);
        return task;
    }

    internal void Run()
    {
        long frame = runtime.Time.FrameCount;
        int kept = 0;
        // Tasks started during this pass already took their first step and wait for the next frame.
        for (int i = 0; i < tasks.Count; i++)
        {
            FrameTask task = tasks[i];
            if (task.lastStepFrame != frame)
                task.Step(runtime);
            if (task.IsRunning)
                tasks[kept++] = task;
        }
        tasks.RemoveRange(kept, tasks.Count - kept);
    }
}
