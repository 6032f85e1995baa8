namespace Engine.Rendering;

/// <summary>Small copies of big pictures, made off the main thread and shown where the big one would waste memory.</summary>
/// <remarks>Threads: the shrinking runs on any thread on pixels the caller owns; textures are made from its result on the main thread.</remarks>
public static class Thumbnail
{
    /// <summary>The size that fits inside max width × max height with the picture's proportions; never larger than it is.</summary>
    public static (int Width, int Height) FitSize(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight) return (width, height);
        double scale = Math.Min((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>
    /// Shrinks RGBA pixels (top row first) to fit inside max width × max height, each new pixel the average of the
    /// source pixels it covers (a box filter: no shimmer on flat cartoon colours). A picture that fits is returned as is.
    /// </summary>
    public static (byte[] Rgba, int Width, int Height) Fit(byte[] rgba, int width, int height, int maxWidth, int maxHeight)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var (w, h) = FitSize(width, height, maxWidth, maxHeight);
        if (w == width && h == height) return (rgba, width, height);
        var dst = new byte[w * h * 4];
        int srcStride = width * 4;
        for (int y = 0; y < h; y++)
        {
            int y0 = (int)((long)y * height / h), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * height / h));
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)((long)x * width / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * width / w));
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * srcStride;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = row + sx * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                    }
                }
                int n = (y1 - y0) * (x1 - x0);
                int o = (y * w + x) * 4;
                dst[o] = (byte)((r + n / 2) / n);
                dst[o + 1] = (byte)((g + n / 2) / n);
                dst[o + 2] = (byte)((b + n / 2) / n);
                dst[o + 3] = (byte)((a + n / 2) / n);
            }
        }
        return (dst, w, h);
    }

    /// <summary>Decodes a PNG and shrinks it to fit; null (and the reason) when the bytes are not a readable PNG.</summary>
    public static (byte[] Rgba, int Width, int Height)? FromPng(byte[] png, int maxWidth, int maxHeight, out string? error)
    {
        ArgumentNullException.ThrowIfNull(png);
        return FromPng(png.AsMemory(), maxWidth, maxHeight, out error);
    }

    /// <inheritdoc cref="FromPng(byte[], int, int, out string?)"/>
    public static (byte[] Rgba, int Width, int Height)? FromPng(ReadOnlyMemory<byte> png, int maxWidth, int maxHeight, out string? error)
    {
        // The game's own photos shrink row by row, never whole in memory; other PNGs take the general decoder.
        error = null;
        if (PngThumbnailReader.TryRead(png, maxWidth, maxHeight) is { } small) return small;
        var decoded = Png.Decode(png.ToArray(), out error);
        if (decoded is null) return null;
        var (rgba, w, h) = decoded.Value;
        return Fit(rgba, w, h, maxWidth, maxHeight);
    }

    /// <summary>A texture holding decoded pixels (made on the main thread; the device uploads it when first drawn).</summary>
    public static Texture ToTexture((byte[] Rgba, int Width, int Height) image, string name, Func<byte[]?>? makeAgain = null)
    {
        var texture = Texture.FromRgba(image.Rgba, image.Width, image.Height, name);
        // With a way to make the pixels again, a window's device lets the CPU copy go once the GPU has it.
        texture.Reload = makeAgain;
        return texture;
    }
}
