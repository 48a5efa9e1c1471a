namespace RollRace.Engine;

/// <summary>How a texture is sampled: <see cref="Trilinear"/> adds mipmaps, for patterns seen far away or at a slant.</summary>
public enum TextureFilter { Point, Bilinear, Trilinear }

/// <summary>
/// RGBA pixels made in code and kept on the CPU; a backend uploads them once and again only when
/// <see cref="Version"/> changes. Row 0 is the top row.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top, <see cref="Width"/> pixels per row.</summary>
    public Color32[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Repeats beyond texture coordinates 0..1 (clamps to the edge when false).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Changes each time <see cref="Apply"/> is called.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 color) => Pixels[y * Width + x] = color;

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    /// <summary>Publishes pixel edits to the backend.</summary>
    public void Apply() => Version++;

    public static Texture Solid(Color color, string name = "")
    {
        var texture = new Texture(1, 1, name);
        texture.Fill(Color32.From(color));
        return texture;
    }

    /// <summary>
    /// A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares, <paramref name="a"/> in the top-left one;
    /// mipmapped, so that far away it greys instead of breaking into stripes.
    /// </summary>
    public static Texture Checker(int size, int cells, Color a, Color b, string name = "")
    {
        var texture = new Texture(size, size, name) { Filter = TextureFilter.Trilinear };
        Color32 first = Color32.From(a), second = Color32.From(b);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? first : second);
        return texture;
    }
}
