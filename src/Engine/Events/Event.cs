namespace RollRace.Engine;

/// <summary>
/// A multicast list of callbacks raised in subscription order. A raise works on the list as
/// it was when the raise began: a handler added during a raise is first called by the next
/// raise, and one removed during a raise is still called by that raise. Raising allocates nothing.
/// </summary>
public sealed class Event
{
    Action[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action handler) => handlers = EventList.Add(handlers, handler);

    public void Remove(Action handler) => handlers = EventList.Remove(handlers, handler);

    public void Clear() => handlers = [];

    /// <summary>Makes <paramref name="handler"/> the only subscriber; none when it is null.</summary>
    public void Set(Action? handler) => handlers = handler is null ? [] : [handler];

    public void Raise()
    {
        foreach (var handler in handlers)
            handler();
    }
}

/// <inheritdoc cref="Event"/>
public sealed class Event<T1>
{
    Action<T1>[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action<T1> handler) => handlers = EventList.Add(handlers, handler);

    public void Remove(Action<T1> handler) => handlers = EventList.Remove(handlers, handler);

    public void Clear() => handlers = [];

    /// <inheritdoc cref="Event.Set"/>
    public void Set(Action<T1>? handler) => handlers = handler is null ? [] : [handler];

    public void Raise(T1 arg1)
    {
        foreach (var handler in handlers)
            handler(arg1);
    }
}

/// <inheritdoc cref="Event"/>
public sealed class Event<T1, T2>
{
    Action<T1, T2>[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action<T1, T2> handler) => handlers = EventList.Add(handlers, handler);

    public void Remove(Action<T1, T2> handler) => handlers = EventList.Remove(handlers, handler);

    public void Clear() => handlers = [];

    public void Raise(T1 arg1, T2 arg2)
    {
        foreach (var handler in handlers)
            handler(arg1, arg2);
    }
}

/// <inheritdoc cref="Event"/>
public sealed class Event<T1, T2, T3>
{
    Action<T1, T2, T3>[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action<T1, T2, T3> handler) => handlers = EventList.Add(handlers, handler);

    public void Remove(Action<T1, T2, T3> handler) => handlers = EventList.Remove(handlers, handler);

    public void Clear() => handlers = [];

    public void Raise(T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var handler in handlers)
            handler(arg1, arg2, arg3);
    }
}

/// <summary>Copy-on-write edits of a handler array, so that a raise in progress keeps its snapshot.</summary>
static class EventList
{
    public static T[] Add<T>(T[] handlers, T handler) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        var grown = new T[handlers.Length + 1];
        handlers.CopyTo(grown, 0);
        grown[^1] = handler;
        return grown;
    }

    /// <summary>Removes the last subscription equal to the handler, as delegate removal does.</summary>
    public static T[] Remove<T>(T[] handlers, T handler) where T : Delegate
    {
        int index = Array.LastIndexOf(handlers, handler);
        if (index < 0)
            return handlers;
        var shrunk = new T[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, index);
        Array.Copy(handlers, index + 1, shrunk, index, handlers.Length - index - 1);
        return shrunk;
    }
}
