namespace RollRace.Engine;

/// <summary>
/// The components that override one per-frame hook, kept sorted by (execution order, creation).
/// </summary>
/// <remarks>
/// Edits during a pass are safe: a removed component is skipped at once and its slot compacted
/// after the pass; an added one is merged after the pass, so it first runs in the next pass
/// (unless it still holds its old slot, which it then keeps). A pass allocates nothing.
/// </remarks>
sealed class HookList
{
    readonly Hooks kind;
    readonly List<Component> items = [];
    readonly List<Component> pending = [];
    bool iterating;
    bool hasRemovals;

    public HookList(Hooks kind) => this.kind = kind;

    public int Count => items.Count - (hasRemovals ? CountRemoved() : 0) + pending.Count;

    public void Add(Component component)
    {
        if ((component.scheduled & kind) != 0)
            return;
        component.scheduled |= kind;
        if ((component.listed & kind) != 0)
            return;
        if (iterating)
            pending.Add(component);
        else
            Insert(component);
    }

    public void Remove(Component component)
    {
        if ((component.scheduled & kind) == 0)
            return;
        component.scheduled &= ~kind;
        if ((component.listed & kind) != 0)
        {
            hasRemovals = true;
            if (!iterating)
                Commit();
        }
        else
        {
            pending.Remove(component);
        }
    }

    public void Run(Lifecycle lifecycle)
    {
        iterating = true;
        try
        {
            // Count is read each time round: merges happen only after the pass, so it stays fixed.
            for (int i = 0; i < items.Count; i++)
            {
                Component component = items[i];
                if ((component.scheduled & kind) == 0)
                    continue;
                try
                {
                    switch (kind)
                    {
                        case Hooks.Tick: component.Tick(); break;
                        case Hooks.LateTick: component.LateTick(); break;
                        default: component.PhysicsTick(); break;
                    }
                }
                catch (Exception exception) when (lifecycle.Report(exception, component, kind))
                {
                }
            }
        }
        finally
        {
            iterating = false;
            Commit();
        }
    }

    void Commit()
    {
        if (hasRemovals)
        {
            int kept = 0;
            for (int i = 0; i < items.Count; i++)
            {
                Component component = items[i];
                if ((component.scheduled & kind) != 0)
                    items[kept++] = component;
                else
                    component.listed &= ~kind;
            }
            items.RemoveRange(kept, items.Count - kept);
            hasRemovals = false;
        }
        foreach (var component in pending)
            Insert(component);
        pending.Clear();
    }

    void Insert(Component component)
    {
        int low = 0, high = items.Count;
        while (low < high)
        {
            int middle = (low + high) >> 1;
            if (Lifecycle.Precedes(items[middle], component))
                low = middle + 1;
            else
                high = middle;
        }
        items.Insert(low, component);
        component.listed |= kind;
    }

    int CountRemoved()
    {
        int removed = 0;
        foreach (var component in items)
            if ((component.scheduled & kind) == 0)
                removed++;
        return removed;
    }
}
