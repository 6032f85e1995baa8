using SkiaSharp;

namespace AssetForge.Style;

/// <summary>A transparent drawing surface with its canvas; saved as PNG.</summary>
public sealed class Art : IDisposable
{
    public Art(int width, int height)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(SKColors.Transparent);
    }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas { get; }

    public int Width => Bitmap.Width;

    public int Height => Bitmap.Height;

    /// <summary>Moves the origin to the centre, so parts are drawn around the point they are placed by.</summary>
    public SKCanvas Centered()
    {
        Canvas.Translate(Width / 2f, Height / 2f);
        return Canvas;
    }

    public void Save(string path) => SavePng(Bitmap, path);

    public static void SavePng(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
    }
}
