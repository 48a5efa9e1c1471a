using System.Collections;

namespace RollRace.Engine;

/// <summary>Something a frame task can wait for: it resumes in the first frame in which it is done.</summary>
public interface IFrameWait
{
    bool IsDone { get; }
}

/// <summary>
/// A routine resumed once per frame, after the <c>Tick</c>s. Yield <c>null</c> to wait one frame,
/// or an <see cref="IFrameWait"/> to wait until it is done. The first step runs when the task
/// starts. The task stops when its owner is destroyed.
/// </summary>
public sealed class FrameTask
{
    readonly Stack<IEnumerator> stack = new();
    IFrameWait? waiting;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal long lastStepFrame = -1;

    public void Stop() => IsRunning = false;

    /// <summary>Advances the routine; nested enumerators run as sub-routines.</summary>
    internal void Step(Runtime runtime)
    {
        if (!IsRunning)
            return;
        if (!Owner.IsAlive())
        {
            IsRunning = false;
            return;
        }
        if (waiting is { IsDone: false })
            return;
        waiting = null;
        lastStepFrame = runtime.Time.FrameCount;
        while (stack.Count > 0)
        {
            IEnumerator current = stack.Peek();
            bool more;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception exception) when (runtime.Lifecycle.ReportTask(exception, Owner))
            {
                IsRunning = false;
                return;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (current.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IFrameWait wait when !wait.IsDone:
                    waiting = wait;
                    return;
                default:
                    return;
            }
        }
        IsRunning = false;
    }
}
