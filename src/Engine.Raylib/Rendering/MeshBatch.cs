namespace RollRace.Engine.Raylib;

using System.Numerics;

/// <summary>The renderers of one frame that share a mesh and a material: drawn with one instanced call.</summary>
sealed class MeshBatch(Engine.Mesh mesh, Engine.Material material)
{
    public Engine.Mesh Mesh { get; } = mesh;

    public Engine.Material Material { get; } = material;

    /// <summary>World matrices in raylib's layout; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[4];

    public int Count { get; private set; }

    public long LastUsed { get; set; }

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == Transforms.Length)
        {
            var grown = Transforms;
            Array.Resize(ref grown, Count * 2);
            Transforms = grown;
        }
        Transforms[Count++] = raylibTransform;
    }

    public void Clear() => Count = 0;
}
