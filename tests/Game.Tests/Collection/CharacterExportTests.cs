/*
 * Exports a known character as a still picture and as a dancing GIF, then reads the results back.
 * Figure() builds the character from a playground record and resolves its item ids through
 * DataManager, so the game field has to be alive first. The GIF is decoded by SkiaSharp and
 * compared with the raw frames from DanceFrames, so an encoding error cannot hide behind a
 * matching decoder.
 */
using Engine.Rendering;
using Game.Collection;
using Game.Data;
using Game.Tests.Playground;
using SkiaSharp;

namespace Game.Tests.Collection;

public sealed class CharacterExportTests : IDisposable
{
    private readonly PlaygroundGame game = new(PlaygroundGame.Save());

    public void Dispose() => game.Dispose();

    private CharacterFigure Figure(int look = 3) =>
        CharacterFigure.From(PlaygroundGame.Record(0f, 0f, look: look), id => DataManager.Instance.GetItemById(id));

    /// <summary>
    /// Rows follow one another with four bytes a pixel and alpha last: in a picture 10 wide, (2, 1)
    /// is pixel 12 and its alpha is byte 51.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void The_picture_is_the_character_alone_tall_with_clear_corners_and_a_solid_middle()
    {
        var picture = CharacterExport.Picture(Figure());
        Assert.True(picture.Height >= 1024, $"{picture.Height} px tall");
        Assert.InRange(picture.Width, picture.Height / 4, picture.Height);
        int w = picture.Width - 1, h = picture.Height - 1;
        foreach (var (x, y) in new[] { (0, 0), (w, 0), (0, h), (w, h), (3, 3), (w - 3, h - 3) }) Assert.Equal(0, Alpha(picture, x, y));
        // The middle of the head (the face) and of the body are painted through.
        Assert.Equal(255, Alpha(picture, picture.Width / 2, picture.Height / 4));
        Assert.Equal(255, Alpha(picture, picture.Width / 2, picture.Height * 3 / 4));
        // And it comes back whole from a PNG, the form it is saved in.
        var png = picture.EncodeToPng();
        var back = Texture.FromPng(png)!;
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Fact]
    public void The_dance_loops_whole_cycles_near_three_seconds()
    {
        var figure = Figure();
        Assert.True(figure.DanceSeconds > 0f);
        float loop = CharacterExport.LoopSeconds(figure.DanceSeconds);
        Assert.InRange(loop, 2f, 4f);
        // The remainder is near zero only when the loop holds whole dances; a partial one would
        // jump at the seam.
        Assert.Equal(0f, loop % figure.DanceSeconds, 3);
        // A dance of 5/6 s plays four times, 3.33 s, which is nearer to three seconds than three
        // times, 2.5 s. A 5 s dance is already longer than the target and plays once.
        Assert.Equal(2f * 5f / 6f * 2f, CharacterExport.LoopSeconds(5f / 6f), 3);
        Assert.Equal(3f, CharacterExport.LoopSeconds(1f));
        Assert.Equal(5f, CharacterExport.LoopSeconds(5f));
    }

    [Fact]
    public void The_gif_decodes_elsewhere_to_every_frame_at_its_size_and_the_first_frame_matches_the_drawing()
    {
        var figure = Figure();
        var reported = new List<float>();
        const int size = 160, fps = 10;
        var gif = CharacterExport.DanceGif(figure, size, fps, reported.Add);
        int frames = CharacterExport.FrameCount(figure, fps);
        Assert.Equal((int)MathF.Round(CharacterExport.LoopSeconds(figure.DanceSeconds) * fps), frames);
        Assert.Equal(1f, reported[^1]);
        // Equal to its own sorted copy means the progress never steps back.
        Assert.Equal(reported.OrderBy(p => p), reported);

        using var codec = SKCodec.Create(new MemoryStream(gif));
        Assert.NotNull(codec);
        Assert.Equal(SKEncodedImageFormat.Gif, codec.EncodedFormat);
        Assert.Equal(size, codec.Info.Width);
        Assert.Equal(size, codec.Info.Height);
        Assert.Equal(frames, codec.FrameCount);
        Assert.Equal(-1, codec.RepetitionCount); // Skia's word for "for ever"
        // GIF delays count in hundredths of a second: 100 / 10 gives 10 of them, and times 10 that
        // is 100 ms.
        Assert.All(codec.FrameInfo, f => Assert.Equal(100 / fps * 10, f.Duration));

        // Every frame, built on the ones before as a viewer shows them, is the drawing within the palette's reach.
        var drawn = CharacterExport.DanceFrames(figure, size, fps);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        for (int n = 0; n < frames; n++)
        {
            // The second option names the frame the bitmap already holds, -1 for none. Frames must
            // therefore be decoded in order into this one bitmap, since a frame may store only
            // what changed.
            var result = codec.GetPixels(info, bitmap.GetPixels(), new SKCodecOptions(n, n == 0 ? -1 : n - 1));
            Assert.Equal(SKCodecResult.Success, result);
            var pixels = bitmap.Bytes;
            double error = 0;
            for (int i = 0; i < pixels.Length; i += 4)
            {
                Assert.Equal(255, pixels[i + 3]);
                error += Math.Abs(pixels[i] - drawn[n][i]) + Math.Abs(pixels[i + 1] - drawn[n][i + 1]) + Math.Abs(pixels[i + 2] - drawn[n][i + 2]);
            }
            // Averages over the three colour channels: 160 x 160 pixels give 76,800 values. Alpha
            // is left out, having been checked as opaque above.
            double mean = error / (pixels.Length / 4 * 3);
            Assert.True(mean < 4.0, $"frame {n}: mean error {mean:0.00} per channel");
        }
    }
}
