using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a sprite at the object's transform, around the sprite's pivot, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour the sprite's tint layer is drawn in; null leaves the art's own colours.</summary>
    public Color? LayerColor { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Rect? WorldBounds
    {
        get
        {
            if (Sprite is null) return null;
            var b = Sprite.LocalBounds;
            // Mirrors about the pivot, which is the local origin: a box from -0.25 to 0.75 becomes
            // -0.75 to 0.25.
            if (FlipX) b = b with { X = -b.XMax };
            if (FlipY) b = b with { Y = -b.YMax };
            var m = Transform.LocalToWorldMatrix;
            // All four corners are transformed, since under rotation any of them can be the
            // outermost.
            Span<Vector2> c =
            [
                Vector2.Transform(b.Min, m), Vector2.Transform(new Vector2(b.XMax, b.YMin), m),
                Vector2.Transform(b.Max, m), Vector2.Transform(new Vector2(b.XMin, b.YMax), m),
            ];
            return Rect.Bounding(c);
        }
    }

    public override void Draw(DrawContext context)
    {
        if (Sprite is null) return;
        context.DrawSprite(Sprite, Transform.LocalToWorldMatrix, Color, LayerColor, FlipX, FlipY);
    }
}
