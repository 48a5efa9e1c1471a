/*
 * Finds by reflection which per-frame and contact hooks a component class overrides, and keeps
 * that with its execution order. A lookup goes through a cache shared by all threads and builds
 * the entry on a miss. Entries have no setters, so one can serve every component of its class.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace RollRace.Engine;

/// <summary>
/// Single bits, so they combine: Tick with PhysicsTick is 1 | 4 = 5.
/// </summary>
[Flags]
enum Hooks : byte
{
    None = 0,
    Tick = 1,
    LateTick = 2,
    PhysicsTick = 4,

    /// <summary>Any of the trigger and collision hooks.</summary>
    Contacts = 8,
}

/// <summary>What a component class overrides and its execution order, found once per class.</summary>
sealed class HookInfo
{
    static readonly ConcurrentDictionary<Type, HookInfo> cache = new();

    HookInfo(int order, Hooks overridden)
    {
        Order = order;
        Overridden = overridden;
    }

    public int Order { get; }

    public Hooks Overridden { get; }

    /// <summary>
    /// Threads racing on a new type may each run Build, but all get the one stored entry.
    /// </summary>
    public static HookInfo For(Type type) => cache.GetOrAdd(type, Build);

    static HookInfo Build(Type type)
    {
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        Hooks hooks = Hooks.None;
        if (Overrides(type, nameof(Component.Tick))) hooks |= Hooks.Tick;
        if (Overrides(type, nameof(Component.LateTick))) hooks |= Hooks.LateTick;
        if (Overrides(type, nameof(Component.PhysicsTick))) hooks |= Hooks.PhysicsTick;
        if (OverridesContacts(type)) hooks |= Hooks.Contacts;
        return new HookInfo(order, hooks);
    }

    /// <summary>
    /// The lookup yields the most derived declaration, so an override inherited from an
    /// intermediate base counts too. The empty parameter list keeps an overload such as Tick(int)
    /// from matching.
    /// </summary>
    static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(Component);

    /// <summary>
    /// One override is enough: TriggerExited alone sets Contacts, which doesn't tell which of the
    /// hooks it was.
    /// </summary>
    static bool OverridesContacts(Type type) =>
        Overrides(type, nameof(Component.TriggerEntered), typeof(Collider)) ||
        Overrides(type, nameof(Component.TriggerStayed), typeof(Collider)) ||
        Overrides(type, nameof(Component.TriggerExited), typeof(Collider)) ||
        Overrides(type, nameof(Component.CollisionEntered), typeof(Collision)) ||
        Overrides(type, nameof(Component.CollisionStayed), typeof(Collision)) ||
        Overrides(type, nameof(Component.CollisionExited), typeof(Collision));

    static bool Overrides(Type type, string hook, Type argument) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument])!
            .DeclaringType != typeof(Component);
}
