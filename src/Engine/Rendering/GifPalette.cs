namespace Engine.Rendering;

/// <summary>
/// One palette for a whole animation by median cut over a 15-bit colour histogram of every frame, and a table from
/// each 15-bit colour to its nearest palette entry. Cartoon art has few colours and soft edges; median cut keeps the
/// flat fills exact and spends the rest on the shading, and no dithering keeps the outlines clean.
/// </summary>
public sealed class GifPalette
{
    private GifPalette(byte[] rgb, int count, byte[] map, int transparent)
    {
        Rgb = rgb;
        Count = count;
        Map = map;
        TransparentIndex = transparent;
    }

    /// <summary>Red, green, blue of each entry (256 entries, the unused ones black).</summary>
    public byte[] Rgb { get; }

    /// <summary>Entries in use, the transparent one included.</summary>
    public int Count { get; }

    /// <summary>The reserved fully transparent entry (the last one in use).</summary>
    public int TransparentIndex { get; }

    /// <summary>15-bit colour (r5 g5 b5) → palette entry.</summary>
    private byte[] Map { get; }

    /// <summary>Below this alpha a pixel is transparent; the rest are drawn opaque.</summary>
    public const int AlphaCut = 128;

    /// <summary>The entry for one straight RGBA pixel.</summary>
    public byte IndexOf(byte r, byte g, byte b, byte a) =>
        a < AlphaCut ? (byte)TransparentIndex : Map[(r >> 3) << 10 | (g >> 3) << 5 | b >> 3];

    /// <summary>Builds the palette of up to 255 colours plus one transparent entry from straight RGBA frames.</summary>
    public static GifPalette Build(IReadOnlyList<byte[]> frames)
    {
        var count = new long[32768];
        var sumR = new long[32768];
        var sumG = new long[32768];
        var sumB = new long[32768];
        // Every pixel counts: a colour left out of the count would have no entry of its own.
        foreach (var f in frames)
        {
            for (int i = 0; i + 3 < f.Length; i += 4)
            {
                if (f[i + 3] < AlphaCut) continue;
                int key = (f[i] >> 3) << 10 | (f[i + 1] >> 3) << 5 | f[i + 2] >> 3;
                count[key]++;
                sumR[key] += f[i];
                sumG[key] += f[i + 1];
                sumB[key] += f[i + 2];
            }
        }
        var used = new List<int>();
        for (int k = 0; k < count.Length; k++)
            if (count[k] > 0) used.Add(k);

        var boxes = new List<List<int>>();
        if (used.Count > 0) boxes.Add(used);
        const int colours = 255;
        while (boxes.Count < colours)
        {
            // Split the box with the most pixels times its widest side: big flat areas stay exact, wide ramps get steps.
            int best = -1;
            double bestScore = 0;
            for (int b = 0; b < boxes.Count; b++)
            {
                if (boxes[b].Count < 2) continue;
                double score = Weight(boxes[b], count) * Range(boxes[b]).Span;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = b;
                }
            }
            if (best < 0) break;
            var box = boxes[best];
            int shift = Range(box).Shift;
            box.Sort((x, y) => ((x >> shift) & 31).CompareTo((y >> shift) & 31));
            long half = Weight(box, count) / 2, acc = 0;
            int cut = 0;
            while (cut < box.Count - 1 && acc + count[box[cut]] <= half) acc += count[box[cut++]];
            if (cut == 0) cut = 1;
            boxes[best] = box.GetRange(0, cut);
            boxes.Add(box.GetRange(cut, box.Count - cut));
        }

        var rgb = new byte[256 * 3];
        for (int b = 0; b < boxes.Count; b++)
        {
            long n = 0, r = 0, g = 0, bl = 0;
            foreach (var k in boxes[b])
            {
                n += count[k];
                r += sumR[k];
                g += sumG[k];
                bl += sumB[k];
            }
            rgb[b * 3] = (byte)(r / n);
            rgb[b * 3 + 1] = (byte)(g / n);
            rgb[b * 3 + 2] = (byte)(bl / n);
        }
        int inUse = Math.Max(1, boxes.Count);
        var map = new byte[32768];
        for (int k = 0; k < map.Length; k++)
        {
            // A colour of the pictures is matched by its own mean (so one that is an entry finds exactly that
            // entry); a colour never seen by the middle of its cell.
            long n = count[k];
            int r = n > 0 ? (int)(sumR[k] / n) : (k >> 10 & 31) << 3 | 4;
            int g = n > 0 ? (int)(sumG[k] / n) : (k >> 5 & 31) << 3 | 4;
            int bl = n > 0 ? (int)(sumB[k] / n) : (k & 31) << 3 | 4;
            int bestIndex = 0, bestDistance = int.MaxValue;
            for (int p = 0; p < inUse; p++)
            {
                int dr = r - rgb[p * 3], dg = g - rgb[p * 3 + 1], db = bl - rgb[p * 3 + 2];
                // Weighted as the eye sees it: green most, blue least.
                int d = 3 * dr * dr + 4 * dg * dg + 2 * db * db;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    bestIndex = p;
                }
            }
            map[k] = (byte)bestIndex;
        }
        return new GifPalette(rgb, inUse + 1, map, inUse);
    }

    private static long Weight(List<int> box, long[] count)
    {
        long w = 0;
        foreach (var k in box) w += count[k];
        return w;
    }

    private static (int Span, int Shift) Range(List<int> box)
    {
        int rMin = 31, rMax = 0, gMin = 31, gMax = 0, bMin = 31, bMax = 0;
        foreach (var k in box)
        {
            int r = k >> 10 & 31, g = k >> 5 & 31, b = k & 31;
            rMin = Math.Min(rMin, r); rMax = Math.Max(rMax, r);
            gMin = Math.Min(gMin, g); gMax = Math.Max(gMax, g);
            bMin = Math.Min(bMin, b); bMax = Math.Max(bMax, b);
        }
        int rs = rMax - rMin, gs = gMax - gMin, bs = bMax - bMin;
        if (gs >= rs && gs >= bs) return (gs, 5);
        return rs >= bs ? (rs, 10) : (bs, 0);
    }
}
