using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture with its tint layer laid over it once, on the CPU, as the draw would lay it each time: for a drawing
/// repeated many times (an export's frames) one quad a part instead of two.
/// </summary>
/// <remarks>Threads: any; reads both textures' pixels as <see cref="Texture"/> allows and makes a new texture.</remarks>
public static class TintBake
{
    /// <summary>
    /// A copy of <paramref name="picture"/> with <paramref name="layer"/> (of its size) multiplied by each area's
    /// colour laid over those areas (pixels, top-left origin); outside them the picture is as it was.
    /// </summary>
    public static Texture Compose(Texture picture, Texture layer, IEnumerable<(int X, int Y, int Width, int Height, Color Colour)> areas)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(layer);
        if (picture.Width != layer.Width || picture.Height != layer.Height)
            throw new ArgumentException($"layer {layer.Width}x{layer.Height} is not the picture's {picture.Width}x{picture.Height}", nameof(layer));
        var src = picture.Pixels;
        var over = layer.Pixels;
        var dst = (byte[])src.Clone();
        int w = picture.Width, h = picture.Height;
        foreach (var (ax, ay, aw, ah, colour) in areas)
        {
            int x0 = Math.Max(0, ax), y0 = Math.Max(0, ay), x1 = Math.Min(w, ax + aw), y1 = Math.Min(h, ay + ah);
            float cr = Math.Clamp(colour.R, 0f, 1f), cg = Math.Clamp(colour.G, 0f, 1f), cb = Math.Clamp(colour.B, 0f, 1f), ca = Math.Clamp(colour.A, 0f, 1f);
            for (int y = y0; y < y1; y++)
            {
                for (int i = (y * w + x0) * 4, end = (y * w + x1) * 4; i < end; i += 4)
                {
                    int la = over[i + 3];
                    if (la == 0) continue;
                    // Straight alpha "over": the tinted layer pixel on the picture's.
                    float ta = la / 255f * ca, ba = src[i + 3] / 255f, oa = ta + ba * (1f - ta);
                    if (oa <= 0f) continue;
                    float keep = ba * (1f - ta);
                    dst[i] = (byte)MathF.Round((over[i] * cr * ta + src[i] * keep) / oa);
                    dst[i + 1] = (byte)MathF.Round((over[i + 1] * cg * ta + src[i + 1] * keep) / oa);
                    dst[i + 2] = (byte)MathF.Round((over[i + 2] * cb * ta + src[i + 2] * keep) / oa);
                    dst[i + 3] = (byte)MathF.Round(oa * 255f);
                }
            }
        }
        return Texture.FromRgba(dst, w, h, picture.Name + "+tint");
    }
}
