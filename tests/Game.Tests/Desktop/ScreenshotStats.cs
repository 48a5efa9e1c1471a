/*
 * Loads an image into memory, counts its pixels by colour and returns its size, the number of
 * colours and the share of the commonest, which lets a test tell a picture from a blank frame.
 */
using Raylib_cs;

namespace RollRace.Game.Tests.Desktop;

/// <summary>Reads a PNG with the image loader (no window needed) and summarises its colours.</summary>
static class ScreenshotStats
{
    public static unsafe (int Width, int Height, int Distinct, double CommonestShare) Read(string path)
    {
        Image image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // LoadImage signals failure with an empty image, not an exception; stopping here also
            // keeps the division by count below from meeting zero.
            Assert.True(image.Width > 0, $"\"{path}\" is not a readable image");
            Color* pixels = Raylib_cs.Raylib.LoadImageColors(image);
            int count = image.Width * image.Height;
            var histogram = new Dictionary<uint, int>();
            for (int i = 0; i < count; i++)
            {
                Color c = pixels[i];
                // Alpha is left out, and each channel gets its own byte: R 1, G 2, B 3 gives
                // 0x030201.
                uint key = (uint)(c.R | c.G << 8 | c.B << 16);
                histogram[key] = histogram.GetValueOrDefault(key) + 1;
            }
            Raylib_cs.Raylib.UnloadImageColors(pixels);
            int commonest = 0;
            foreach (int n in histogram.Values)
                commonest = Math.Max(commonest, n);
            return (image.Width, image.Height, histogram.Count, (double)commonest / count);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
