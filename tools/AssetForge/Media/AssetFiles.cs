using System.Globalization;
using System.Text;
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>Writes pictures, sounds and text under the output folder, always with the same bytes for the same content.</summary>
public static class AssetFiles
{
    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    public static void SavePng(SKBitmap bmp, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        WriteIfChanged(path, data.ToArray());
    }

    /// <summary>Writes the picture as an 8-bit palette PNG (much smaller; for the video frames).</summary>
    public static void SaveIndexedPng(SKBitmap bmp, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WriteIfChanged(path, IndexedPng.Encode(RgbaBytes(bmp), bmp.Width, bmp.Height));
    }

    /// <summary>The pixels as straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
    public static unsafe byte[] RgbaBytes(SKBitmap bmp)
    {
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[bmp.Width * bmp.Height * 4];
        using var pixmap = bmp.PeekPixels();
        fixed (byte* p = bytes)
        {
            if (!pixmap.ReadPixels(info, (IntPtr)p, bmp.Width * 4))
            {
                throw new InvalidOperationException("cannot read pixels");
            }
        }
        return bytes;
    }

    /// <summary>Nine-slice borders in pixels, in the order left, bottom, right, top.</summary>
    public static void SaveBorder(string pngPath, int left, int bottom, int right, int top)
    {
        var json = string.Create(CultureInfo.InvariantCulture, $"{{\"border\":[{left},{bottom},{right},{top}]}}\n");
        WriteText(Path.ChangeExtension(pngPath, ".json"), json);
    }

    public static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WriteIfChanged(path, new UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));
    }

    public static void WriteBytes(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WriteIfChanged(path, bytes);
    }

    // Leaving identical files untouched keeps their timestamps, so a rerun does not look like a change.
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }
        File.WriteAllBytes(path, bytes);
    }
}
