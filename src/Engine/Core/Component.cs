namespace RollRace.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, for a component on an object of a loaded scene:
/// <list type="number">
/// <item><see cref="Init"/> once, when its object is first active in the hierarchy (for a scene's
/// objects: all of the scene's <c>Init</c>s in execution order, before any <c>Begin</c>; for a clone
/// of an active template: during the clone), even when the component is disabled.</item>
/// <item><see cref="Enabled"/> each time it becomes enabled and active; <see cref="Disabled"/> each time that ends.</item>
/// <item><see cref="Begin"/> once, at the start of the first frame in which it is enabled and active, before its first <c>Tick</c>.</item>
/// <item>Every frame while enabled and active: <see cref="PhysicsTick"/> per fixed step, <see cref="Tick"/>, <see cref="LateTick"/>.</item>
/// <item><see cref="Teardown"/> once when destroyed, if <c>Init</c> ran.</item>
/// </list>
/// A destroyed component gets no further hooks and answers <see cref="IsDestroyed"/> at once; its
/// <c>Disabled</c> and <c>Teardown</c> run at the end of the frame. An exception from a hook is logged
/// with the component as context and the frame goes on.
/// </remarks>
public abstract class Component
{
    bool isEnabled = true;

    internal HookInfo hookInfo = null!;
    internal bool initialized;
    internal bool begun;
    internal bool enabledState;
    internal bool awaitingBegin;
    internal Hooks listed;
    internal Hooks scheduled;
    // Creation order, for ties in execution order. An int, not a long: a class's small fields fill
    // the room it leaves, and a level load makes a few hundred components (two billion are some
    // seven million loads).
    internal int sequence;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Node Node => SceneObject.Node;

    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>True from the moment the component or its object is destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch. A disabled component gets no ticks.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
                return;
            isEnabled = value;
            if (!IsDestroyed)
                Runtime.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled, alive, and its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabledState;

    /// <summary>Execution order of this component's class.</summary>
    public int ExecutionOrder => hookInfo.Order;

    /// <summary>Destroys this component alone, at once for lookups and hooks.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a frame task owned by this component; it stops when the component is destroyed.</summary>
    public FrameTask StartTask(System.Collections.IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    protected internal virtual void Init() { }

    protected internal virtual void Begin() { }

    protected internal virtual void Tick() { }

    protected internal virtual void LateTick() { }

    protected internal virtual void PhysicsTick() { }

    protected internal virtual void Teardown() { }

    protected internal virtual void Enabled() { }

    protected internal virtual void Disabled() { }

    /// <summary>Called by tools when a setting is edited, and by builders after configuring a component.</summary>
    protected internal virtual void Validate() { }

    protected internal virtual void TriggerEntered(Collider other) { }

    protected internal virtual void TriggerStayed(Collider other) { }

    protected internal virtual void TriggerExited(Collider other) { }

    protected internal virtual void CollisionEntered(Collision collision) { }

    protected internal virtual void CollisionStayed(Collision collision) { }

    protected internal virtual void CollisionExited(Collision collision) { }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
