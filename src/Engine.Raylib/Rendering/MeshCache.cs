namespace RollRace.Engine.Raylib;

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// The GPU copies of the runtime's meshes: uploaded on first draw, again when a mesh's version
/// changes, and released when a mesh has not been drawn for a while.
/// </summary>
sealed class MeshCache : IDisposable
{
    const int UnusedFramesBeforeRelease = 600;

    readonly Dictionary<Engine.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Mesh> released = [];

    sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    public Mesh Get(Engine.Mesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Releases the meshes not drawn in the last few hundred frames.</summary>
    public void ReleaseUnused(long frame)
    {
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
                released.Add(mesh);
        foreach (var mesh in released)
        {
            Unload(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        released.Clear();
    }

    /// <summary>
    /// Copies the arrays to the GPU. The CPU copies are freed at once, as the runtime keeps its own,
    /// except the indices: raylib draws a mesh indexed only while it still has them.
    /// </summary>
    static unsafe Mesh Upload(Engine.Mesh source)
    {
        int vertices = source.VertexCount;
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)Copy<Vector3>(source.Positions),
            Normals = (float*)Copy<Vector3>(source.Normals),
            TexCoords = (float*)Copy<Vector2>(source.UVs),
            Indices = (ushort*)Copy<ushort>(source.Indices),
            Colors = source.Colors is null ? null : (byte*)Copy<Color32>(source.Colors),
        };
        Raylib.UploadMesh(ref mesh, false);
        Free(ref mesh.Vertices);
        Free(ref mesh.Normals);
        Free(ref mesh.TexCoords);
        Free(ref mesh.Colors);
        return mesh;
    }

    /// <summary>The indices are ours, so they go back to our allocator before raylib frees the rest.</summary>
    static unsafe void Unload(Mesh mesh)
    {
        Free(ref mesh.Indices);
        Raylib.UnloadMesh(mesh);
    }

    static unsafe void* Copy<T>(T[] source) where T : unmanaged
    {
        nuint bytes = (nuint)(source.Length * sizeof(T));
        void* target = NativeMemory.Alloc(Math.Max(bytes, 1));
        source.AsSpan().CopyTo(new Span<T>(target, source.Length));
        return target;
    }

    static unsafe void Free<T>(ref T* pointer) where T : unmanaged
    {
        NativeMemory.Free(pointer);
        pointer = null;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Unload(entry.Gpu);
        entries.Clear();
    }
}
