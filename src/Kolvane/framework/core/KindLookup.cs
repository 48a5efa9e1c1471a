using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The lookup by kind that the typed getters share: the first live entry of a list whose class is
/// the kind or, with <c>considerSubclass</c>, derived from it; an earlier subclass beats a later
/// exact match.
/// </summary>
static class KindLookup
{
    // Indexed, not enumerated: a list or an array behind the interface, and no enumerator to allocate.
    public static TEntry? First<TEntry>(IReadOnlyList<TEntry?> entries, Type kind, bool considerSubclass) where TEntry : Component
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!entry.IsAlive())
                continue;
            Type type = entry.GetType();
            if (type == kind || considerSubclass && type.IsSubclassOf(kind))
                return entry;
        }
        return null;
    }

    public static T? First<T, TEntry>(IReadOnlyList<TEntry?> entries, bool considerSubclass) where TEntry : Component where T : TEntry
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i] is T match && match.IsAlive() && (considerSubclass || match.GetType() == typeof(T)))
                return match;
        return null;
    }
}
