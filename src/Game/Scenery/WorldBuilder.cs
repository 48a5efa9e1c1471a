using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Scenery;

/// <summary>
/// Lays out a course's world from its path: a ground far below (flat under the course, hills
/// rising away from it) and decor scattered with a random source of its own, seeded from the
/// course's name, so the same course always gets the same world and no race is touched.
/// Nothing it makes is solid or has hooks: it is only drawn.
/// </summary>
public static class WorldBuilder
{
    const int PathSamples = 64;
    const float Margin = 1400f;
    const float Cell = 50f;
    /// <summary>The ground's patches (its mesh's regions) are this many cells square.</summary>
    const int PatchCells = 8;
    /// <summary>No decor nearer the path than this (sideways), so none stands in the camera's way.</summary>
    const float Clearance = 45f;
    const float AirClearance = 110f;
    /// <summary>Ground decor is seen from far above: drawn larger than life.</summary>
    const float GroundScale = 1.4f;

    /// <summary>Gives the course a child that draws its world, laid out when first drawn.</summary>
    public static void AddTo(SceneObject course, IReadOnlyList<Vector3> path, Surroundings surroundings, string courseName)
    {
        var look = WorldLooks.For(surroundings);
        course.CreateChild("World").AddComponent<SceneryRenderer>().sets = new Lazy<IReadOnlyList<InstancedMesh>>(() => Build(path, look, courseName));
    }

    public static IReadOnlyList<InstancedMesh> Build(IReadOnlyList<Vector3> path, WorldLook look, string courseName)
    {
        var terrain = new Terrain(path, look.Ground, Seed(courseName));
        var random = new Random(Seed(courseName));
        var white = new Material(color: Color.White, name: "World");
        var sets = new List<InstancedMesh> { new(terrain.Mesh(), white, [Matrix4x4.Identity]) };
        foreach (DecorKind kind in look.Decor)
            sets.Add(new InstancedMesh(kind.Make(), white, Scatter(kind, terrain, random)));
        if (look.NeonGrid)
            sets.Add(new InstancedMesh(DecorShapes.NeonLine(new Color(0.1f, 0.9f, 0.8f)), white, terrain.Grid(120f)));
        return sets;
    }

    /// <summary>A stable hash of the name (FNV-1a): <see cref="string.GetHashCode()"/> changes from run to run.</summary>
    public static int Seed(string name)
    {
        uint hash = 2166136261u;
        foreach (char c in name)
            hash = unchecked((hash ^ c) * 16777619u);
        return (int)(hash & 0x7fffffff);
    }

    static Matrix4x4[] Scatter(DecorKind kind, Terrain terrain, Random random)
    {
        var poses = new List<Matrix4x4>(kind.Count);
        (float near, float far) = kind.Place switch
        {
            DecorPlace.Air => (AirClearance, 700f),
            DecorPlace.Far => (420f, 1150f),
            _ => (Clearance, 900f),
        };
        for (int tries = 0; poses.Count < kind.Count && tries < kind.Count * 20; tries++)
        {
            float x = terrain.Min.X + (float)random.NextDouble() * (terrain.Max.X - terrain.Min.X);
            float z = terrain.Min.Z + (float)random.NextDouble() * (terrain.Max.Z - terrain.Min.Z);
            float size = (kind.MinSize + (float)random.NextDouble() * (kind.MaxSize - kind.MinSize)) * (kind.Place == DecorPlace.Ground ? GroundScale : 1f);
            float yaw = (float)random.NextDouble() * MathF.Tau;
            float lift = (float)random.NextDouble();
            var (away, pathHeight) = terrain.Nearest(x, z);
            float reach = size * kind.Spread * 0.6f;
            if (away - reach < near || away > far)
                continue;
            float y = kind.Place == DecorPlace.Air ? pathHeight - 30f + lift * 100f : terrain.Height(x, z) - size * 0.05f;
            poses.Add(Matrix4x4.CreateScale(size * kind.Spread, size, size * kind.Spread) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y, z));
        }
        return [.. poses];
    }

    /// <summary>The ground: heights and colours on a grid, from the path's lowest nearby point.</summary>
    sealed class Terrain
    {
        readonly Vector3[] samples = new Vector3[PathSamples + 1];
        readonly float[] floor = new float[PathSamples + 1];
        readonly GroundLook look;
        readonly int seed;

        public Terrain(IReadOnlyList<Vector3> path, GroundLook look, int seed)
        {
            this.look = look;
            this.seed = seed;
            var curve = new SplineCurve();
            curve.SetPoints(path);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i <= PathSamples; i++)
            {
                samples[i] = curve.Evaluate(i / (double)PathSamples);
                min = Vector3.Min(min, samples[i]);
                max = Vector3.Max(max, samples[i]);
            }
            // Each stretch's ground lies under the lowest point within a few samples, so a dip never cuts into it.
            for (int i = 0; i <= PathSamples; i++)
            {
                float low = float.MaxValue;
                for (int j = Math.Max(0, i - 6); j <= Math.Min(PathSamples, i + 6); j++)
                    low = MathF.Min(low, samples[j].Y);
                floor[i] = low - look.Depth;
            }
            Min = min - new Vector3(Margin, 0f, Margin);
            Max = max + new Vector3(Margin, 0f, Margin);
        }

        public Vector3 Min { get; }

        public Vector3 Max { get; }

        /// <summary>How far (sideways) the nearest path sample is, and its height.</summary>
        public (float Away, float Height) Nearest(float x, float z)
        {
            float best = float.MaxValue;
            int index = 0;
            for (int i = 0; i <= PathSamples; i++)
            {
                float dx = samples[i].X - x, dz = samples[i].Z - z, d = dx * dx + dz * dz;
                if (d < best)
                {
                    best = d;
                    index = i;
                }
            }
            return (MathF.Sqrt(best), samples[index].Y);
        }

        public float Height(float x, float z) => Shape(x, z).Height;

        (float Height, float Hill) Shape(float x, float z)
        {
            float best = float.MaxValue, height = 0f;
            for (int i = 0; i <= PathSamples; i++)
            {
                float dx = samples[i].X - x, dz = samples[i].Z - z, d = dx * dx + dz * dz;
                if (d < best)
                {
                    best = d;
                    height = floor[i];
                }
            }
            float rise = SmoothStep(160f, 800f, MathF.Sqrt(best));
            float hill = rise * Noise.Hills(x / 260f, z / 260f, seed);
            return (height + hill * look.Hills, hill);
        }

        public Mesh Mesh()
        {
            int columns = Math.Max(1, (int)MathF.Ceiling((Max.X - Min.X) / Cell)), rows = Math.Max(1, (int)MathF.Ceiling((Max.Z - Min.Z) / Cell));
            // One mesh holds at most 65,536 vertices: wider cells for a longer course.
            float cell = Cell * MathF.Max(1f, MathF.Sqrt((columns + 1f) * (rows + 1f) / 60000f));
            columns = Math.Max(1, (int)MathF.Ceiling((Max.X - Min.X) / cell));
            rows = Math.Max(1, (int)MathF.Ceiling((Max.Z - Min.Z) / cell));
            var positions = new Vector3[(columns + 1) * (rows + 1)];
            var colors = new Color32[positions.Length];
            for (int r = 0; r <= rows; r++)
            {
                for (int c = 0; c <= columns; c++)
                {
                    float x = Min.X + c * cell, z = Min.Z + r * cell;
                    var (height, hill) = Shape(x, z);
                    positions[r * (columns + 1) + c] = new Vector3(x, height, z);
                    Color ground = Color.Lerp(look.Low, look.High, Math.Clamp(hill * 1.6f, 0f, 1f));
                    bool patch = Noise.Smooth(x / 90f, z / 90f, seed + 7) > 1f - look.PatchShare;
                    colors[r * (columns + 1) + c] = Color32.From(patch ? Color.Lerp(ground, look.Patch, 0.75f) : ground);
                }
            }
            // Cut into square patches so that a renderer draws only the ones in view; patch by patch in
            // rows, so the patches in view lie in a few runs of the index list.
            var indices = new ushort[columns * rows * 6];
            var regions = new List<MeshRegion>();
            int k = 0;
            for (int r0 = 0; r0 < rows; r0 += PatchCells)
            {
                for (int c0 = 0; c0 < columns; c0 += PatchCells)
                {
                    int start = k;
                    for (int r = r0; r < Math.Min(rows, r0 + PatchCells); r++)
                    {
                        for (int c = c0; c < Math.Min(columns, c0 + PatchCells); c++)
                        {
                            int a = r * (columns + 1) + c, b = a + 1, d = a + columns + 1, e = d + 1;
                            // Wound to face up (the world is left-handed).
                            indices[k++] = (ushort)a; indices[k++] = (ushort)b; indices[k++] = (ushort)d;
                            indices[k++] = (ushort)b; indices[k++] = (ushort)e; indices[k++] = (ushort)d;
                        }
                    }
                    regions.Add(new MeshRegion(start, k - start, default));
                }
            }
            var mesh = new Mesh(positions, Normals(positions, indices), new Vector2[positions.Length], indices, colors, "Ground");
            mesh.SetRegions([.. regions]);
            return mesh;
        }

        /// <summary>Lines of light across the flat ground, every <paramref name="spacing"/> units both ways.</summary>
        public Matrix4x4[] Grid(float spacing)
        {
            var lines = new List<Matrix4x4>();
            float width = Max.X - Min.X, length = Max.Z - Min.Z;
            for (float x = Min.X; x <= Max.X; x += spacing)
                lines.Add(Matrix4x4.CreateScale(600f, 600f, length) * Matrix4x4.CreateTranslation(x, Height(x, (Min.Z + Max.Z) / 2f) + 0.3f, (Min.Z + Max.Z) / 2f));
            for (float z = Min.Z; z <= Max.Z; z += spacing)
                lines.Add(Matrix4x4.CreateScale(600f, 600f, width) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation((Min.X + Max.X) / 2f, Height((Min.X + Max.X) / 2f, z) + 0.3f, z));
            return [.. lines];
        }

        static Vector3[] Normals(Vector3[] positions, ushort[] indices)
        {
            var normals = new Vector3[positions.Length];
            for (int i = 0; i < indices.Length; i += 3)
            {
                Vector3 n = Engine.Mesh.FaceNormal(positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
                normals[indices[i]] += n;
                normals[indices[i + 1]] += n;
                normals[indices[i + 2]] += n;
            }
            for (int i = 0; i < normals.Length; i++)
                normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            return normals;
        }

        static float SmoothStep(float from, float to, float value)
        {
            float t = Math.Clamp((value - from) / (to - from), 0f, 1f);
            return t * t * (3f - 2f * t);
        }
    }
}
