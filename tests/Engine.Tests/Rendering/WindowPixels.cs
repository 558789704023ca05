/*
 * Copies a picture loaded by raylib into a managed array indexed [y, x], so callers can go on
 * reading it after the native image is unloaded, which happens even if copying throws.
 */
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>The pixels of a screenshot a window test saved, row by row.</summary>
static class WindowPixels
{
    public static Rl.Color[,] Read(string path)
    {
        var image = Rl.Raylib.LoadImage(path);
        try
        {
            var pixels = new Rl.Color[image.Height, image.Width];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y, x] = Rl.Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
