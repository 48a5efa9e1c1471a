namespace RollRace.Engine.Raylib;

/// <summary>
/// A texture's mipmaps made on the processor, every level down to 1×1 one after the other, as GL
/// takes them in one upload. A software GL makes mipmaps with a blit shader that it compiles on
/// first use, which held one frame for about 70 ms.
/// </summary>
static class MipChain
{
    /// <summary>The levels of a <paramref name="width"/>×<paramref name="height"/> picture: halving each side until both are 1.</summary>
    public static int Levels(int width, int height) => 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(Math.Max(width, height), 1));

    /// <summary>Every level, each the average of the 2×2 texels under it in the level above (a side of 1 stays 1).</summary>
    public static Color32[] Build(Color32[] pixels, int width, int height)
    {
        int total = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            total += w * h;
        }
        var chain = new Color32[total];
        pixels.AsSpan(0, width * height).CopyTo(chain);
        int from = 0, to = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    chain[to + y * nw + x] = Average(chain[from + y0 * w + x0], chain[from + y0 * w + x1], chain[from + y1 * w + x0], chain[from + y1 * w + x1]);
                }
            }
            from = to;
            to += nw * nh;
            (w, h) = (nw, nh);
        }
        return chain;
    }

    static Color32 Average(Color32 a, Color32 b, Color32 c, Color32 d) => new(
        (byte)((a.R + b.R + c.R + d.R + 2) / 4),
        (byte)((a.G + b.G + c.G + d.G + 2) / 4),
        (byte)((a.B + b.B + c.B + d.B + 2) / 4),
        (byte)((a.A + b.A + c.A + d.A + 2) / 4));
}
