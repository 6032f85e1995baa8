using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn in the rectangle: stretched, nine-sliced or filled. A filled
/// image shows the <see cref="FillAmount"/> part of the sprite from its origin side, cropping the quad and its
/// texture coordinates together so the picture is revealed, not squashed.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The colour a simple image's tint layer is drawn in; null leaves the art's own colours.</summary>
    public Color? LayerColor { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite's pixels at the canvas's pixels per unit.</summary>
    public override Vector2 PreferredSize =>
        Sprite is { } s ? s.Rect.Size * CanvasUnitsPerPixel(s.PixelsPerUnit) : Vector2.Zero;

    /// <summary>Sizes the rectangle to the sprite's pixels at the canvas's pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || RectTransform is not { } rt) return;
        var size = PreferredSize;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    protected internal override void OnDraw(DrawContext context, Matrix3x2 localToScreen, Color color)
    {
        if (RectTransform is not { } rt) return;
        var rect = rt.Rect;
        if (Sprite is not { } sprite)
        {
            if (Type == ImageType.Filled) rect = Fill(rect, new Rect(0, 0, 1, 1)).Destination;
            context.FillRect(rect, localToScreen, color);
            return;
        }
        if (Type == ImageType.Sliced && sprite.HasBorder)
        {
            context.DrawSprite(sprite, rect, localToScreen, color, sliced: true, pixelScale: CanvasUnitsPerPixel(sprite.PixelsPerUnit));
            return;
        }
        if (PreserveAspect) rect = FitAspect(rect, sprite.Rect.Size);
        if (Type == ImageType.Filled)
        {
            var (dest, source) = Fill(rect, sprite.Rect);
            if (dest.Width > 0 && dest.Height > 0) context.DrawRect(sprite.Texture, source, dest, localToScreen, color);
            return;
        }
        context.DrawTintedRect(sprite, sprite.Rect, rect, localToScreen, color, LayerColor);
    }

    /// <summary>The shown part of the rectangle and the matching part of the sprite for the current fill.</summary>
    public (Rect Destination, Rect Source) Fill(Rect destination, Rect source)
    {
        float f = fillAmount;
        if (Type != ImageType.Filled || f >= 1f) return (destination, source);
        bool fromFar = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            float dw = destination.Width * f, sw = source.Width * f;
            return fromFar
                ? (new Rect(destination.XMax - dw, destination.Y, dw, destination.Height), new Rect(source.XMax - sw, source.Y, sw, source.Height))
                : (destination with { Width = dw }, source with { Width = sw });
        }
        float dh = destination.Height * f, sh = source.Height * f;
        return fromFar
            ? (new Rect(destination.X, destination.YMax - dh, destination.Width, dh), new Rect(source.X, source.YMax - sh, source.Width, sh))
            : (destination with { Height = dh }, source with { Height = sh });
    }

    private static Rect FitAspect(Rect rect, Vector2 content)
    {
        if (content.X <= 0 || content.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float scale = MathF.Min(rect.Width / content.X, rect.Height / content.Y);
        var size = content * scale;
        var c = rect.Center;
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }
}
