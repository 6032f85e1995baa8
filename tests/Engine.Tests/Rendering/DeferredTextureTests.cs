using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Art textures are made from their PNG header and decoded when their pixels are first read; the CPU copy can be let
/// go (as the window does once the GPU holds it) and comes back from the file, unless the pixels were changed.
/// </summary>
public sealed class DeferredTextureTests : IDisposable
{
    private readonly ScratchSprites sprites = new("deferred");

    public void Dispose() => sprites.Dispose();

    private static Texture Pattern(int w, int h)
    {
        var t = new Texture(w, h, "pattern");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color(x / (float)w, y / (float)h, 0.5f, (x + y) % 3 == 0 ? 0.5f : 1f));
        return t;
    }

    private string Write(string name, byte[] bytes)
    {
        var file = sprites.PathOf(name);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public void Size_comes_from_the_header_and_pixels_from_the_file_when_read()
    {
        var source = Pattern(37, 21);
        Write("p", source.EncodeToPng());

        var texture = Resources.LoadTexture("Sprites/p")!;

        Assert.Equal((37, 21), (texture.Width, texture.Height));
        Assert.False(texture.HasCpuPixels);
        Assert.Equal(source.Pixels, texture.Pixels);
        Assert.True(texture.HasCpuPixels);
        Assert.Equal(source.GetPixel(36, 20), texture.GetPixel(36, 20));
    }

    [Fact]
    public void A_released_copy_reads_again_from_the_file_but_changed_pixels_are_kept()
    {
        var source = Pattern(16, 16);
        Write("a", source.EncodeToPng());
        Write("b", source.EncodeToPng());
        var untouched = Resources.LoadTexture("Sprites/a")!;
        var changed = Resources.LoadTexture("Sprites/b")!;
        _ = untouched.Pixels;
        changed.SetPixel(0, 0, Color.Black);
        changed.Apply();

        untouched.ReleaseCpuPixels();
        changed.ReleaseCpuPixels();

        Assert.False(untouched.HasCpuPixels);
        Assert.Equal(source.Pixels, untouched.Pixels);
        Assert.True(changed.HasCpuPixels);
        Assert.Equal(Color.Black, changed.GetPixel(0, 0));
        // Made in memory: nothing to read it again from, so it is never let go.
        var made = Pattern(4, 4);
        made.ReleaseCpuPixels();
        Assert.True(made.HasCpuPixels);
    }

    [Fact]
    public void Not_a_png_answers_nothing_and_a_damaged_image_reads_blank_with_an_error()
    {
        using var log = Log.StartCapture();
        Write("text", "hello, not a picture"u8.ToArray());
        var png = Pattern(8, 8).EncodeToPng();
        // The header stays whole; the image data after it is cut short.
        Write("cut", png[..40]);

        Assert.Null(Resources.LoadTexture("Sprites/text"));
        Assert.Single(log.Errors, e => e.Contains("text") && e.Contains("not a PNG"));

        var cut = Resources.LoadTexture("Sprites/cut")!;
        Assert.Equal((8, 8), (cut.Width, cut.Height));
        Assert.All(cut.Pixels, b => Assert.Equal(0, b));
        Assert.Contains(log.Errors, e => e.Contains("cut"));
    }
}
