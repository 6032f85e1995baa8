using SkiaSharp;

namespace AssetForge.Style;

/// <summary>Finds drawings that run off their canvas: any visible pixel on the border means the art is clipped.</summary>
public static class EdgeCheck
{
    public static bool TouchesEdge(SKBitmap bmp)
    {
        for (var x = 0; x < bmp.Width; x++)
        {
            if (bmp.GetPixel(x, 0).Alpha > 8 || bmp.GetPixel(x, bmp.Height - 1).Alpha > 8) return true;
        }
        for (var y = 0; y < bmp.Height; y++)
        {
            if (bmp.GetPixel(0, y).Alpha > 8 || bmp.GetPixel(bmp.Width - 1, y).Alpha > 8) return true;
        }
        return false;
    }

    public static void Warn(string what, SKBitmap bmp)
    {
        if (TouchesEdge(bmp)) Console.WriteLine($"AssetForge: warning: {what} is clipped by its canvas");
    }
}
