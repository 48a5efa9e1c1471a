namespace RollRace.Engine.Raylib;

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// The GPU copies of the runtime's meshes: uploaded on first draw, uploaded again when a mesh's
/// version changes.
/// </summary>
sealed class MeshCache : GpuCache<Engine.Mesh, Mesh>
{
    protected override int VersionOf(Engine.Mesh source) => source.Version;

    protected override Mesh Refresh(Mesh gpu, Engine.Mesh source)
    {
        Unload(gpu);
        return Upload(source);
    }

    /// <summary>
    /// Copies the arrays to the GPU. The CPU copies are freed at once, as the runtime keeps its own,
    /// except the indices: raylib draws a mesh indexed only while it still has them.
    /// </summary>
    protected override unsafe Mesh Upload(Engine.Mesh source)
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
    protected override unsafe void Unload(Mesh mesh)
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
}
