/*
 * Builds small scenery meshes by chaining ShapeBuilder parts and merging them with Build, so each
 * comes out as one mesh with its colours in the vertices. Box and Ball are placed by their centre,
 * Column and Cone by their bottom, which decides how the heights below add up. Rock instead bends
 * a sphere's vertices by a seeded hash, and Tower adds its floors in a loop. Each call makes a new
 * mesh and nothing is cached. ShapeBuilder's indices are 16-bit, so the parts of one mesh must
 * stay within 65,536 vertices together.
 */
using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Scenery;

/// <summary>The few simple meshes the worlds are dressed with, each standing on its origin, about one unit tall.</summary>
static class DecorShapes
{
    /// <summary>
    /// The crown spans 0.26 to 0.98 and so hides the trunk's top at 0.45. The smaller ball, 12%
    /// darker and off to one side, breaks the round outline.
    /// </summary>
    public static Mesh RoundTree(Color leaves, Color trunk) => new ShapeBuilder()
        .Column(Vector3.Zero, 0.07f, 0.45f, trunk, 6)
        .Ball(new Vector3(0f, 0.62f, 0f), new Vector3(0.32f, 0.36f, 0.32f), leaves)
        .Ball(new Vector3(0.14f, 0.5f, 0.08f), new Vector3(0.2f), Color.Lerp(leaves, Color.Black, 0.12f), 5, 7)
        .Build("Round tree");

    /// <summary>
    /// The cones overlap, at 0.15 to 0.60, 0.42 to 0.80 and 0.66 to 1.00, so no gap shows between
    /// the tiers; the stem ends inside the lowest.
    /// </summary>
    public static Mesh Pine(Color needles, Color tip) => new ShapeBuilder()
        .Column(Vector3.Zero, 0.05f, 0.2f, new Color(0.4f, 0.27f, 0.16f), 6)
        .Cone(new Vector3(0f, 0.15f, 0f), 0.3f, 0.45f, needles, 7)
        .Cone(new Vector3(0f, 0.42f, 0f), 0.23f, 0.38f, needles, 7)
        .Cone(new Vector3(0f, 0.66f, 0f), 0.15f, 0.34f, tip, 7)
        .Build("Pine");

    /// <summary>A folded-paper tree: a pyramid on a square stem.</summary>
    public static Mesh PaperTree(Color paper) => new ShapeBuilder()
        .Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.08f, 0.2f, 0.08f), new Color(0.8f, 0.72f, 0.6f))
        .Cone(new Vector3(0f, 0.2f, 0f), 0.3f, 0.8f, paper, 4)
        .Build("Paper tree");

    /// <summary>A lumpy boulder: a squashed ball with its vertices pushed in and out.</summary>
    public static Mesh Rock(Color stone, int seed)
    {
        // Few rings and slices, so that moving single vertices gives visible lumps.
        var ball = Primitives.Sphere(0.5f, 5, 7);
        var moved = new Vector3[ball.VertexCount];
        for (int i = 0; i < moved.Length; i++)
        {
            Vector3 p = ball.Positions[i];
            // Vertices at the same place (the seam, the poles) move together, so the rock stays closed.
            float bump = 0.8f + 0.4f * Hash(p, seed);
            // Y is lifted from -0.5..0.5 to 0..1 before scaling, so the lowest point stays at 0
            // whatever its bump and the rock keeps touching the ground. With bumps of 0.8 to 1.2
            // the top ends between 0.56 and 0.84.
            moved[i] = new Vector3(p.X * bump, (p.Y + 0.5f) * 0.7f * bump, p.Z * bump);
        }
        // The sphere's normals are kept, so the shading stays that of a smooth ball. The UVs only
        // fill the constructor: ShapeBuilder does not read them.
        return new ShapeBuilder().Add(new Mesh(moved, ball.Normals, ball.UVs, ball.Indices), Matrix4x4.Identity, stone).Build("Rock");
    }

    /// <summary>
    /// A ball of the trunk's own radius rounds off the top, making the height 1.09. Each arm is a
    /// box that starts inside the trunk and ends inside an upright column, so the joints stay
    /// closed when both ends overlap.
    /// </summary>
    public static Mesh Cactus(Color green) => new ShapeBuilder()
        .Column(Vector3.Zero, 0.09f, 1f, green, 7)
        .Ball(new Vector3(0f, 1f, 0f), new Vector3(0.09f), green, 4, 7)
        .Box(new Vector3(0.14f, 0.42f, 0f), new Vector3(0.2f, 0.1f, 0.1f), green)
        .Column(new Vector3(0.22f, 0.4f, 0f), 0.06f, 0.32f, green, 6)
        .Box(new Vector3(-0.13f, 0.58f, 0f), new Vector3(0.18f, 0.09f, 0.09f), green)
        .Column(new Vector3(-0.2f, 0.56f, 0f), 0.055f, 0.26f, green, 6)
        .Build("Cactus");

    /// <summary>A flat-topped rock table, banded.</summary>
    public static Mesh Mesa(Color rock, Color band) => new ShapeBuilder()
        .Column(Vector3.Zero, 0.5f, 0.55f, rock, 7)
        .Column(new Vector3(0f, 0.55f, 0f), 0.47f, 0.12f, band, 7)
        .Column(new Vector3(0f, 0.67f, 0f), 0.44f, 0.33f, rock, 7)
        .Build("Mesa");

    /// <summary>
    /// The upper block spans 0.70 to 1.00 and sinks 0.1 into the lower one, which keeps their faces
    /// from lying in the same plane.
    /// </summary>
    public static Mesh IceBlock() => new ShapeBuilder()
        .Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.72f, 0.9f, 0.98f))
        .Box(new Vector3(0.25f, 0.85f, 0.1f), new Vector3(0.4f, 0.3f, 0.45f), new Color(0.88f, 0.97f, 1f))
        .Build("Ice block");

    /// <summary>
    /// The parts stack at 0, 0.3 and 0.5, and the cone ends at 0.85, inside the ball that covers
    /// its tip.
    /// </summary>
    public static Mesh Buoy() => new ShapeBuilder()
        .Column(Vector3.Zero, 0.3f, 0.3f, new Color(0.9f, 0.2f, 0.15f))
        .Column(new Vector3(0f, 0.3f, 0f), 0.26f, 0.2f, Color.White)
        .Cone(new Vector3(0f, 0.5f, 0f), 0.24f, 0.35f, new Color(0.9f, 0.2f, 0.15f))
        .Ball(new Vector3(0f, 0.9f, 0f), new Vector3(0.07f), new Color(1f, 0.9f, 0.3f), 4, 6)
        .Build("Buoy");

    /// <summary>
    /// Each part starts at the height where the one below ends, so changing one height means moving
    /// everything above it. The roof is wider than the lamp, 0.13 against 0.1, and overhangs it.
    /// </summary>
    public static Mesh Lighthouse() => new ShapeBuilder()
        .Column(Vector3.Zero, 0.16f, 0.3f, Color.White)
        .Column(new Vector3(0f, 0.3f, 0f), 0.14f, 0.25f, new Color(0.85f, 0.15f, 0.15f))
        .Column(new Vector3(0f, 0.55f, 0f), 0.12f, 0.25f, Color.White)
        .Column(new Vector3(0f, 0.8f, 0f), 0.1f, 0.1f, new Color(1f, 0.92f, 0.5f))
        .Cone(new Vector3(0f, 0.9f, 0f), 0.13f, 0.12f, new Color(0.85f, 0.15f, 0.15f))
        .Build("Lighthouse");

    /// <summary>
    /// The sand is centred on the origin, so its lower half lies below ground level; one unit wide,
    /// the island rises only to 0.40.
    /// </summary>
    public static Mesh Island(Color sand, Color green) => new ShapeBuilder()
        .Ball(Vector3.Zero, new Vector3(0.5f, 0.12f, 0.5f), sand)
        .Ball(new Vector3(0.05f, 0.12f, 0f), new Vector3(0.33f, 0.28f, 0.33f), green)
        .Build("Island");

    /// <summary>
    /// Centred near the origin instead of standing on it: it reaches from -0.22 to 0.28, so the
    /// height it is placed at is about its middle.
    /// </summary>
    public static Mesh Cloud(Color white) => new ShapeBuilder()
        .Ball(Vector3.Zero, new Vector3(0.5f, 0.22f, 0.3f), white)
        .Ball(new Vector3(0.22f, 0.08f, 0.04f), new Vector3(0.28f, 0.2f, 0.22f), white)
        .Ball(new Vector3(-0.25f, 0.05f, -0.03f), new Vector3(0.24f, 0.16f, 0.2f), white)
        .Build("Cloud");

    /// <summary>A paper cloud: flat cut-out slabs.</summary>
    public static Mesh PaperCloud() => new ShapeBuilder()
        .Box(Vector3.Zero, new Vector3(1f, 0.18f, 0.06f), Color.White)
        .Box(new Vector3(-0.15f, 0.14f, 0.02f), new Vector3(0.5f, 0.18f, 0.06f), new Color(0.96f, 0.96f, 0.93f))
        .Build("Paper cloud");

    /// <summary>
    /// The white ball is smaller across but thicker, 0.08 against 0.07, so it comes through the
    /// candy as a spot on both faces.
    /// </summary>
    public static Mesh Lollipop(Color candy) => new ShapeBuilder()
        .Column(Vector3.Zero, 0.03f, 0.7f, Color.White, 6)
        .Ball(new Vector3(0f, 0.82f, 0f), new Vector3(0.2f, 0.2f, 0.07f), candy, 6, 10)
        .Ball(new Vector3(0f, 0.82f, 0f), new Vector3(0.12f, 0.12f, 0.08f), Color.White, 5, 8)
        .Build("Lollipop");

    /// <summary>
    /// Only the upper half of the ball is above the origin, which leaves a dome 0.55 tall.
    /// </summary>
    public static Mesh Gumdrop(Color candy) => new ShapeBuilder()
        .Ball(Vector3.Zero, new Vector3(0.5f, 0.55f, 0.5f), candy, 5, 9)
        .Build("Gumdrop");

    /// <summary>
    /// The cylinder is turned to lie along Z, then raised by its radius to rest on the ground. The
    /// order matters: with the translation first, the turn would carry the 0.3 lift over into Z.
    /// </summary>
    public static Mesh HayBale() => new ShapeBuilder()
        .Add(Primitives.Cylinder(0.3f, 0.6f, 9), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.3f, 0f), new Color(0.9f, 0.75f, 0.35f))
        .Build("Hay bale");

    /// <summary>
    /// At height 0.8 the cone is only about 0.035 in radius, so the disc of 0.1 forms a bright
    /// collar round the tip.
    /// </summary>
    public static Mesh Volcano() => new ShapeBuilder()
        .Cone(Vector3.Zero, 0.6f, 0.85f, new Color(0.22f, 0.17f, 0.16f), 9)
        .Column(new Vector3(0f, 0.8f, 0f), 0.1f, 0.04f, new Color(1f, 0.45f, 0.1f), 9)
        .Build("Volcano");

    /// <summary>A tower block at night: dark floors and lit window bands.</summary>
    public static Mesh Tower(Color wall, Color windows)
    {
        var shape = new ShapeBuilder();
        const int floors = 6;
        for (int i = 0; i < floors; i++)
        {
            // The bottom of floor i, in sixths of the unit height; without the cast the integer
            // division would give 0 for every floor.
            float y = i / (float)floors;
            shape.Box(new Vector3(0f, y + 0.5f / floors, 0f), new Vector3(0.3f, 1f / floors * 0.55f, 0.3f), wall);
            // Slightly narrower than the wall, 0.29 against 0.3, so the wall covers it where the
            // two overlap in height.
            shape.Box(new Vector3(0f, y + 0.5f / floors + 0.5f / floors * 0.55f, 0f), new Vector3(0.29f, 1f / floors * 0.45f, 0.29f), windows);
        }
        // The red mast spans 0.99 to 1.05, its foot just inside the top window band, which ends at
        // 1.
        return shape.Box(new Vector3(0f, 1.02f, 0f), new Vector3(0.02f, 0.06f, 0.02f), new Color(1f, 0.25f, 0.2f)).Build("Tower");
    }

    /// <summary>A small glowing block, scattered by the hundred: city lights, lava sparks.</summary>
    public static Mesh Light(Color glow) => new ShapeBuilder().Box(new Vector3(0f, 0.5f, 0f), Vector3.One, glow).Build("Light");

    /// <summary>
    /// The white cap is centred on the pole's top, so the whole reaches 1.02.
    /// </summary>
    public static Mesh NeonPillar(Color glow) => new ShapeBuilder()
        .Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.06f, 1f, 0.06f), glow)
        .Box(new Vector3(0f, 1f, 0f), new Vector3(0.16f, 0.04f, 0.16f), Color.White)
        .Build("Neon pillar");

    /// <summary>A line of light on the ground, one unit long along Z.</summary>
    public static Mesh NeonLine(Color glow) => new ShapeBuilder().Box(Vector3.Zero, new Vector3(0.004f, 0.002f, 1f), glow).Build("Neon line");

    /// <summary>
    /// Four slices put the corners on the X and Z axes, so the base's sides run diagonally and are
    /// about 0.85 long.
    /// </summary>
    public static Mesh Pyramid(Color glow) => new ShapeBuilder().Cone(Vector3.Zero, 0.6f, 0.8f, glow, 4).Build("Pyramid");

    /// <summary>0..1 from a point and a seed, the same for the same point in every run.</summary>
    static float Hash(Vector3 p, int seed) =>
        Noise.Hash((int)MathF.Round(p.X * 1000f) * 73856093 ^ (int)MathF.Round(p.Y * 1000f) * 19349663, (int)MathF.Round(p.Z * 1000f), seed);
}
