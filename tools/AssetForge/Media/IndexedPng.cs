/*
 * Turns RGBA pixels into the bytes of a palette PNG. Encode first calls Quantize for the palette
 * and the per-pixel indices, then writes the signature and the chunks in the order the format
 * requires: header, palette, transparency, compressed rows, end. Chunk frames each block with its
 * length and checksum. The colour and alpha tables both follow the palette's order, so one index
 * selects the same entry in both. The only shared state is the read-only CRC table.
 */
using System.IO.Compression;

namespace AssetForge.Media;

/// <summary>
/// A palette PNG encoder: straight RGBA pixels are reduced to at most 256 colours (median cut, no dithering, so
/// flat cartoon areas stay flat) and written as colour type 3 with a transparency chunk.
/// </summary>
public static class IndexedPng
{
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // The buffer must hold at least width × height × 4 bytes, in rows from the top without
        // padding.
        var (palette, indices) = Quantize(rgba, width * height);
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: the standard compression and filter methods, and no
        // interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 3;  // palette colour
        Chunk(ms, "IHDR", ihdr);
        var plte = new byte[palette.Length * 3];
        var trns = new byte[palette.Length];
        for (var i = 0; i < palette.Length; i++)
        {
            plte[i * 3] = (byte)(palette[i] >> 24);
            plte[i * 3 + 1] = (byte)(palette[i] >> 16);
            plte[i * 3 + 2] = (byte)(palette[i] >> 8);
            trns[i] = (byte)palette[i];
        }
        Chunk(ms, "PLTE", plte);
        Chunk(ms, "tRNS", trns);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, since that writes its final
            // block and checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var row = new byte[width + 1];
                for (var y = 0; y < height; y++)
                {
                    row[0] = 0; // no filter: palette rows compress best as they are
                    Array.Copy(indices, y * width, row, 1, width);
                    z.Write(row);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>Palette entries as 0xRRGGBBAA and one palette index per pixel.</summary>
    public static (uint[] Palette, byte[] Indices) Quantize(byte[] rgba, int pixels)
    {
        var counts = new Dictionary<uint, int>();
        var keys = new uint[pixels];
        for (var i = 0; i < pixels; i++)
        {
            var a = rgba[i * 4 + 3];
            // Every fully clear pixel is the same colour, whatever its RGB.
            var key = a == 0 ? 0u : (uint)(rgba[i * 4] << 24 | rgba[i * 4 + 1] << 16 | rgba[i * 4 + 2] << 8 | a);
            keys[i] = key;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Sorting makes the palette independent of dictionary order. The boxes below hold
        // positions in this array and in weights, not colours.
        var colours = counts.Keys.Order().ToArray();
        var weights = colours.Select(c => counts[c]).ToArray();
        var boxes = new List<int[]> { Enumerable.Range(0, colours.Length).ToArray() };
        // With 256 or fewer distinct keys, splitting goes on until each box holds one colour, so
        // those colours survive exactly. The cap also lets an index fit in a byte.
        while (boxes.Count < 256)
        {
            // Split the box with the widest spread, weighted by how many pixels it holds.
            var best = -1;
            var bestScore = 0.0;
            var bestChannel = 0;
            for (var b = 0; b < boxes.Count; b++)
            {
                if (boxes[b].Length < 2)
                {
                    continue;
                }
                for (var ch = 0; ch < 4; ch++)
                {
                    var shift = 24 - ch * 8;
                    int lo = 255, hi = 0;
                    long pop = 0;
                    foreach (var k in boxes[b])
                    {
                        var v = (int)(colours[k] >> shift) & 0xFF;
                        lo = Math.Min(lo, v);
                        hi = Math.Max(hi, v);
                        pop += weights[k];
                    }
                    // The square root softens the pixel count: spread 100 over 400 pixels scores
                    // 2000, while spread 40 over 10000 pixels scores 4000 and is split first. Ties
                    // keep the earlier box and channel.
                    var score = (hi - lo) * Math.Sqrt(pop);
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = b;
                        bestChannel = ch;
                    }
                }
            }
            // No box holds two different colours any more, so further splits are impossible.
            if (best < 0)
            {
                break;
            }
            var s = 24 - bestChannel * 8;
            // Ties within the channel are ordered by full colour, which keeps the cut repeatable.
            var sorted = boxes[best].OrderBy(k => (colours[k] >> s) & 0xFF).ThenBy(k => colours[k]).ToArray();
            long total = sorted.Sum(k => (long)weights[k]);
            long acc = 0;
            // Cuts where the running pixel count reaches half. Weights 10, 1, 1 cut after the
            // first colour; 1, 1, 10 never reach half inside the loop and cut after the second.
            // The loop stops short of the last colour, so both halves are non-empty.
            var cut = 1;
            for (var i = 0; i < sorted.Length - 1; i++)
            {
                acc += weights[sorted[i]];
                cut = i + 1;
                if (acc * 2 >= total)
                {
                    break;
                }
            }
            boxes[best] = sorted[..cut];
            boxes.Add(sorted[cut..]);
        }
        var palette = new uint[boxes.Count];
        var indexOf = new Dictionary<uint, byte>();
        for (var b = 0; b < boxes.Count; b++)
        {
            // The palette entry is the box's mean colour weighted by pixel count, so common shades
            // dominate rare ones.
            double r = 0, g = 0, bl = 0, a = 0, n = 0;
            foreach (var k in boxes[b])
            {
                var w = weights[k];
                r += (colours[k] >> 24 & 0xFF) * w;
                g += (colours[k] >> 16 & 0xFF) * w;
                bl += (colours[k] >> 8 & 0xFF) * w;
                a += (colours[k] & 0xFF) * w;
                n += w;
                indexOf[colours[k]] = (byte)b;
            }
            palette[b] = (uint)Math.Round(r / n) << 24 | (uint)Math.Round(g / n) << 16 | (uint)Math.Round(bl / n) << 8 | (uint)Math.Round(a / n);
        }
        var indices = new byte[pixels];
        for (var i = 0; i < pixels; i++)
        {
            indices[i] = indexOf[keys[i]];
        }
        return (palette, indices);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data only, while the CRC below covers type and data but not the
        // length.
        WriteBE(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }
        s.Write(head);
        s.Write(data);
        var crc = Crc32(head.AsSpan(4, 4), data);
        var tail = new byte[4];
        WriteBE(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// PNG stores integers with the high byte first: 256 becomes 00 00 01 00.
    /// </summary>
    private static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Entry n is the remainder after shifting byte n through eight steps of the reflected CRC-32
    /// polynomial, so Crc32 can work a byte at a time.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }).ToArray();

    /// <summary>
    /// Both spans feed one running value, as if joined, which avoids copying them together. The
    /// all-ones start and the final inversion are part of PNG's CRC.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }
}
