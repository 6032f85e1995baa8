/*
 * Shrinks a PNG to RGBA thumbnail pixels in one forward pass. TryRead checks the header and
 * gathers slices of the image data, ChunkStream presents those slices as one continuous zlib
 * stream, and Shrink inflates it row by row. Unfilter must restore each row before it is summed,
 * and rows must be taken in order, since a filtered row can depend on the restored row above it.
 * An unsupported header or truncated data ends in null rather than an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Makes a thumbnail of a PNG without ever holding the full-size picture: rows are inflated and unfiltered one at a
/// time and summed straight into the small image (a box filter). Handles the 8-bit RGB and RGBA, non-interlaced
/// files the game writes; anything else answers null so the caller can take the general decoder.
/// </summary>
internal static class PngThumbnailReader
{
    public static (byte[] Rgba, int Width, int Height)? TryRead(ReadOnlyMemory<byte> png, int maxWidth, int maxHeight)
    {
        var bytes = png.Span;
        if (!Png.IsPng(bytes)) return null;
        int at = 8, width = 0, height = 0, channels = 0;
        // The image data is read where it lies, chunk after chunk: no copy of the compressed picture is made.
        var idat = new List<ReadOnlyMemory<byte>>();
        while (at + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes[at..]);
            // A chunk takes 12 bytes besides its data: length, type and checksum. Adding as long
            // keeps a huge declared length from wrapping around and passing the test.
            if (length < 0 || at + 12 + (long)length > bytes.Length) return null;
            var type = bytes.Slice(at + 4, 4);
            var data = bytes.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // 8 bits, RGB (2) or RGBA (6), deflate, standard filters, no interlace.
                if (data[8] != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0) return null;
                channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                // The cap of 67,108,864 pixels also keeps the row size, at most four times that,
                // within an int.
                if (channels == 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 26) return null;
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Add(png.Slice(at + 8, length));
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        // Still zero when no IHDR chunk was met, so there is no size to work with.
        if (channels == 0) return null;
        try
        {
            return Shrink(new ChunkStream(idat), width, height, channels, maxWidth, maxHeight);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            // Reached when the compressed data is corrupt, ends early or names an unknown row
            // filter.
            return null;
        }
    }

    /// <summary>The IDAT chunks' data read one after the other, as one stream.</summary>
    private sealed class ChunkStream(List<ReadOnlyMemory<byte>> chunks) : Stream
    {
        /// <summary>
        /// Position of the next unread byte: the chunk's index in the list and the offset inside
        /// that chunk.
        /// </summary>
        private int chunk;
        private int offset;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop rather than a single step, because empty chunks may follow one another.
            // Returning 0 would tell the inflater that the data has ended, so that must wait until
            // the last chunk is used up.
            while (chunk < chunks.Count && offset == chunks[chunk].Length)
            {
                chunk++;
                offset = 0;
            }
            if (chunk == chunks.Count || buffer.IsEmpty) return 0;
            int n = Math.Min(buffer.Length, chunks[chunk].Length - offset);
            chunks[chunk].Span.Slice(offset, n).CopyTo(buffer);
            offset += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static (byte[], int, int) Shrink(Stream idat, int width, int height, int channels, int maxWidth, int maxHeight)
    {
        var (w, h) = Thumbnail.FitSize(width, height, maxWidth, maxHeight);
        int stride = width * channels;
        // Both start zeroed, so the first row is unfiltered against a row of zeros, as PNG
        // requires. They swap roles after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        // Four running totals per thumbnail column, as long because one block of a large picture
        // can add up to more than an int holds.
        var sums = new long[w * 4];
        var dst = new byte[w * h * 4];
        // Which thumbnail column each source column adds to (the same split as the whole-picture box filter).
        var column = new int[width];
        var across = new int[w];
        for (int x = 0; x < w; x++)
        {
            // Each column covers a half-open range of source columns. Shrinking 10 to 4 gives 0-2,
            // 2-5, 5-7 and 7-10, so the widths in across are 2, 3, 2 and 3.
            int x0 = (int)((long)x * width / w), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * width / w));
            across[x] = x1 - x0;
            for (int sx = x0; sx < x1 && sx < width; sx++) column[sx] = x;
        }
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int y = 0;
        int rowsIn = 0;
        // The source row at which the current thumbnail row ends, exclusive. With 10 rows shrunk
        // to 4 it becomes 2, 5, 7 and 10 in turn.
        int y1 = Math.Max(1, (int)((long)1 * height / h));
        for (int sy = 0; sy < height; sy++)
        {
            int filter = z.ReadByte();
            if (filter < 0) throw new EndOfStreamException();
            z.ReadExactly(cur);
            Unfilter(filter, cur, prev, channels);
            for (int sx = 0, i = 0; sx < width; sx++, i += channels)
            {
                int o = column[sx] * 4;
                sums[o] += cur[i];
                sums[o + 1] += cur[i + 1];
                sums[o + 2] += cur[i + 2];
                // RGB sources count as opaque: averaging 255s gives exactly 255.
                sums[o + 3] += channels == 4 ? cur[i + 3] : 255;
            }
            rowsIn++;
            if (sy + 1 == y1 || sy + 1 == height)
            {
                for (int x = 0; x < w; x++)
                {
                    long n = (long)across[x] * rowsIn;
                    int o = (y * w + x) * 4;
                    // Adding half the divisor rounds to nearest: a sum of 7 over 2 pixels gives (7
                    // + 1) / 2 = 4.
                    for (int c = 0; c < 4; c++) dst[o + c] = (byte)((sums[x * 4 + c] + n / 2) / n);
                }
                Array.Clear(sums);
                rowsIn = 0;
                y++;
                if (y >= h) break;
                y1 = Math.Max(sy + 2, (int)((long)(y + 1) * height / h));
            }
            (prev, cur) = (cur, prev);
        }
        return (dst, w, h);
    }

    /// <summary>
    /// Restores a row in place, left to right, so the bytes read at i - bpp are already restored.
    /// Byte additions wrap modulo 256, which the filters rely on.
    /// </summary>
    private static void Unfilter(int filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                return;
            case 2:
                for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                return;
            case 3:
                // Added as int, so two bytes of 255 average to 255 without losing the carry.
                for (int i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Paeth picks whichever of left, above and upper-left lies nearest to a + b -
                    // c, ties going in that order. For a = 10, b = 20, c = 12, p is 18 and the
                    // distances are 8, 2 and 6, so b is used.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }
}
