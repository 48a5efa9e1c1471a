using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// The game's pictures, generated rather than drawn: the studio's emblem (a paper roll
/// unwinding), block lettering from a small 5 × 7 pixel alphabet, the rank star and the pointing
/// hand of the first race's hint. The star is white so that an image's colour tints it.
/// </summary>
static class Artwork
{
    const int GlyphWidth = 5;
    const int GlyphHeight = 7;

    // Rows top to bottom, one bit per column, leftmost column in the highest bit.
    static readonly Dictionary<char, byte[]> glyphs = new()
    {
        ['A'] = [0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['C'] = [0b01110, 0b10001, 0b10000, 0b10000, 0b10000, 0b10001, 0b01110],
        ['E'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ['G'] = [0b01110, 0b10001, 0b10000, 0b10111, 0b10001, 0b10001, 0b01111],
        ['K'] = [0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001],
        ['L'] = [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['N'] = [0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001, 0b10001],
        ['O'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['R'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
        ['V'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01010, 0b00100],
        [' '] = [0, 0, 0, 0, 0, 0, 0],
    };

    /// <summary>
    /// The text in block letters, one texel per letter pixel with one clear texel around, sharp
    /// when stretched (point filtering). Letters outside the alphabet are left blank.
    /// </summary>
    public static Texture Lettering(string text, Color color)
    {
        int width = text.Length * (GlyphWidth + 1) + 1;
        var texture = new Texture(width, GlyphHeight + 2, "Lettering " + text) { Filter = TextureFilter.Point, Repeat = false };
        texture.Fill(default);
        Color32 ink = Color32.From(color);
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out byte[]? rows))
                continue;
            for (int row = 0; row < GlyphHeight; row++)
                for (int column = 0; column < GlyphWidth; column++)
                    if ((rows[row] >> (GlyphWidth - 1 - column) & 1) != 0)
                        texture.SetPixel(1 + i * (GlyphWidth + 1) + column, 1 + row, ink);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Texels across for a lettering of <paramref name="length"/> letters, and down.</summary>
    public static (int Width, int Height) LetteringSize(int length) => (length * (GlyphWidth + 1) + 1, GlyphHeight + 2);

    /// <summary>A paper roll seen end on, its sheet unwinding to the right: rings around a core, and a strip.</summary>
    public static Texture Emblem(int size, Color paper, Color core)
    {
        var texture = new Texture(size, size, "Emblem") { Repeat = false };
        texture.Fill(default);
        Color32 paperInk = Color32.From(paper), coreInk = Color32.From(core);
        float centre = (size - 1) * 0.5f;
        float outer = size * 0.34f, hole = size * 0.09f, coreEdge = size * 0.13f;
        float stripTop = centre - outer, stripBottom = stripTop + size * 0.07f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - centre, dy = y - centre;
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                bool onStrip = x >= centre && x < size * 0.96f && y >= stripTop && y < stripBottom;
                if (distance < hole)
                    continue;
                if (distance < coreEdge)
                    texture.SetPixel(x, y, coreInk);
                // Thin clear gaps between the turns of the sheet.
                else if (distance < outer && (int)((distance - coreEdge) / (size * 0.045f)) % 3 != 2)
                    texture.SetPixel(x, y, paperInk);
                else if (onStrip)
                    texture.SetPixel(x, y, paperInk);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A five-pointed star, point up, white on clear.</summary>
    public static Texture Star(int size)
    {
        var texture = new Texture(size, size, "Star") { Repeat = false };
        texture.Fill(default);
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[10];
        float centre = size * 0.5f;
        for (int i = 0; i < corners.Length; i++)
        {
            float radius = i % 2 == 0 ? size * 0.48f : size * 0.2f;
            float angle = MathF.PI * (0.5f + i / 5f);
            // Row 0 is the top: y grows downwards.
            corners[i] = new(centre + radius * MathF.Cos(angle), centre + size * 0.03f - radius * MathF.Sin(angle));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (Inside(corners, new(x + 0.5f, y + 0.5f)))
                    texture.SetPixel(x, y, Color32.White);
        texture.Apply();
        return texture;
    }

    /// <summary>A gear of eight teeth around a hole, white on clear.</summary>
    public static Texture Gear(int size)
    {
        var texture = new Texture(size, size, "Gear") { Repeat = false };
        texture.Fill(default);
        float centre = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - centre, dy = y + 0.5f - centre;
                float radius = MathF.Sqrt(dx * dx + dy * dy) / size;
                float outer = MathF.Cos(8f * MathF.Atan2(dy, dx)) > 0.1f ? 0.48f : 0.37f;
                if (radius <= outer && radius >= 0.15f)
                    texture.SetPixel(x, y, Color32.White);
            }
        texture.Apply();
        return texture;
    }

    /// <summary>A hand pointing up with its index finger, white with a dark outline, on clear.</summary>
    public static Texture Hand(int size)
    {
        var texture = new Texture(size, size, "Hand") { Repeat = false };
        texture.Fill(default);
        Color32 outline = Color32.From(new Color(0.1f, 0.12f, 0.2f));
        float edge = 0.035f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new System.Numerics.Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                if (InHand(p, 0f))
                    texture.SetPixel(x, y, Color32.White);
                else if (InHand(p, edge))
                    texture.SetPixel(x, y, outline);
            }
        }
        texture.Apply();
        return texture;
    }

    // In unit coordinates, y down: finger, palm, the curled fingers' knuckles and the thumb, each grown by `grow`.
    static bool InHand(System.Numerics.Vector2 p, float grow) =>
        InCapsule(p, new(0.42f, 0.1f), new(0.42f, 0.55f), 0.085f + grow)
        || InCapsule(p, new(0.44f, 0.66f), new(0.66f, 0.74f), 0.2f + grow)
        || InCapsule(p, new(0.55f, 0.5f), new(0.74f, 0.56f), 0.08f + grow)
        || InCapsule(p, new(0.3f, 0.66f), new(0.16f, 0.5f), 0.07f + grow);

    static bool InCapsule(System.Numerics.Vector2 p, System.Numerics.Vector2 a, System.Numerics.Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return System.Numerics.Vector2.DistanceSquared(p, a + ab * t) <= radius * radius;
    }

    // Even-odd rule: a ray to the right crosses the outline an odd number of times from inside.
    static bool Inside(ReadOnlySpan<System.Numerics.Vector2> polygon, System.Numerics.Vector2 point)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if (a.Y > point.Y != b.Y > point.Y && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
