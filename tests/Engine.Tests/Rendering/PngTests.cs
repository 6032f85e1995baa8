/*
 * Checks that textures survive PNG encoding and that bad bytes are refused. Pictures are built in
 * memory, encoded with EncodeToPng, then read back through FromPng, which makes a new texture, or
 * LoadImage, which refills an existing one. On unreadable input the first gives null and the
 * second false.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PngTests
{
    [Fact]
    public void EncodeThenDecode_GivesBackTheSamePixelsAndSize()
    {
        var rng = new Random(7);
        var texture = new Texture(37, 23);
        rng.NextBytes(texture.Pixels);
        // Fully transparent pixels with colour must survive too (no premultiplication on the way).
        texture.Pixels[3] = 0;

        var decoded = Texture.FromPng(texture.EncodeToPng());

        Assert.NotNull(decoded);
        Assert.Equal((37, 23), (decoded.Width, decoded.Height));
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }

    /// <summary>
    /// The signature and header chunk of a PNG take 8 + 25 = 33 bytes, so the 40 kept bytes still
    /// begin like a real picture and the failure comes only after the header.
    /// </summary>
    public static TheoryData<byte[]> Unreadable => new()
    {
        Array.Empty<byte>(),
        "definitely not a png"u8.ToArray(),
        new Texture(8, 8).EncodeToPng()[..40], // cut inside the image data
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void FromPng_UnreadableBytes_ReturnsNullAndLogsOneError(byte[] bytes)
    {
        using var log = Log.StartCapture();

        Assert.Null(Texture.FromPng(bytes, "broken"));
        Assert.Single(log.Errors, l => l.Contains("broken"));
    }

    [Fact]
    public void LoadImage_ReplacesATinyTextureWithThePngSizeAndPixels()
    {
        var source = new Texture(64, 32);
        source.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
        source.SetPixel(0, 0, Color.White);
        var target = new Texture(1, 1);
        // Version has to differ after a successful load, because the same texture object now holds
        // other pixels and a size of 64×32.
        int before = target.Version;

        Assert.True(target.LoadImage(source.EncodeToPng()));

        Assert.Equal((64, 32), (target.Width, target.Height));
        Assert.Equal(Color.White, target.GetPixel(0, 0));
        Assert.Equal(source.Pixels, target.Pixels);
        Assert.NotEqual(before, target.Version);
    }

    [Fact]
    public void LoadImage_Garbage_KeepsTheOldContents()
    {
        var target = new Texture(2, 2);
        target.Fill(Color.White);

        Assert.False(target.LoadImage([1, 2, 3]));
        Assert.Equal((2, 2), (target.Width, target.Height));
        Assert.Equal(Color.White, target.GetPixel(1, 1));
    }
}
