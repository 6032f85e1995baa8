namespace Engine.Rendering;

/// <summary>
/// Writes an endlessly looping animated GIF (89a) from straight RGBA frames of one size, top row first, with one
/// shared palette (<see cref="GifPalette"/>). After the first frame only the rectangle that changed is stored, its
/// unchanged pixels left transparent so the frame before shows through; frames with transparent pixels of their own
/// are stored whole and cleared after showing, so nothing of the frame before stays behind them.
/// </summary>
public static class GifEncoder
{
    /// <summary>
    /// Encodes the frames, each shown <paramref name="delayCentiseconds"/>; <paramref name="progress"/> hears the share
    /// done (0 to 1) after each frame. Safe to call on any thread.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<byte[]> frames, int width, int height, int delayCentiseconds, Action<float>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (frames.Count == 0) throw new ArgumentException("no frames", nameof(frames));
        foreach (var f in frames)
            if (f.Length != width * height * 4) throw new ArgumentException($"a frame of {f.Length} bytes for {width}x{height}", nameof(frames));

        var palette = GifPalette.Build(frames);
        var output = new MemoryStream();
        var w = new BinaryWriter(output);
        w.Write("GIF89a"u8);
        w.Write((ushort)width);
        w.Write((ushort)height);
        w.Write((byte)0xF7); // global table of 256 entries, 8 bits a colour
        w.Write((byte)palette.TransparentIndex);
        w.Write((byte)0);
        w.Write(palette.Rgb);
        // Loop for ever.
        w.Write([0x21, 0xFF, 0x0B]);
        w.Write("NETSCAPE2.0"u8);
        w.Write([0x03, 0x01, 0x00, 0x00, 0x00]);

        var previous = new byte[width * height];
        var current = new byte[width * height];
        bool previousHadHoles = true;
        var lzw = new GifLzw();
        for (int n = 0; n < frames.Count; n++)
        {
            var rgba = frames[n];
            bool holes = false;
            for (int i = 0, p = 0; i < current.Length; i++, p += 4)
            {
                byte index = palette.IndexOf(rgba[p], rgba[p + 1], rgba[p + 2], rgba[p + 3]);
                current[i] = index;
                holes |= index == palette.TransparentIndex;
            }

            int x0 = 0, y0 = 0, x1 = width, y1 = height;
            bool delta = n > 0 && !holes && !previousHadHoles;
            if (delta)
            {
                (x0, y0, x1, y1) = Changed(previous, current, width, height);
                if (x1 <= x0) (x0, y0, x1, y1) = (0, 0, 1, 1);
            }
            int fw = x1 - x0, fh = y1 - y0;
            var pixels = new byte[fw * fh];
            for (int y = 0; y < fh; y++)
            {
                int row = (y0 + y) * width + x0;
                for (int x = 0; x < fw; x++)
                {
                    byte c = current[row + x];
                    pixels[y * fw + x] = delta && c == previous[row + x] ? (byte)palette.TransparentIndex : c;
                }
            }

            // Graphic control: disposal 2 (clear) for frames with holes, 1 (keep) for the rest; transparency on.
            w.Write([0x21, 0xF9, 0x04, (byte)((holes ? 2 : 1) << 2 | 1)]);
            w.Write((ushort)delayCentiseconds);
            w.Write((byte)palette.TransparentIndex);
            w.Write((byte)0);
            w.Write((byte)0x2C);
            w.Write((ushort)x0);
            w.Write((ushort)y0);
            w.Write((ushort)fw);
            w.Write((ushort)fh);
            w.Write((byte)0);
            w.Write((byte)8);
            lzw.Write(pixels, output);

            (previous, current) = (current, previous);
            previousHadHoles = holes;
            progress?.Invoke((n + 1) / (float)frames.Count);
        }
        w.Write((byte)0x3B);
        return output.ToArray();
    }

    private static (int X0, int Y0, int X1, int Y1) Changed(byte[] a, byte[] b, int width, int height)
    {
        int x0 = width, y0 = height, x1 = 0, y1 = 0;
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                if (a[row + x] == b[row + x]) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            y0 = Math.Min(y0, y);
            y1 = y + 1;
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last + 1);
        }
        return (x0, y0, x1, y1);
    }
}
