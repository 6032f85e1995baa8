using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>A texture (a camera's render target, a video frame, a photo) drawn over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates, y up from the bottom.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override Vector2 PreferredSize => Texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;

    public void SetNativeSize()
    {
        if (Texture is null || RectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = PreferredSize;
    }

    protected internal override void OnDraw(DrawContext context, Matrix3x2 localToScreen, Color color)
    {
        if (RectTransform is not { } rt) return;
        if (Texture is not { } tex)
        {
            context.FillRect(rt.Rect, localToScreen, color);
            return;
        }
        var uv = UvRect;
        var source = new Rect(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        context.DrawRect(tex, source, rt.Rect, localToScreen, color);
    }
}
