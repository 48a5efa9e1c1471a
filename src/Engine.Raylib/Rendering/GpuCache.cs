namespace RollRace.Engine.Raylib;

/// <summary>
/// The GPU copies of the runtime's resources: made on first use, brought up to date when a
/// source's version changes, and released when a source has not been used for a while.
/// </summary>
abstract class GpuCache<TSource, TGpu> : IDisposable where TSource : class
{
    const int UnusedFramesBeforeRelease = 600;

    readonly Dictionary<TSource, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TSource> released = [];

    sealed class Entry(TGpu gpu, int version)
    {
        public TGpu Gpu = gpu;
        public int Version = version;
        public long LastUsed;
    }

    protected abstract int VersionOf(TSource source);

    protected abstract TGpu Upload(TSource source);

    /// <summary>The copy of <paramref name="source"/>'s new version: <paramref name="gpu"/> updated in place, or made anew.</summary>
    protected abstract TGpu Refresh(TGpu gpu, TSource source);

    protected abstract void Unload(TGpu gpu);

    public TGpu Get(TSource source, long frame)
    {
        if (!entries.TryGetValue(source, out Entry? entry))
        {
            entry = new Entry(Upload(source), VersionOf(source));
            entries.Add(source, entry);
        }
        else if (entry.Version != VersionOf(source))
        {
            entry.Gpu = Refresh(entry.Gpu, source);
            entry.Version = VersionOf(source);
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Releases the copies not used in the last few hundred frames.</summary>
    public void ReleaseUnused(long frame)
    {
        foreach (var (source, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
                released.Add(source);
        foreach (var source in released)
        {
            Unload(entries[source].Gpu);
            entries.Remove(source);
        }
        released.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Unload(entry.Gpu);
        entries.Clear();
    }
}
