/*
 * Generates box, sphere, capsule, cylinder and grid-plane geometry from formulas. Each shape
 * method fills a new MeshBuilder, vertices first and then the faces that index them, and returns
 * what Build makes of it, so calls share no state. Sphere and capsule both go through AddRings;
 * the cylinder adds its own side and closes it with AddCap. Outside the box, face indices are
 * computed from the order in which vertices were added, so a vertex loop and its index formula
 * must change together. Each face is passed on with the direction it should face.
 */
using System.Numerics;

namespace RollRace.Engine;

/// <summary>Builds primitive meshes, centred on the origin, with outward normals.</summary>
public static class Primitives
{
    /// <summary>
    /// Sizes here must match those documented on PrimitiveType. Plane is the fallback arm, so an
    /// undefined enum value also yields a plane.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
        PrimitiveType.Capsule => Capsule(0.5f, 2f),
        _ => Plane(1f, 1f),
    };

    public static Mesh Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        Vector3 half = size * 0.5f;
        // In all six calls u × v points opposite to the normal, so the corners run the same way
        // round on each face as seen from outside.
        AddBoxFace(builder, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half);
        AddBoxFace(builder, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, half);
        AddBoxFace(builder, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half);
        AddBoxFace(builder, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, half);
        AddBoxFace(builder, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, half);
        AddBoxFace(builder, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half);
        return builder.Build("Box");
    }

    /// <summary>
    /// Each face gets four vertices of its own, 24 for the box, because a corner needs a different
    /// normal and texture coordinate on each face meeting there.
    /// </summary>
    static void AddBoxFace(MeshBuilder builder, Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        // The products are per component: with size (2, 4, 6), the +X face has center (1, 0, 0),
        // du (0, 0, 3) and dv (0, 2, 0).
        Vector3 center = normal * half, du = u * half, dv = v * half;
        int a = builder.AddVertex(center - du - dv, normal, new Vector2(0, 1));
        int b = builder.AddVertex(center + du - dv, normal, new Vector2(1, 1));
        int c = builder.AddVertex(center + du + dv, normal, new Vector2(1, 0));
        int d = builder.AddVertex(center - du + dv, normal, new Vector2(0, 0));
        builder.AddQuad(a, b, c, d, normal);
    }

    public static Mesh Sphere(float radius, int rings = 12, int slices = 24)
    {
        var builder = new MeshBuilder();
        // Equal shifts turn splitting off, so the split ring passed here has no effect.
        AddRings(builder, radius, rings, slices, 0f, 0f, rings);
        return builder.Build("Sphere");
    }

    /// <summary>A capsule along Y of total <paramref name="height"/> (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int hemisphereRings = 6, int slices = 24)
    {
        var builder = new MeshBuilder();
        // Half the length of the straight part: radius 0.5 and height 2 give 0.5. A height under 2
        // × radius clamps to 0, leaving a plain sphere.
        float shift = MathF.Max(0f, height * 0.5f - radius);
        // Doubling the ring count keeps it even, so the split ring falls exactly on the equator.
        AddRings(builder, radius, hemisphereRings * 2, slices, shift, -shift, hemisphereRings);
        return builder.Build("Capsule");
    }

    /// <summary>
    /// Latitude rings from the top pole down: rings up to <paramref name="splitRing"/> are raised
    /// by <paramref name="upperShift"/>, the rest by <paramref name="lowerShift"/>; the split ring is
    /// doubled so that the gap between the halves becomes a cylinder.
    /// </summary>
    static void AddRings(MeshBuilder builder, float radius, int rings, int slices, float upperShift, float lowerShift, int splitRing)
    {
        bool split = upperShift != lowerShift;
        int rows = rings + 1 + (split ? 1 : 0);
        int first = builder.VertexCount;
        for (int row = 0; row < rows; row++)
        {
            // Rows after the split lag one ring behind. With 12 rings split at 6, rows 6 and 7
            // both use ring 6, one raised and one lowered, and row 8 uses ring 7.
            int ring = split && row > splitRing ? row - 1 : row;
            float shift = row <= splitRing ? upperShift : lowerShift;
            float phi = MathF.PI * ring / rings;
            // The last slice repeats the first position so that the texture coordinate can reach 1
            // at the seam instead of wrapping back.
            for (int slice = 0; slice <= slices; slice++)
            {
                float theta = 2f * MathF.PI * slice / slices;
                var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                builder.AddVertex(normal * radius + new Vector3(0, shift, 0), normal, new Vector2((float)slice / slices, (float)row / (rows - 1)));
            }
        }
        int stride = slices + 1;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int slice = 0; slice < slices; slice++)
            {
                int a = first + row * stride + slice, b = a + 1, c = a + stride + 1, d = a + stride;
                float theta = 2f * MathF.PI * (slice + 0.5f) / slices;
                int ring = split && row >= splitRing ? row - 1 : row;
                // Takes the angle at the middle of the band. The band between the doubled rows is
                // the straight wall: row 6 gives ring 5 plus 1, so phi is π/2 and the direction is
                // horizontal.
                float phi = MathF.PI * (ring + (split && row == splitRing ? 1f : 0.5f)) / rings;
                var outward = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                builder.AddQuad(a, b, c, d, outward);
            }
        }
    }

    /// <summary>A closed cylinder along Y, centred (not standing on its base).</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 24)
    {
        var builder = new MeshBuilder();
        float top = height * 0.5f;
        int first = builder.VertexCount;
        for (int slice = 0; slice <= slices; slice++)
        {
            float theta = 2f * MathF.PI * slice / slices;
            var normal = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            float u = (float)slice / slices;
            // Top and bottom vertices alternate, so slice n has its top at first + 2n and its
            // bottom right after.
            builder.AddVertex(normal * radius + new Vector3(0, top, 0), normal, new Vector2(u, 0));
            builder.AddVertex(normal * radius - new Vector3(0, top, 0), normal, new Vector2(u, 1));
        }
        for (int slice = 0; slice < slices; slice++)
        {
            int a = first + slice * 2;
            float theta = 2f * MathF.PI * (slice + 0.5f) / slices;
            builder.AddQuad(a, a + 2, a + 3, a + 1, new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)));
        }
        // The caps add their own rim vertices, since the side's normals point outward rather than
        // along Y.
        AddCap(builder, radius, top, Vector3.UnitY, slices);
        AddCap(builder, radius, -top, -Vector3.UnitY, slices);
        return builder.Build("Cylinder");
    }

    static void AddCap(MeshBuilder builder, float radius, float y, Vector3 normal, int slices)
    {
        int center = builder.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int slice = 0; slice <= slices; slice++)
        {
            float theta = 2f * MathF.PI * slice / slices;
            float x = MathF.Cos(theta), z = MathF.Sin(theta);
            builder.AddVertex(new Vector3(x * radius, y, z * radius), normal, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        // The index order is the same for both caps; only the normal tells top from bottom. The
        // rim holds slices + 1 vertices, so the last triangle needs no wrap-around.
        for (int slice = 0; slice < slices; slice++)
            builder.AddTriangle(center, center + 1 + slice, center + 2 + slice, normal);
    }

    /// <summary>An up-facing plane in X and Z, split into a grid of cells.</summary>
    public static Mesh Plane(float width, float length, int cellsX = 1, int cellsZ = 1)
    {
        var builder = new MeshBuilder();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float u = (float)x / cellsX, v = (float)z / cellsZ;
                // Texture v is flipped, so it is 1 at the −Z edge and 0 at the +Z edge.
                builder.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * length), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        int stride = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // Neighbouring cells share vertices. With cellsX 2 the stride is 3, so cell (1, 1)
                // starts at 4 and uses 4, 5, 8, 7.
                int a = z * stride + x;
                builder.AddQuad(a, a + 1, a + stride + 1, a + stride, Vector3.UnitY);
            }
        return builder.Build("Plane");
    }
}
