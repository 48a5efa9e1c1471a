namespace RollRace.Engine;

/// <summary>A system stepped with the physics: after the <c>PhysicsTick</c>s of each fixed step.</summary>
public interface IFixedStepSystem
{
    void Step(float fixedDeltaTime);
}

/// <summary>
/// The runtime of one run: clock, log, random source, layers, scenes, hooks and frame tasks.
/// One frame is one call of <see cref="RunFrame"/>, in this order: input poll
/// (<see cref="FrameStarted"/>) → queued scene loads → <c>Begin</c> for newcomers → fixed steps
/// (<c>PhysicsTick</c>, physics step with its contact hooks) → <c>Tick</c> → frame tasks →
/// tweens → <c>LateTick</c> → end-of-frame destruction → <see cref="FrameEnded"/> → audio hand-over. Drawing is the host's, after the frame.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] static Runtime? current;

    public Runtime(int seed = 0)
    {
        Seed = seed;
        Random = new SharedRandom(seed);
        Faults = new FaultLog(this);
        Lifecycle = new Lifecycle(this);
        Tasks = new FrameTaskRunner(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
        Graphics = new Graphics();
        Input = new Input(this);
        UI = new UISystem(this);
        FrameStarted.Add(UI.UpdateLayout);
        FrameStarted.Add(Input.Update);
        FrameStarted.Add(UI.ProcessPointer);
        current = this;
    }

    /// <summary>The runtime most recently created (or made current) on this thread; class-wide entry points reach it here.</summary>
    public static Runtime? Current => current;

    public Time Time { get; } = new();

    public Log Log { get; } = new();

    /// <summary>Exceptions caught inside the frame: logged once in full, then counted.</summary>
    internal FaultLog Faults { get; }

    /// <summary>Logs the repeat counts of faults not yet reported; call it when a run ends.</summary>
    public void FlushLog() => Faults.Flush();

    /// <summary>The seed of the run; <see cref="Random"/> started from it.</summary>
    public int Seed { get; }

    public SharedRandom Random { get; }

    public LayerTable Layers { get; } = new();

    public SceneManager Scenes { get; }

    public FrameTaskRunner Tasks { get; }

    public TweenManager Tweens { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Pointer, keys, touches and named actions, polled at the start of every frame.</summary>
    public Input Input { get; }

    /// <summary>Screen size and what there is to draw: cameras, lights, renderers, labels, particle effects.</summary>
    public Graphics Graphics { get; }

    /// <summary>Canvases, their layout, hit testing and the pointer's effect on buttons and sliders.</summary>
    public UISystem UI { get; }

    /// <summary>Clips and loops to be heard, handed to the host's audio backend at the end of every frame.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>Whether the host's window has the focus (and is not minimized); true without a window.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new value when <see cref="HasFocus"/> changes.</summary>
    public Event<bool> FocusChanged { get; } = new();

    /// <summary>The host reports its window's focus here, between frames; only a change is passed on.</summary>
    public void NotifyFocus(bool focused)
    {
        if (focused == HasFocus)
            return;
        HasFocus = focused;
        FocusChanged.Raise(focused);
    }

    /// <summary>Stepped after the <c>PhysicsTick</c>s of every fixed step.</summary>
    public IFixedStepSystem? Physics { get; set; }

    /// <summary>Raised first in every frame, after the clock advanced: input backends poll here.</summary>
    public Event FrameStarted { get; } = new();

    /// <summary>Raised at the end of every frame, after end-of-frame destruction.</summary>
    public Event FrameEnded { get; } = new();

    /// <summary>Tests set this to let a hook's exception escape instead of being logged.</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>Number of components currently dispatched a <c>Tick</c>.</summary>
    public int TickingComponents => Lifecycle.TickList.Count;

    public void MakeCurrent() => current = this;

    /// <summary>A new template root: an object outside every scene, to be cloned.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, null);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);
        FrameStarted.Raise();
        Scenes.ProcessPending();
        Lifecycle.RunBegins();
        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.EnterFixedStep();
            Lifecycle.PhysicsTickList.Run(Lifecycle);
            Physics?.Step(Time.FixedDeltaTime);
            Time.ExitFixedStep();
        }
        Lifecycle.TickList.Run(Lifecycle);
        Tasks.Run();
        Tweens.Update();
        Lifecycle.LateTickList.Run(Lifecycle);
        Lifecycle.ProcessDestroyed();
        FrameEnded.Raise();
        Audio.EndFrame();
    }
}
