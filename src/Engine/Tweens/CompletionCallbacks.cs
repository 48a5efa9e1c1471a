using System.Runtime.CompilerServices;

namespace RollRace.Engine;

/// <summary>
/// The on-complete lists of all tweens: singly linked chains in one pooled array, so that adding
/// a callback allocates nothing once the pool has grown to its working size.
/// </summary>
sealed class CompletionCallbacks
{
    public const int End = -1;

    struct Entry
    {
        public Delegate? Callback;
        public bool TakesTween;
        public int Next;
    }

    Entry[] entries = new Entry[64];
    int used;
    int firstFree = End;

    /// <summary>Appends to the chain from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public void Append(ref int first, ref int last, Delegate callback, bool takesTween)
    {
        int index = Rent();
        entries[index] = new Entry { Callback = callback, TakesTween = takesTween, Next = End };
        if (first == End)
            first = index;
        else
            entries[last].Next = index;
        last = index;
    }

    public int Next(int index) => entries[index].Next;

    /// <summary>Runs one entry; <paramref name="tween"/> is the completed tween's handle.</summary>
    public void Invoke(int index, Tween tween)
    {
        Entry entry = entries[index];
        if (entry.TakesTween)
            ((Action<Tween>)entry.Callback!)(tween);
        else
            ((Action)entry.Callback!)();
    }

    /// <summary>Returns a whole chain to the pool.</summary>
    public void Release(int first)
    {
        int index = first;
        while (index != End)
        {
            int next = entries[index].Next;
            entries[index] = new Entry { Next = firstFree };
            firstFree = index;
            index = next;
        }
    }

    public void EnsureCapacity(int capacity)
    {
        if (capacity > entries.Length)
            Array.Resize(ref entries, capacity);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Rent()
    {
        if (firstFree != End)
        {
            int index = firstFree;
            firstFree = entries[index].Next;
            return index;
        }
        if (used == entries.Length)
            Array.Resize(ref entries, entries.Length * 2);
        return used++;
    }
}
