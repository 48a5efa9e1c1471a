using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// A course's looks: the materials and textures shared by every piece, so that merging makes one
/// mesh per look, and the pieces that show them.
/// </summary>
sealed class CourseLook(Mesh box)
{
    /// <summary>The dark rim round world text, so it reads on sky and track alike.</summary>
    public static readonly Color LabelOutline = new(0.04f, 0.05f, 0.1f, 0.85f);

    /// <summary>The mesh the course's pieces are made of.</summary>
    public Mesh Box => box;

    public Material Floor = null!;
    public Material FloorStripe = null!;
    public Material Wall = null!;
    public Material WallGuard = null!;
    public Material Post = null!;
    public readonly Material Warning = new(color: new Color(1f, 0.78f, 0.1f), name: "Warning");
    public readonly Material WarningDark = new(color: new Color(0.12f, 0.12f, 0.14f), name: "Warning dark");
    public readonly Material EdgeFace = new(color: new Color(0.2f, 0.18f, 0.2f), name: "Edge face");
    public readonly Material Cable = new(color: new Color(0.15f, 0.15f, 0.18f), name: "Cable");
    public readonly Material Cushion = new(color: new Color(0.95f, 0.3f, 0.35f), name: "Cushion");
    public readonly Material GateGain = new(color: new Color(0.3f, 0.85f, 0.4f, 0.45f), name: "Gate gain");
    public readonly Material GateLoss = new(color: new Color(0.95f, 0.25f, 0.25f, 0.45f), name: "Gate loss");
    public readonly Material GateMultiply = new(color: new Color(0.3f, 0.55f, 1f, 0.45f), name: "Gate multiply");
    public readonly Material Crate = new(color: Color.White, name: "Crate");
    public readonly Material Plank = new(color: new Color(0.75f, 0.55f, 0.3f), name: "Plank");
    public readonly Material Barrel = new(color: new Color(0.7f, 0.22f, 0.18f), name: "Barrel");
    public readonly Material Star = new(color: new Color(1f, 0.85f, 0.15f), name: "Star");
    public readonly Material Flag = new(color: new Color(0.95f, 0.3f, 0.35f), name: "Flag");
    public readonly Sprite?[] Emblems = [Emblem(new Color(1f, 0.8f, 0.2f)), Emblem(new Color(0.3f, 0.8f, 1f)), Emblem(new Color(0.4f, 0.9f, 0.4f))];
    public readonly Texture?[] CrateLooks = [Planks(new Color(0.78f, 0.56f, 0.3f)), Planks(new Color(0.62f, 0.45f, 0.28f)), Planks(new Color(0.85f, 0.7f, 0.45f))];
    public readonly Material Finish = new(color: Color.White, name: "Finish")
    {
        MainTexture = Texture.Checker(32, 8, Color.White, new Color(0.1f, 0.1f, 0.1f), "Chequers"),
    };

    /// <summary>A course's own colours: new materials, so merged meshes of other courses keep theirs.</summary>
    public void Paint(CourseTheme theme)
    {
        Floor = new Material(color: theme.Track, name: "Floor");
        FloorStripe = new Material(color: theme.Stripes, name: "Floor stripe");
        Wall = new Material(color: theme.Walls, name: "Wall");
        WallGuard = new Material(color: Color.Lerp(theme.Walls, Color.Black, 0.3f), name: "Wall guard");
        Post = new Material(color: theme.Gates, name: "Post");
    }

    /// <summary>A round badge with a white ring, for the tops of the finish poles.</summary>
    static Sprite Emblem(Color color)
    {
        var texture = new Texture(64, 64, "Emblem") { Repeat = false };
        Color32 fill = Color32.From(color), ring = Color32.White, clear = new(0, 0, 0, 0);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float r = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                texture.SetPixel(x, y, r > 31f ? clear : r > 26f ? ring : fill);
            }
        }
        texture.Apply();
        return new Sprite(texture, pixelsPerUnit: 40f, name: "Emblem");
    }

    /// <summary>Wooden planks of one tint with darker seams and a cross brace.</summary>
    static Texture Planks(Color wood)
    {
        var texture = new Texture(32, 32, "Planks");
        Color32 plank = Color32.From(wood), seam = Color32.From(Color.Lerp(wood, Color.Black, 0.45f));
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                texture.SetPixel(x, y, y % 8 == 0 || x < 2 || x > 29 || Math.Abs(x - y) < 2 ? seam : plank);
        texture.Apply();
        return texture;
    }

    public void LocalPiece(SceneObject parent, Vector3 localPosition, Vector3 size, Material material) =>
        Shown(parent, "Gate piece", box, material, localPosition, size);

    /// <summary>A child showing <paramref name="mesh"/> at a local position and scale.</summary>
    public static MeshRenderer Shown(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale)
    {
        var shown = parent.CreateChild(name);
        shown.Node.LocalPosition = localPosition;
        shown.Node.LocalScale = scale;
        var renderer = shown.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
