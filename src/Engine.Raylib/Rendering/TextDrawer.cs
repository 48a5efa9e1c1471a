namespace RollRace.Engine.Raylib;

using System.Numerics;
using Raylib_cs;

/// <summary>
/// Draws UTF-8 text (zero-terminated, as the runtime caches it) with the game's font, on the
/// screen or as a flat block in the world. No string is marshalled.
/// </summary>
sealed class TextDrawer : IDisposable
{
    readonly Font font;
    readonly bool ownsFont;

    public TextDrawer(string? fontPath, Log log) => (font, ownsFont) = FontLoader.Load(fontPath, log);

    /// <summary>The texture every glyph is drawn from.</summary>
    public Texture2D Atlas => font.Texture;

    /// <summary>Width and height in pixels of the text drawn <paramref name="size"/> pixels high.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<byte> utf8, float size)
    {
        fixed (byte* text = utf8)
            return Raylib.MeasureTextEx(font, (sbyte*)text, size, Spacing(size));
    }

    /// <summary>Draws the text in <paramref name="box"/> (screen pixels, y down), placed by <paramref name="alignment"/>.</summary>
    public unsafe void DrawOnScreen(ReadOnlySpan<byte> utf8, Rectangle box, float size, TextAlignment alignment, Color color)
    {
        if (utf8.Length <= 1 || size <= 0f)
            return;
        Vector2 extent = Measure(utf8, size);
        Vector2 place = Placement(alignment);
        var position = new Vector2(box.X + (box.Width - extent.X) * place.X, box.Y + (box.Height - extent.Y) * place.Y);
        fixed (byte* text = utf8)
            Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size), color);
    }

    /// <summary>Offsets of an outline's copies, in parts of the line height: eight round the glyphs.</summary>
    static readonly Vector2[] outlineOffsets =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    /// <summary>The outline's width as a part of the line height, and how far behind the text (in world units) its copies lie.</summary>
    const float OutlineWidth = 0.07f;
    const float OutlineDepth = 0.03f;

    /// <summary>
    /// Draws the text as a flat block at <paramref name="position"/>, its x along the rotation's
    /// right and its y along its up, <paramref name="height"/> world units per line; the
    /// alignment picks the point of the block at the position. An outline of any opacity is drawn
    /// round it, a hair behind so that the text itself wins the depth test. Call inside the 3D pass.
    /// </summary>
    public unsafe void DrawInWorld(ReadOnlySpan<byte> utf8, Vector3 position, Quaternion rotation, float height, TextAlignment alignment, Color color, Color outline = default)
    {
        if (utf8.Length <= 1 || height <= 0f)
            return;
        float size = FontLoader.BaseSize;
        Vector2 anchor = Measure(utf8, size) * Placement(alignment);
        float scale = height / size;
        // Glyphs are laid out in pixels with y down; flip y so that the text stands upright in the world.
        Matrix4x4 toWorld = Matrix4x4.CreateTranslation(-anchor.X, -anchor.Y, 0f)
            * Matrix4x4.CreateScale(scale, -scale, scale)
            * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(position);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(toWorld));
        fixed (byte* text = utf8)
        {
            if (outline.A > 0)
            {
                // In the text's own pixels: the block's +z points away from the reader.
                float behind = OutlineDepth / scale;
                foreach (Vector2 offset in outlineOffsets)
                {
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(offset.X * OutlineWidth * size, offset.Y * OutlineWidth * size, behind);
                    Raylib.DrawTextEx(font, (sbyte*)text, Vector2.Zero, size, Spacing(size), outline);
                    Rlgl.PopMatrix();
                }
            }
            Raylib.DrawTextEx(font, (sbyte*)text, Vector2.Zero, size, Spacing(size), color);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>The built-in pixel font needs spacing between glyphs; a TrueType font's advances include it.</summary>
    float Spacing(float size) => ownsFont ? 0f : size / 10f;

    /// <summary>Where the block sits in its box: 0 at the left/top, 1 at the right/bottom.</summary>
    static Vector2 Placement(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => new(0f, 0f),
        TextAlignment.TopCenter => new(0.5f, 0f),
        TextAlignment.TopRight => new(1f, 0f),
        TextAlignment.MiddleLeft => new(0f, 0.5f),
        TextAlignment.MiddleCenter => new(0.5f, 0.5f),
        TextAlignment.MiddleRight => new(1f, 0.5f),
        TextAlignment.BottomLeft => new(0f, 1f),
        TextAlignment.BottomCenter => new(0.5f, 1f),
        _ => new(1f, 1f),
    };

    public void Dispose()
    {
        if (ownsFont)
            Raylib.UnloadFont(font);
    }
}
