using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.gameplay;

/// <summary>A line or two of text drawn in the world, centred on its object, with an optional dark outline.</summary>
public sealed class WorldLabel : Renderer, IColored
{
    public string Text { get; set; } = "";

    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 0.04f;

    public Font? Font { get; set; }

    public override void Draw(DrawContext context)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var font = Font ?? Font.Default;
        var block = DrawContext.MeasureText(font, Text, Size);
        var topLeft = Matrix3x2.CreateTranslation(-block.X * 0.5f, block.Y * 0.5f) * Transform.LocalToWorldMatrix;
        var outline = Outline is { } o ? o.WithAlpha(o.A * Color.A) : (Color?)null;
        context.DrawText(font, Text, topLeft, Size, Color, alignment: 0.5f, outline: outline, outlineWidth: OutlineWidth);
    }
}
