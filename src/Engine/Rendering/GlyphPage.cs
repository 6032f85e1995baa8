/*
 * Packs glyph bitmaps into one square texture: TryPlace reserves a rectangle on the current shelf,
 * then Write fills its alpha, and Font adds another page once TryPlace refuses.
 */
namespace Engine.Rendering;

/// <summary>One atlas texture of glyph bitmaps (white, coverage in alpha), filled shelf by shelf.</summary>
internal sealed class GlyphPage
{
    public const int DefaultSize = 512;
    private const int Padding = 1;

    /// <summary>
    /// Only the lowest shelf is open; closed ones are never revisited.
    /// </summary>
    private int shelfX, shelfY, shelfHeight;

    public GlyphPage(int size, string name)
    {
        Texture = new Texture(size, size, name);
        var px = Texture.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Colour is set once here because Write touches only alpha.
            px[i] = 255; px[i + 1] = 255; px[i + 2] = 255;
        }
    }

    public Texture Texture { get; }

    public bool TryPlace(int w, int h, out PixelRect rect)
    {
        int size = Texture.Width;
        if (shelfX + w + Padding > size)
        {
            shelfY += shelfHeight + Padding;
            shelfX = 0;
            shelfHeight = 0;
        }
        // Width is tested again since a new shelf cannot help a glyph wider than the page.
        if (shelfY + h + Padding > size || w + Padding > size)
        {
            rect = default;
            return false;
        }
        rect = new PixelRect(shelfX + Padding, shelfY + Padding, w, h);
        shelfX += w + Padding;
        // On an empty page, a 20x30 glyph lands at (1, 1), leaving shelfX 21 and shelfHeight 31.
        shelfHeight = Math.Max(shelfHeight, h + Padding);
        return true;
    }

    /// <summary>Writes coverage into the alpha channel of a placed rectangle (rows top-down).</summary>
    public void Write(PixelRect rect, byte[] coverage, int stride)
    {
        var px = Texture.Pixels;
        int width = Texture.Width;
        for (int y = 0; y < rect.Height; y++)
            for (int x = 0; x < rect.Width; x++)
                px[((rect.Y + y) * width + rect.X + x) * 4 + 3] = coverage[y * stride + x];
        Texture.Apply();
    }
}
