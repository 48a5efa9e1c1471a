namespace RollRace.Engine.Raylib;

using Raylib_cs;

/// <summary>Loads the game's TrueType font, falling back to the built-in pixel font.</summary>
static class FontLoader
{
    /// <summary>Glyphs are rasterised at this size and scaled; large enough that big titles stay sharp.</summary>
    public const int BaseSize = 64;

    /// <summary>Latin-1: without an explicit list only ASCII is rasterised and "é" draws as "?".</summary>
    static readonly int[] codepoints = Latin1();

    /// <summary>The font at <paramref name="path"/>, or the built-in one (with a warning) when it cannot be loaded.</summary>
    public static (Font Font, bool Owned) Load(string? path, Log log)
    {
        if (path is null)
            return (Raylib.GetFontDefault(), false);
        if (!File.Exists(path))
        {
            log.Warning($"Font \"{path}\" not found; text uses the built-in pixel font.");
            return (Raylib.GetFontDefault(), false);
        }
        Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            log.Warning($"Font \"{path}\" could not be read; text uses the built-in pixel font.");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    static int[] Latin1()
    {
        var list = new int[256 - 32];
        for (int i = 0; i < list.Length; i++)
            list[i] = 32 + i;
        return list;
    }
}
