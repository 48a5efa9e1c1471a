namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Fills a rectangle with rounded corners: raylib's outline (each corner eight segments about its
/// centre), cut into triangles that the software renderer shades cheaply. Raylib fans each corner
/// out from its centre, and the renderer shades the small blocks of pixels near that point once
/// for every one of the eight slivers; here each corner is cut into ears (over every two
/// segments, then every four, then all eight) and the octagon between the corners into six
/// triangles, so that few triangles share a block. The pixels covered are the same.
/// </summary>
static class RoundedRectangle
{
    public const int CornerSegments = 8;
    const int CornerPoints = CornerSegments + 1;

    /// <summary>Points on the outline: each corner's segment ends, corner by corner clockwise from the top left's start (y down).</summary>
    public const int OutlinePoints = 4 * CornerPoints;

    /// <summary>Each corner's segment ends about its centre, in outline order, as raylib computes them.</summary>
    static readonly Vector2[] directions = Directions();

    /// <summary>The fill's triangles as triples of outline points: seven ears a corner, then the octagon between the corners.</summary>
    internal static readonly int[] Triangles = CutIntoTriangles();

    /// <summary>Fills <paramref name="box"/> as <c>DrawRectangleRounded</c> does with <see cref="CornerSegments"/> (the same roundness: a part of half the shorter side).</summary>
    public static void Fill(Rectangle box, float roundness, Color color)
    {
        if (roundness <= 0f || box.Width < 1f || box.Height < 1f)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        Span<Vector2> points = stackalloc Vector2[OutlinePoints];
        Outline(box, roundness, points);
        Texture2D texture = Raylib.GetShapesTexture();
        Rectangle region = Raylib.GetShapesTextureRectangle();
        Rlgl.CheckRenderBatchLimit(Triangles.Length);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f((region.X + region.Width / 2f) / texture.Width, (region.Y + region.Height / 2f) / texture.Height);
        for (int i = 0; i < Triangles.Length; i += 3)
            Triangle(points[Triangles[i]], points[Triangles[i + 1]], points[Triangles[i + 2]]);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The outline's points for <paramref name="box"/> with <paramref name="roundness"/> (above 0) in raylib's terms.</summary>
    internal static void Outline(Rectangle box, float roundness, Span<Vector2> points)
    {
        float radius = MathF.Min(box.Width, box.Height) * MathF.Min(roundness, 1f) / 2f;
        Span<Vector2> centres =
        [
            new(box.X + radius, box.Y + radius),
            new(box.X + box.Width - radius, box.Y + radius),
            new(box.X + box.Width - radius, box.Y + box.Height - radius),
            new(box.X + radius, box.Y + box.Height - radius),
        ];
        for (int i = 0; i < OutlinePoints; i++)
            points[i] = centres[i / CornerPoints] + directions[i] * radius;
    }

    /// <summary>Twice the signed area of <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (y down): above 0 where raylib would see the triangle's back.</summary>
    internal static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>One triangle, turned to raylib's front-facing order; none where it has no area (a pill's straight part of zero length).</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        float turn = Turn(a, b, c);
        if (turn == 0f)
            return;
        if (turn > 0f)
            (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    static int[] CutIntoTriangles()
    {
        var list = new List<int>();
        for (int corner = 0; corner < 4; corner++)
        {
            int first = corner * CornerPoints;
            for (int step = 1; step < CornerSegments; step *= 2)
                for (int i = 0; i + 2 * step < CornerPoints; i += 2 * step)
                    list.AddRange([first + i, first + i + step, first + i + 2 * step]);
        }
        // The octagon's corners: each arc's start and end, from the top-left arc's start (on the left side).
        int leftTop = 0, topLeft = CornerSegments, topRight = CornerPoints, rightTop = CornerPoints + CornerSegments;
        int rightBottom = 2 * CornerPoints, bottomRight = 2 * CornerPoints + CornerSegments;
        int bottomLeft = 3 * CornerPoints, leftBottom = 3 * CornerPoints + CornerSegments;
        list.AddRange([topLeft, topRight, rightTop, topLeft, rightTop, leftTop]);
        list.AddRange([leftTop, rightTop, rightBottom, leftTop, rightBottom, leftBottom]);
        list.AddRange([leftBottom, rightBottom, bottomRight, leftBottom, bottomRight, bottomLeft]);
        return [.. list];
    }

    static Vector2[] Directions()
    {
        const float step = 90f / CornerSegments;
        var list = new Vector2[OutlinePoints];
        for (int corner = 0; corner < 4; corner++)
        {
            // Raylib's corners start at 180° (top left), 270°, 0° and 90°, with y down.
            float start = (180f + 90f * corner) % 360f;
            for (int i = 0; i < CornerPoints; i++)
            {
                float angle = start + step * i;
                list[corner * CornerPoints + i] = new Vector2(MathF.Cos(Raylib.DEG2RAD * angle), MathF.Sin(Raylib.DEG2RAD * angle));
            }
        }
        return list;
    }
}
