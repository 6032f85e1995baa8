using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>PNG codec for 8-bit RGBA images stored top row first.</summary>
/// <remarks>Threads: any; it keeps no state (photos and exports are encoded on workers, art decoded on them).</remarks>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Encodes RGBA pixels. The Up filter with optimal deflate suits flat cartoon art: it is several times
    /// smaller than the fast setting for a modest cost; pass <see cref="CompressionLevel.Fastest"/> for noisy images.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image must not be empty");
        int stride = width * 4;
        if (rgba.Length < stride * height) throw new ArgumentException("pixel buffer is smaller than width × height × 4", nameof(rgba));

        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, level, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var cur = rgba.Slice(y * stride, stride);
                if (y == 0)
                {
                    row[0] = 0;
                    cur.CopyTo(row.AsSpan(1));
                }
                else
                {
                    row[0] = 2; // Up
                    var prev = rgba.Slice((y - 1) * stride, stride);
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(cur[i] - prev[i]);
                }
                z.Write(row, 0, row.Length);
            }
        }

        return Container(width, height, 6, idat);
    }

    /// <summary>
    /// The image size from a PNG's header (its first 24 bytes), without decoding it; null (and the reason) when the
    /// bytes do not start like a PNG.
    /// </summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> header, out string? error)
    {
        error = null;
        if (header.Length < 24 || !header[..8].SequenceEqual(Signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "not a PNG file";
            return null;
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (w <= 0 || h <= 0 || (long)w * h > 1 << 28)
        {
            error = $"image size {w}x{h}";
            return null;
        }
        return (w, h);
    }

    /// <summary>zlib level of <see cref="EncodePhoto"/>: as small as the optimal setting's output on rendered photos, at a third of its time.</summary>
    public const int PhotoLevel = 3;

    /// <summary>
    /// Encodes a rendered picture quickly, for photos taken while the player waits: RGB when every pixel is opaque
    /// (a quarter less to compress), the Up filter done a vector at a time, and zlib at <see cref="PhotoLevel"/>.
    /// Decodes like any PNG (to RGBA with opaque alpha).
    /// </summary>
    public static byte[] EncodePhoto(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image must not be empty");
        if (rgba.Length < width * 4 * height) throw new ArgumentException("pixel buffer is smaller than width × height × 4", nameof(rgba));
        bool opaque = IsOpaque(rgba[..(width * 4 * height)]);
        int channels = opaque ? 3 : 4;
        int stride = width * channels;

        using var idat = new MemoryStream(width * height);
        using (var z = new ZLibStream(idat, new ZLibCompressionOptions { CompressionLevel = PhotoLevel }, leaveOpen: true))
        {
            var prev = new byte[stride];
            var cur = new byte[stride];
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var src = rgba.Slice(y * width * 4, width * 4);
                if (opaque) DropAlpha(src, cur);
                else src.CopyTo(cur);
                row[0] = y == 0 ? (byte)0 : (byte)2; // None for the first row, then Up
                if (y == 0) cur.CopyTo(row.AsSpan(1));
                else Subtract(cur, prev, row.AsSpan(1));
                z.Write(row, 0, row.Length);
                (prev, cur) = (cur, prev);
            }
        }

        return Container(width, height, opaque ? (byte)2 : (byte)6, idat);
    }

    /// <summary>The PNG file around compressed 8-bit image data of <paramref name="colourType"/> (2 RGB, 6 RGBA).</summary>
    private static byte[] Container(int width, int height, byte colourType, MemoryStream idat)
    {
        using var png = new MemoryStream((int)idat.Length + 64);
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bit depth
        header[9] = colourType;
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        var words = MemoryMarshal.Cast<byte, uint>(rgba);
        // Alpha is the high byte of each little-endian word.
        uint all = 0xFF000000u;
        int i = 0;
        if (Vector.IsHardwareAccelerated && words.Length >= Vector<uint>.Count)
        {
            var acc = new Vector<uint>(0xFF000000u);
            var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
            foreach (var v in vectors) acc &= v;
            for (int k = 0; k < Vector<uint>.Count; k++) all &= acc[k];
            i = vectors.Length * Vector<uint>.Count;
        }
        for (; i < words.Length; i++) all &= words[i];
        return BitConverter.IsLittleEndian ? (all & 0xFF000000u) == 0xFF000000u : IsOpaqueSlow(rgba);
    }

    private static bool IsOpaqueSlow(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    private static void DropAlpha(ReadOnlySpan<byte> rgba, Span<byte> rgb)
    {
        for (int x = 0, j = 0; x < rgba.Length; x += 4, j += 3)
        {
            rgb[j] = rgba[x];
            rgb[j + 1] = rgba[x + 1];
            rgb[j + 2] = rgba[x + 2];
        }
    }

    private static void Subtract(ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> dst)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= cur.Length - Vector<byte>.Count; i += Vector<byte>.Count)
                (new Vector<byte>(cur[i..]) - new Vector<byte>(prev[i..])).CopyTo(dst[i..]);
        }
        for (; i < cur.Length; i++) dst[i] = (byte)(cur[i] - prev[i]);
    }

    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length >= 8 && bytes[..8].SequenceEqual(Signature);

    /// <summary>Decodes any PNG into RGBA pixels; null (and the reason) when the bytes are not a readable image.</summary>
    public static (byte[] Rgba, int Width, int Height)? Decode(byte[] bytes, out string? error)
    {
        error = null;
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            error = "not a PNG file";
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return (image.Data, image.Width, image.Height);
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32.Append(0xFFFFFFFFu, typeBytes);
        crc = Crc32.Append(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}
