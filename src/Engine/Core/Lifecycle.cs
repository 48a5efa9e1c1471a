/*
 * Turns state changes of components into hook calls by comparing the wanted state with what has
 * already been run. Refresh is the centre: activation, scene loads and new components all lead to
 * it, and it calls Init, Enable or Disable as needed. An enabled component waits in the begin
 * queue until RunBegins, and only then enters the three per-frame lists. Destroy only marks and
 * unschedules; ProcessDestroyed later makes the last calls and unlinks the objects. A component
 * must pass through Register first, since sorting and scheduling read its hook info and sequence.
 */
namespace RollRace.Engine;

/// <summary>
/// Runs the component hooks: first-activation <c>Init</c>, <c>Enabled</c>/<c>Disabled</c> on
/// every change of enabled-and-live, <c>Begin</c> before the first tick, the per-frame dispatch
/// lists, and end-of-frame destruction with <c>Teardown</c>.
/// </summary>
sealed class Lifecycle
{
    enum Hook { Init, Begin, Enabled, Disabled, Teardown }

    static readonly Comparison<Component> byExecutionOrder = Compare;

    readonly Runtime runtime;
    /// <summary>
    /// Refreshing runs hooks, and a hook can activate another subtree before the outer refresh
    /// ends, so each nested call needs a list of its own.
    /// </summary>
    readonly Stack<List<Component>> spareLists = new();
    readonly List<Component> destroyedComponents = [];
    readonly List<SceneObject> destroyedObjects = [];
    /// <summary>
    /// Components that were enabled when destroyed. Their enabledState is cleared at once, so this
    /// set is what tells End that Disabled is still owed.
    /// </summary>
    readonly HashSet<Component> disabledOnDestroy = [];
    /// <summary>
    /// Swapped with the list below on each round of RunBegins, so newcomers are never added to the
    /// list being enumerated.
    /// </summary>
    List<Component> beginQueue = [];
    List<Component> beginning = [];
    int nextSequence;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    public HookList TickList { get; } = new(Hooks.Tick);

    public HookList LateTickList { get; } = new(Hooks.LateTick);

    public HookList PhysicsTickList { get; } = new(Hooks.PhysicsTick);

    /// <summary>True when ordering says <paramref name="a"/> runs before <paramref name="b"/>.</summary>
    public static bool Precedes(Component a, Component b) => Compare(a, b) < 0;

    static int Compare(Component a, Component b)
    {
        int order = a.hookInfo.Order.CompareTo(b.hookInfo.Order);
        // Sequences are unique, so the order is total and the unstable List.Sort still gives one
        // fixed result. With order 0 and sequences 3 and 7, the 3 runs first; order 1 with
        // sequence 2 runs after both.
        return order != 0 ? order : a.sequence.CompareTo(b.sequence);
    }

    public void Register(Component component, SceneObject owner)
    {
        component.SceneObject = owner;
        component.sequence = ++nextSequence;
        component.hookInfo = HookInfo.For(component.GetType());
    }

    /// <summary>Brings one component's hook state in line with its object and its switch.</summary>
    public void Refresh(Component component)
    {
        if (component.IsDestroyed)
            return;
        SceneObject owner = component.SceneObject;
        if (!owner.IsLive)
        {
            // Init is not run here: a component on an object that has never been live stays
            // uninitialized until its first live refresh.
            if (component.enabledState)
                Disable(component);
            return;
        }
        if (!component.initialized)
        {
            // Set before the call, so a refresh caused from within Init does not run it again. It
            // also stays set if Init throws and the exception is swallowed.
            component.initialized = true;
            Call(component, Hook.Init);
            // Init may have destroyed the component or deactivated its object, in which case
            // Enabled must not follow.
            if (component.IsDestroyed || !owner.IsLive)
                return;
        }
        if (component.IsEnabled && !component.enabledState)
            Enable(component);
        else if (!component.IsEnabled && component.enabledState)
            Disable(component);
    }

    /// <summary>Refreshes every component under <paramref name="root"/>, in execution order.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        var components = RentList();
        Collect(root, components);
        RefreshAll(components);
        ReturnList(components);
    }

    /// <summary>Makes a scene's objects live: all of their <c>Init</c>s in execution order.</summary>
    public void LoadScene(Scene scene)
    {
        // All roots are gathered before any hook runs, so execution order holds across the whole
        // scene. The scene must already count as loaded, or Refresh finds no live objects and runs
        // no Init.
        var components = RentList();
        foreach (var root in scene.RootObjects)
            Collect(root, components);
        RefreshAll(components);
        ReturnList(components);
    }

    void RefreshAll(List<Component> components)
    {
        components.Sort(byExecutionOrder);
        // Hooks may change the tree here, since the list is a snapshot; a component destroyed on
        // the way is skipped by Refresh.
        foreach (var component in components)
            Refresh(component);
    }

    static void Collect(SceneObject sceneObject, List<Component> into)
    {
        foreach (var component in sceneObject.Components)
            into.Add(component);
        // Indexed: a foreach over the read-only list would box its enumerator on every activation.
        var children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, into);
    }

    void Enable(Component component)
    {
        component.enabledState = true;
        Call(component, Hook.Enabled);
        // The Enabled hook may have disabled or destroyed its own component, which must then not
        // be queued.
        if (!component.enabledState)
            return;
        if (component.begun)
        {
            Schedule(component);
        }
        else if (!component.awaitingBegin)
        {
            // Keeps a component that is switched off and on again while waiting from being queued
            // twice.
            component.awaitingBegin = true;
            beginQueue.Add(component);
        }
    }

    void Disable(Component component)
    {
        // Cleared before the hook runs, so a nested refresh sees the component as already
        // disabled.
        component.enabledState = false;
        Unschedule(component);
        Call(component, Hook.Disabled);
    }

    void Schedule(Component component)
    {
        Hooks hooks = component.hookInfo.Overridden;
        if ((hooks & Hooks.Tick) != 0) TickList.Add(component);
        if ((hooks & Hooks.LateTick) != 0) LateTickList.Add(component);
        if ((hooks & Hooks.PhysicsTick) != 0) PhysicsTickList.Add(component);
    }

    void Unschedule(Component component)
    {
        if (component.scheduled == Hooks.None)
            return;
        TickList.Remove(component);
        LateTickList.Remove(component);
        PhysicsTickList.Remove(component);
    }

    /// <summary>Runs <c>Begin</c> for every newcomer, including those that a <c>Begin</c> creates.</summary>
    public void RunBegins()
    {
        while (beginQueue.Count > 0)
        {
            (beginQueue, beginning) = (beginning, beginQueue);
            beginning.Sort(byExecutionOrder);
            foreach (var component in beginning)
            {
                // Cleared even when the component is skipped as disabled, so that enabling it
                // later queues it again.
                component.awaitingBegin = false;
                if (!component.enabledState || component.begun)
                    continue;
                component.begun = true;
                Call(component, Hook.Begin);
                // If Begin switched its component off and on, Enable has already scheduled it;
                // this second Add is then ignored by the list.
                if (component.enabledState)
                    Schedule(component);
            }
            beginning.Clear();
        }
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
            return;
        MarkDestroyed(component);
        destroyedComponents.Add(component);
    }

    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
            return;
        MarkDestroyed(sceneObject);
        destroyedObjects.Add(sceneObject);
    }

    void MarkDestroyed(SceneObject sceneObject)
    {
        sceneObject.IsDestroyed = true;
        var components = sceneObject.Components;
        for (int i = 0; i < components.Length; i++)
            if (!components[i].IsDestroyed)
                MarkDestroyed(components[i]);
        var children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
            MarkDestroyed(children[i].SceneObject);
    }

    void MarkDestroyed(Component component)
    {
        component.IsDestroyed = true;
        if (component.enabledState)
        {
            component.enabledState = false;
            disabledOnDestroy.Add(component);
        }
        // Clears the scheduled bits, so even a pass now running skips the component.
        Unschedule(component);
    }

    /// <summary>Ends what was destroyed: <c>Disabled</c>, <c>Teardown</c>, and removal from the tree.</summary>
    public void ProcessDestroyed()
    {
        // Teardown may destroy more; the loops pick that up.
        for (int i = 0; i < destroyedComponents.Count; i++)
        {
            Component component = destroyedComponents[i];
            End(component);
            component.SceneObject.RemoveComponent(component);
        }
        destroyedComponents.Clear();
        for (int i = 0; i < destroyedObjects.Count; i++)
        {
            SceneObject sceneObject = destroyedObjects[i];
            // Hooks run while the object is still linked, so Teardown can reach its parent and
            // scene. A child destroyed before its parent is ended and detached first, and the
            // parent's walk no longer meets it.
            EndTree(sceneObject);
            sceneObject.Scene?.RemoveRoot(sceneObject);
            sceneObject.Node.DetachForDestroy();
        }
        destroyedObjects.Clear();
    }

    void EndTree(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (int i = 0; i < components.Length; i++)
            End(components[i]);
        var children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
            EndTree(children[i].SceneObject);
    }

    void End(Component component)
    {
        // Remove returns true only once, and initialized is cleared below, so ending a component
        // again calls nothing. One that never became live gets no Teardown.
        if (disabledOnDestroy.Remove(component))
            Call(component, Hook.Disabled);
        if (component.initialized)
        {
            component.initialized = false;
            Call(component, Hook.Teardown);
        }
    }

    void Call(Component component, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Init: component.Init(); break;
                case Hook.Begin: component.Begin(); break;
                case Hook.Enabled: component.Enabled(); break;
                case Hook.Disabled: component.Disabled(); break;
                default: component.Teardown(); break;
            }
        }
        catch (Exception exception) when (Report(exception, component, hook.ToString()))
        {
        }
    }

    public bool Report(Exception exception, Component component, Hooks hook) => Report(exception, component, hook.ToString());

    public bool ReportTask(Exception exception, Component owner) => Report(exception, owner, "frame task");

    /// <summary>Logs a hook's exception with its component (a repeat only as a count); false when the host wants it rethrown.</summary>
    public bool Report(Exception exception, Component component, string hook)
    {
        runtime.Faults.Report(exception, component, hook, $"{exception.GetType().Name} in {component.GetType().Name}.{hook} on '{component.SceneObject.Name}'", component);
        return !runtime.RethrowHookExceptions;
    }

    List<Component> RentList() => spareLists.Count > 0 ? spareLists.Pop() : [];

    void ReturnList(List<Component> list)
    {
        // Emptied before storing, so a spare list does not keep components reachable.
        list.Clear();
        spareLists.Push(list);
    }
}
