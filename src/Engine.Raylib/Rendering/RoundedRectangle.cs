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

    /// <summary>Each corner's segment ends about its centre, clockwise from the top left (y down), as raylib computes them.</summary>
    static readonly Vector2[] directions = Directions();

    /// <summary>Fills <paramref name="box"/> as <c>DrawRectangleRounded</c> does with <see cref="CornerSegments"/> (the same roundness: a part of half the shorter side).</summary>
    public static void Fill(Rectangle box, float roundness, Color color)
    {
        if (roundness <= 0f || box.Width < 1f || box.Height < 1f)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        float radius = MathF.Min(box.Width, box.Height) * MathF.Min(roundness, 1f) / 2f;
        Span<Vector2> points = stackalloc Vector2[4 * CornerPoints];
        Span<Vector2> centres =
        [
            new(box.X + radius, box.Y + radius),
            new(box.X + box.Width - radius, box.Y + radius),
            new(box.X + box.Width - radius, box.Y + box.Height - radius),
            new(box.X + radius, box.Y + box.Height - radius),
        ];
        for (int i = 0; i < points.Length; i++)
            points[i] = centres[i / CornerPoints] + directions[i] * radius;

        Texture2D texture = Raylib.GetShapesTexture();
        Rectangle region = Raylib.GetShapesTextureRectangle();
        // Four corners of seven ears each, and the octagon's six triangles.
        Rlgl.CheckRenderBatchLimit(3 * (4 * 7 + 6));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f((region.X + region.Width / 2f) / texture.Width, (region.Y + region.Height / 2f) / texture.Height);
        for (int corner = 0; corner < 4; corner++)
        {
            Span<Vector2> arc = points.Slice(corner * CornerPoints, CornerPoints);
            for (int step = 1; step < CornerSegments; step *= 2)
                for (int i = 0; i + 2 * step < CornerPoints; i += 2 * step)
                    Triangle(arc[i], arc[i + step], arc[i + 2 * step]);
        }
        // The octagon's corners: each arc's two ends, clockwise from the top-left arc's start (the left side).
        Vector2 leftTop = points[0], topLeft = points[CornerSegments];
        Vector2 topRight = points[CornerPoints], rightTop = points[CornerPoints + CornerSegments];
        Vector2 rightBottom = points[2 * CornerPoints], bottomRight = points[2 * CornerPoints + CornerSegments];
        Vector2 bottomLeft = points[3 * CornerPoints], leftBottom = points[3 * CornerPoints + CornerSegments];
        Triangle(topLeft, topRight, rightTop);
        Triangle(topLeft, rightTop, leftTop);
        Triangle(leftTop, rightTop, rightBottom);
        Triangle(leftTop, rightBottom, leftBottom);
        Triangle(leftBottom, rightBottom, bottomRight);
        Triangle(leftBottom, bottomRight, bottomLeft);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle, turned to raylib's front-facing order; none where it has no area (a pill's straight part of zero length).</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (turn == 0f)
            return;
        if (turn > 0f)
            (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    static Vector2[] Directions()
    {
        const float step = 90f / CornerSegments;
        var list = new Vector2[4 * CornerPoints];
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
