/*
 * Checks the geometry of the built-in primitives and the rules Mesh applies to its data. The
 * winding test views triangles through a real camera projection: LookFrom builds the view,
 * Projection fetches the camera's matrix, and Project maps corners to the screen, where the sign
 * of an area gives the turning direction. The remaining tests read sizes, normals and error
 * messages directly, with VectorTolerance absorbing rounding in the sizes.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Taken from the enum, so a primitive added there is tested without a change here.
    /// </summary>
    public static TheoryData<PrimitiveType> Types => [.. Enum.GetValues<PrimitiveType>()];

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_triangle_of_a_primitive_faces_outward_and_appears_counter_clockwise_from_outside(PrimitiveType type)
    {
        Mesh mesh = Primitives.Create(type);
        Matrix4x4 projection = Projection();
        // An empty mesh would skip the loop and pass without checking anything.
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            Vector3 face = Mesh.FaceNormal(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
            Vector3 vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // The sum of the three corner normals stands for the side the surface is lit from,
            // which works for smooth primitives too, where no single corner normal need match the
            // face.
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{type} triangle {i / 3} is wound against its normals");

            // Seen from a point outside along the face normal, the triangle must come out counter-clockwise.
            Vector3 centre = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            Matrix4x4 view = LookFrom(centre + face * 5f, centre) * projection;
            Vector2 pa = Project(mesh.Positions[a], view), pb = Project(mesh.Positions[b], view), pc = Project(mesh.Positions[c], view);
            // Twice the triangle's area by the 2D cross product, with y pointing up: (0,0), (1,0),
            // (0,1) gives +1 for counter-clockwise, and swapping two corners gives -1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(signedArea > 0f, $"{type} triangle {i / 3} is clockwise on screen");
        }
    }

    /// <summary>
    /// The width is used for both x and z; a plane has no height, hence its 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Plane, 1f, 0f)]
    public void Primitives_are_centred_with_their_documented_size(PrimitiveType type, float width, float height)
    {
        Bounds bounds = Primitives.Create(type).Bounds;
        Assert.Equal(Vector3.Zero, bounds.Center, new VectorTolerance(1e-4f));
        Assert.Equal(new Vector3(width, height, width), bounds.Size, new VectorTolerance(1e-4f));
    }

    /// <summary>
    /// The two triangles share corners 0 and 1, yet the mesh has 6 vertices rather than 4, because
    /// a shared vertex could not carry two face normals. The normal follows (c - a) x (b - a): for
    /// 0, 1, 2 that is Z x X = +Y, and for 0, 1, 3 it is Y x X = -Z.
    /// </summary>
    [Fact]
    public void A_mesh_from_triangles_is_flat_shaded_with_face_normals()
    {
        Vector3[] corners = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(0, 1, 0)];
        Mesh mesh = Mesh.FromTriangles(corners, [0, 1, 2, 0, 1, 3]);

        Assert.Equal((6, 2), (mesh.VertexCount, mesh.TriangleCount));
        Assert.All(mesh.Normals[..3], n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Normals[3..], n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Theory]
    [InlineData(PrimitiveType.Box, true)]
    [InlineData(PrimitiveType.Plane, true)]
    [InlineData(PrimitiveType.Sphere, false)]
    [InlineData(PrimitiveType.Cylinder, false)]
    public void Flat_normals_are_told_apart_from_smooth_ones_and_checked_again_after_an_edit(PrimitiveType type, bool flat)
    {
        Mesh mesh = Primitives.Create(type);
        Assert.Equal(flat, mesh.HasFlatNormals);

        // Tilts one corner's normal away from its face. The array is edited in place, so
        // MarkChanged has to tell the mesh before the flatness is asked for again.
        mesh.Normals[mesh.Indices[0]] = Vector3.Normalize(mesh.Normals[mesh.Indices[0]] + new Vector3(0.3f, 0.2f, 0.1f));
        mesh.MarkChanged();
        Assert.False(mesh.HasFlatNormals);
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_a_reason()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uvs = new Vector2[3];
        // Each call breaks one rule and keeps the others, so the message shows which check refused
        // it: index 3 with vertices 0 to 2, two indices, then two UVs for three positions.
        Assert.Contains("past the 3 vertices", Assert.Throws<ArgumentException>(() => new Mesh(three, three, uvs, [0, 1, 3])).Message);
        Assert.Contains("threes", Assert.Throws<ArgumentException>(() => new Mesh(three, three, uvs, [0, 1])).Message);
        Assert.Contains("one entry per position", Assert.Throws<ArgumentException>(() => new Mesh(three, three, new Vector2[2], [0, 1, 2])).Message);
    }

    static Matrix4x4 LookFrom(Vector3 eye, Vector3 target)
    {
        // An up vector parallel to the line of sight leaves the roll undefined, so Z takes over
        // from Y when looking almost straight up or down, as at the top of a box.
        Quaternion rotation = Node.LookRotation(target - eye, MathF.Abs(Vector3.Normalize(target - eye).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        // The inverse of the eye's placement. Row vectors apply the left matrix first, so the
        // point is moved relative to the eye before it is rotated.
        return Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
    }

    static Matrix4x4 Projection()
    {
        var runtime = new Runtime();
        Scene scene = new HeadlessHost(runtime).LoadScene("Main", _ => { });
        return scene.CreateObject("Camera").AddComponent<Camera>().ProjectionMatrix;
    }

    static Vector2 Project(Vector3 point, Matrix4x4 matrix)
    {
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), matrix);
        // The perspective divide; without it the corners would not be in screen proportions and
        // the area's sign could mislead.
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
