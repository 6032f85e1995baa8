using Engine.Rendering;
using SkiaSharp;

namespace Game.Tests.Collection;

/// <summary>The GIF writer against SkiaSharp's decoder on pictures where every pixel can be checked exactly.</summary>
public sealed class GifEncoderTests
{
    /// <summary>Frames of noise over a set of colours that all fit the palette exactly (one 15-bit colour each).</summary>
    private static List<byte[]> Noise(int width, int height, int frames, int colours, bool holes, int seed)
    {
        var random = new Random(seed);
        var set = new HashSet<int>();
        while (set.Count < colours) set.Add(random.Next(32768));
        var palette = set.Select(k => ((byte)((k >> 10) << 3), (byte)(((k >> 5) & 31) << 3), (byte)((k & 31) << 3))).ToArray();
        var list = new List<byte[]>();
        for (int f = 0; f < frames; f++)
        {
            var px = new byte[width * height * 4];
            for (int i = 0; i < width * height; i++)
            {
                var (r, g, b) = palette[random.Next(palette.Length)];
                bool hole = holes && random.Next(7) == 0;
                px[i * 4] = hole ? (byte)0 : r;
                px[i * 4 + 1] = hole ? (byte)0 : g;
                px[i * 4 + 2] = hole ? (byte)0 : b;
                px[i * 4 + 3] = hole ? (byte)0 : (byte)255;
            }
            list.Add(px);
        }
        return list;
    }

    [Theory]
    [InlineData(97, 61, 3, 200, false)] // odd sizes, past 4096 codes: the table is cleared and codes grow to 12 bits
    [InlineData(64, 64, 4, 3, false)] // long runs of few colours, and frames that change only in part
    [InlineData(50, 40, 3, 120, true)] // see-through pixels: whole frames, cleared after showing
    [InlineData(1, 1, 2, 1, false)]
    public void Every_pixel_of_every_frame_comes_back(int width, int height, int count, int colours, bool holes)
    {
        var frames = Noise(width, height, count, colours, holes, seed: width * 31 + count);
        if (!holes && count > 1)
        {
            // The last frame differs from the one before in one small patch only.
            var last = (byte[])frames[^2].Clone();
            for (int i = 0; i < Math.Min(40, last.Length / 4); i++) last[i * 4] = frames[^1][i * 4];
            frames[^1] = last;
        }
        var gif = GifEncoder.Encode(frames, width, height, 5);

        using var codec = SKCodec.Create(new MemoryStream(gif));
        Assert.Equal(count, codec.FrameCount);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        for (int n = 0; n < count; n++)
        {
            Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bitmap.GetPixels(), new SKCodecOptions(n, n == 0 ? -1 : n - 1)));
            var got = bitmap.Bytes;
            for (int i = 0; i < width * height; i++)
            {
                if (frames[n][i * 4 + 3] == 0)
                {
                    Assert.Equal(0, got[i * 4 + 3]);
                    continue;
                }
                Assert.True(frames[n].AsSpan(i * 4, 4).SequenceEqual(got.AsSpan(i * 4, 4)), $"frame {n} pixel {i}: want {string.Join(",", frames[n][(i * 4)..(i * 4 + 4)])} got {string.Join(",", got[(i * 4)..(i * 4 + 4)])}");
            }
        }
    }

    [Fact]
    public void Frames_of_the_wrong_size_or_none_are_refused()
    {
        Assert.Throws<ArgumentException>(() => GifEncoder.Encode([], 2, 2, 5));
        Assert.Throws<ArgumentException>(() => GifEncoder.Encode([new byte[15]], 2, 2, 5));
    }
}
