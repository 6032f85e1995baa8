/*
 * Compares three ways of turning the same decoded pixels into a PNG, by time and by size. The
 * pixels are loaded once and shared by every encoder, so the timings differ only by the encoding
 * work. The raylib path goes through native memory and returns just a length, while the other two
 * return managed arrays.
 */
using System.IO.Compression;
using Engine.Rendering;
using Raylib_cs;

namespace SaveBench;

public static partial class Program
{
    /// <summary>One 1080×1920 photo, encoded by the old encoder, the photo encoder and raylib's export (one thread each).</summary>
    private static void Photo(string? png)
    {
        var (rgba, w, h) = PhotoPixels(png);
        Console.WriteLine($"photo encode, {w}x{h} ({(png is null ? "the snow backdrop" : png)}), 15 runs, min / median / max");
        var old = Time(15, () => Png.Encode(rgba, w, h, CompressionLevel.Optimal));
        var fast = Time(15, () => Png.EncodePhoto(rgba, w, h));
        var raylib = Time(15, () => RaylibExport(rgba, w, h));
        // These sizes come from one more, untimed call to each encoder, because Time keeps only
        // durations.
        int oldSize = Png.Encode(rgba, w, h).Length, fastSize = Png.EncodePhoto(rgba, w, h).Length, raylibSize = RaylibExport(rgba, w, h);
        var o = Spread(old);
        var f = Spread(fast);
        var r = Spread(raylib);
        Console.WriteLine($"  old encoder (Up, optimal)   {Show(o)}  {oldSize / 1024,5} KB");
        Console.WriteLine($"  photo encoder               {Show(f)}  {fastSize / 1024,5} KB");
        Console.WriteLine($"  raylib ExportImageToMemory  {Show(r)}  {raylibSize / 1024,5} KB");
        Console.WriteLine($"  median ratio: old / photo encoder {o.Median / f.Median:F1}x, raylib / photo encoder {r.Median / f.Median:F1}x");
        var b64 = Time(15, () => Convert.ToBase64String(Png.EncodePhoto(rgba, w, h)));
        Console.WriteLine($"  photo encoder + Base64      {Show(Spread(b64))}");
    }

    /// <summary>raylib's own PNG writer over the same pixels; answers the file's size.</summary>
    private static unsafe int RaylibExport(byte[] rgba, int w, int h)
    {
        // Both arrays stay pinned until the export returns, as raylib reads them through raw
        // pointers. The type is read as a C string, so it ends in a zero byte.
        fixed (byte* pixels = rgba)
        fixed (byte* type = ".png\0"u8)
        {
            // The image borrows the pinned pixels, four bytes each, so it must not be unloaded
            // through raylib.
            var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* file = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            // The buffer was allocated by raylib and has to go back to its own allocator.
            Raylib.MemFree(file);
            return size;
        }
    }
}
