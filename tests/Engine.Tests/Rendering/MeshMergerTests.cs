/*
 * Checks how MeshMerger.MergeStatic joins the pieces below a root into fewer meshes, by reading
 * back the merged renderers, their vertices and their bounds. xUnit makes a new instance for each
 * test, so the constructor gives each one a fresh host and a course object at z = 100. AddPiece
 * hangs pieces under that course with positions local to it; the test then merges once and
 * inspects what came out.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Rendering;

public class MeshMergerTests
{
    readonly HeadlessHost host = new();
    readonly Scene scene;
    readonly SceneObject course;

    public MeshMergerTests()
    {
        scene = host.LoadScene("Main", _ => { });
        course = scene.CreateObject("Course");
        // The offset keeps course space and world space apart: world positions written into a
        // merged mesh would be 100 out in z and fail the bounds checks.
        course.Node.Position = new Vector3(0, 0, 100);
    }

    /// <summary>
    /// Without a mesh the piece is a unit box of 24 vertices, four per face, and the vertex counts
    /// expected below rest on that. The returned renderer lets a test see later whether the merge
    /// switched it off.
    /// </summary>
    MeshRenderer AddPiece(Vector3 position, Vector3 scale, Material material, Mesh? mesh = null)
    {
        var renderer = course.CreateChild("Piece").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? host.Runtime.Graphics.GetPrimitive(PrimitiveType.Box);
        renderer.SharedMaterial = material;
        renderer.Node.LocalPosition = position;
        renderer.Node.LocalScale = scale;
        return renderer;
    }

    /// <summary>
    /// Red and blue differ in colour alone and share the first merged child; the checker texture
    /// gives the third piece a look, and so a child, of its own.
    /// </summary>
    [Fact]
    public void Pieces_that_differ_only_in_colour_become_one_mesh_with_the_colours_baked_in()
    {
        var checker = Texture.Checker(8, 2, Color.White, Color.Black);
        MeshRenderer red = AddPiece(new Vector3(5, 0, 0), new Vector3(2), new Material(color: Color.Red));
        AddPiece(Vector3.Zero, Vector3.One, new Material(color: Color.Blue));
        AddPiece(Vector3.Zero, Vector3.One, new Material { MainTexture = checker });

        SceneObject merged = MeshMerger.MergeStatic(course)!;

        Graphics graphics = host.Runtime.Graphics;
        // The three source renderers have left the list and the two merged ones have joined it.
        Assert.Equal(2, graphics.MeshRenderers.Count);
        Assert.False(red.IsEnabled);
        MeshRenderer plain = merged.Node.Children[0].SceneObject.GetComponent<MeshRenderer>()!;
        Mesh mesh = plain.Mesh!;
        // Two boxes of 24 vertices, in the order they were added: index 0 belongs to the red one
        // and index 47, the last, to the blue one.
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(Color32.From(Color.Red), mesh.Colors![0]);
        Assert.Equal(Color32.From(Color.Blue), mesh.Colors[47]);
        // In course space the red box spans x 4 to 6 and -1 to 1 in y and z, and the blue one -0.5
        // to 0.5; together they reach from (-0.5, -1, -1) to (6, 1, 1).
        Assert.Equal(new Bounds(new Vector3(-0.5f, -1, -1), new Vector3(6, 1, 1)), mesh.Bounds);
        Assert.Same(checker, merged.Node.Children[1].SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void The_merged_mesh_lies_in_the_roots_space_and_moves_with_it()
    {
        AddPiece(new Vector3(1, 2, 3), Vector3.One, new Material());
        SceneObject merged = MeshMerger.MergeStatic(course)!;
        MeshRenderer renderer = merged.GetComponentInChildren<MeshRenderer>()!;

        Assert.Equal(new Vector3(1, 2, 103), renderer.WorldBounds.Center);
        course.Node.Position = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), renderer.WorldBounds.Center);
    }

    /// <summary>
    /// A negative scale on one axis reverses the winding of each triangle, so the merge has to turn
    /// the index order back, or the faces would point into the box.
    /// </summary>
    [Fact]
    public void A_mirrored_piece_keeps_its_faces_turned_outward()
    {
        AddPiece(Vector3.Zero, new Vector3(-1, 1, 1), new Material());
        Mesh mesh = MeshMerger.MergeStatic(course)!.GetComponentInChildren<MeshRenderer>()!.Mesh!;

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            Vector3 face = Mesh.FaceNormal(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a]) > 0.99f);
            // The box is centred on the origin, so a triangle's centre is also the direction out
            // of the box. This catches normals and winding that agree with each other but both
            // point inward.
            Assert.True(Vector3.Dot(face, (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f) > 0f);
        }
    }

    [Fact]
    public void Meshes_are_split_at_the_vertex_limit_and_unmergeable_pieces_are_left_alone()
    {
        // Fine enough that twenty copies do not fit in one mesh, which is what forces the split
        // into two.
        Mesh dense = Primitives.Sphere(0.5f, rings: 40, slices: 80);
        var material = new Material();
        for (int i = 0; i < 20; i++)
            AddPiece(new Vector3(i, 0, 0), Vector3.One, material, dense);
        // A see-through colour and a second material each keep a piece out of the merge, so both
        // must still be drawn by their own renderers.
        MeshRenderer glass = AddPiece(Vector3.Zero, Vector3.One, new Material(color: Color.White.WithAlpha(0.5f)));
        MeshRenderer twoMaterials = AddPiece(Vector3.Zero, Vector3.One, material);
        twoMaterials.SetSharedMaterials(material, material);

        SceneObject merged = MeshMerger.MergeStatic(course)!;

        Assert.Equal(2, merged.Node.ChildCount);
        var parts = new List<MeshRenderer>();
        merged.GetComponentsInChildren(parts);
        Assert.Equal(20 * dense.VertexCount, parts.Sum(p => p.Mesh!.VertexCount));
        Assert.All(parts, p => Assert.InRange(p.Mesh!.VertexCount, 1, Mesh.MaxVertices));
        Assert.True(glass.IsEnabled && twoMaterials.IsEnabled);
    }

    [Fact]
    public void A_large_look_gets_regions_of_nearby_pieces_and_a_small_one_is_drawn_whole()
    {
        var plain = new Material();
        var tiles = new Material { MainTexture = Texture.Checker(8, 2, Color.White, Color.Black) };
        // Laid out row by row, so that pieces next in order are not always next in space.
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                AddPiece(new Vector3(x * 10, 0, z * 10), Vector3.One, plain);
        AddPiece(new Vector3(0, 5, 0), Vector3.One, tiles);
        AddPiece(new Vector3(30, 5, 30), Vector3.One, tiles);

        // Four boxes' worth of vertices (96) per region: the 16 plain boxes hold 384 and give four
        // regions, while the two tiled boxes hold 48 and stay below the size.
        SceneObject merged = MeshMerger.MergeStatic(course, regionVertices: 4 * 24)!;

        var parts = new List<MeshRenderer>();
        merged.GetComponentsInChildren(parts);
        Mesh grid = Assert.Single(parts, p => p.SharedMaterial!.MainTexture is null).Mesh!;
        Assert.Equal(16 * 24, grid.VertexCount);
        Assert.Equal(4, grid.Regions.Count);
        int next = 0;
        foreach (MeshRegion region in grid.Regions)
        {
            // The regions must follow one another without gap or overlap, from index 0 to the end
            // of the index list.
            Assert.Equal(next, region.FirstIndex);
            next += region.IndexCount;
            // A 2 x 2 block of the grid, and its bounds are its triangles'.
            Assert.Equal(new Vector3(11, 1, 11), region.Bounds.Size);
            Assert.Equal(region.Bounds, Bounds.Of([.. grid.Indices.AsSpan(region.FirstIndex, region.IndexCount).ToArray().Select(i => grid.Positions[i])]));
        }
        Assert.Equal(grid.Indices.Length, next);
        // Four different centres show that the blocks cover different parts of the grid.
        var centres = grid.Regions.Select(r => (r.Bounds.Center.X, r.Bounds.Center.Z)).ToHashSet();
        Assert.Equal(4, centres.Count);
        Assert.Empty(Assert.Single(parts, p => p.SharedMaterial!.MainTexture is not null).Mesh!.Regions);
    }

    /// <summary>
    /// The child count shows that no empty holder is left behind either.
    /// </summary>
    [Fact]
    public void Nothing_to_merge_gives_null()
    {
        Assert.Null(MeshMerger.MergeStatic(course));
        Assert.Equal(0, course.Node.ChildCount);
    }
}
