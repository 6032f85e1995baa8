using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Drawing API for renderers, the UI and overlays. Callers draw in a y-up "drawing space" (world units for
/// world cameras, screen pixels from the bottom-left for canvases and overlays); <see cref="View"/> maps it onto the
/// target. Source rectangles are texture pixels, y up from the bottom-left, like sprite rectangles.
/// </summary>
public sealed partial class DrawContext
{
    private readonly Stack<PixelRect?> clips = new();
    private PixelRect? clip;

    public DrawContext(IGraphicsDevice device, int targetWidth, int targetHeight, Matrix3x2 view)
    {
        Device = device;
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
        View = view;
    }

    /// <summary>
    /// Makes this context as new for another pass (no clip, no camera): the render pipeline keeps its contexts
    /// between frames instead of making a few every frame.
    /// </summary>
    internal DrawContext Reset(IGraphicsDevice device, int targetWidth, int targetHeight, Matrix3x2 view)
    {
        Device = device;
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
        View = view;
        Camera = null;
        clips.Clear();
        clip = null;
        return this;
    }

    public IGraphicsDevice Device { get; private set; }
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }

    /// <summary>Drawing space → target pixels (origin top-left, y down).</summary>
    public Matrix3x2 View { get; set; }

    /// <summary>The camera this pass draws for; null for canvas and overlay passes.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The visible area in drawing space (for culling).</summary>
    public Rect VisibleArea
    {
        get
        {
            if (!Matrix3x2.Invert(View, out var inv)) return new Rect(float.MinValue / 2, float.MinValue / 2, float.MaxValue, float.MaxValue);
            Span<Vector2> c =
            [
                Vector2.Transform(Vector2.Zero, inv), Vector2.Transform(new Vector2(TargetWidth, 0), inv),
                Vector2.Transform(new Vector2(TargetWidth, TargetHeight), inv), Vector2.Transform(new Vector2(0, TargetHeight), inv),
            ];
            return Rect.Bounding(c);
        }
    }

    /// <summary>The view for drawing in screen pixels from the bottom-left on a target of the given size.</summary>
    public static Matrix3x2 ScreenView(int width, int height) => new(1, 0, 0, -1, 0, height);

    /// <summary>Draws the unit square (0,0)-(1,1) mapped by <paramref name="transform"/> into drawing space.</summary>
    public void DrawQuad(Texture? texture, Rect source, Matrix3x2 transform, Color color)
    {
        var m = transform * View;
        DrawDevice(texture, source,
            Vector2.Transform(new Vector2(0, 0), m), Vector2.Transform(new Vector2(1, 0), m),
            Vector2.Transform(new Vector2(1, 1), m), Vector2.Transform(new Vector2(0, 1), m), color);
    }

    /// <summary>Draws a quad from four corners in drawing space (bottom-left, bottom-right, top-right, top-left).</summary>
    public void DrawQuad(Texture? texture, Rect source, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Color color)
    {
        var v = View;
        DrawDevice(texture, source, Vector2.Transform(bottomLeft, v), Vector2.Transform(bottomRight, v),
            Vector2.Transform(topRight, v), Vector2.Transform(topLeft, v), color);
    }

    /// <summary>Draws <paramref name="source"/> into the rectangle <paramref name="destination"/> of a local space.</summary>
    public void DrawRect(Texture? texture, Rect source, Rect destination, Matrix3x2 transform, Color color)
    {
        var local = new Matrix3x2(destination.Width, 0, 0, destination.Height, destination.X, destination.Y);
        DrawQuad(texture, source, local * transform, color);
    }

    /// <summary>A solid rectangle in a local space.</summary>
    public void FillRect(Rect destination, Matrix3x2 transform, Color color) =>
        DrawRect(null, new Rect(0, 0, 1, 1), destination, transform, color);

    /// <summary>Draws a sprite at its own size (pixels per unit) around its pivot, placed by <paramref name="transform"/>.</summary>
    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Color color, bool flipX = false, bool flipY = false) =>
        DrawSprite(sprite, transform, color, null, flipX, flipY);

    /// <summary>
    /// Draws a sprite, then its <see cref="Sprite.TintLayer"/> multiplied by <paramref name="layerColor"/> (and by
    /// <paramref name="color"/>); with no layer colour or no layer it is the plain sprite.
    /// </summary>
    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Color color, Color? layerColor, bool flipX = false, bool flipY = false)
    {
        var size = sprite.Size;
        var local = Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(-sprite.Pivot * size);
        if (flipX || flipY) local *= Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1);
        var placed = local * transform;
        DrawQuad(sprite.Texture, sprite.Rect, placed, color);
        if (layerColor is { } tint && sprite.TintLayer is { } layer)
            DrawQuad(layer.Texture, layer.Rect, placed, color * tint);
    }

    /// <summary>A sprite stretched over a local rectangle with its tint layer multiplied by <paramref name="layerColor"/>.</summary>
    public void DrawTintedRect(Sprite sprite, Rect source, Rect destination, Matrix3x2 transform, Color color, Color? layerColor)
    {
        DrawRect(sprite.Texture, source, destination, transform, color);
        if (layerColor is { } tint && sprite.TintLayer is { } layer)
            DrawRect(layer.Texture, source, destination, transform, color * tint);
    }

    /// <summary>
    /// Draws a sprite stretched over a local rectangle; with <paramref name="sliced"/> and a border the corners keep
    /// their size (one sprite pixel = <paramref name="pixelScale"/> local units) and the edges and middle stretch.
    /// </summary>
    public void DrawSprite(Sprite sprite, Rect destination, Matrix3x2 transform, Color color, bool sliced = false, float pixelScale = 1f)
    {
        if (!sliced || !sprite.HasBorder)
        {
            DrawRect(sprite.Texture, sprite.Rect, destination, transform, color);
            return;
        }
        Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[NineSlice.MaxPieces];
        int count = NineSlice.Build(destination, sprite.Rect, sprite.Border, pixelScale, pieces);
        foreach (var piece in pieces[..count])
            DrawRect(sprite.Texture, piece.Source, piece.Destination, transform, color);
    }

    /// <summary>Limits drawing to a local rectangle (its bounding box on the target), inside any clip already pushed.</summary>
    public void PushClip(Rect rect, Matrix3x2 transform)
    {
        var m = transform * View;
        Span<Vector2> c =
        [
            Vector2.Transform(rect.Min, m), Vector2.Transform(new Vector2(rect.XMax, rect.YMin), m),
            Vector2.Transform(rect.Max, m), Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m),
        ];
        var box = Rect.Bounding(c);
        int x0 = (int)MathF.Round(box.XMin), y0 = (int)MathF.Round(box.YMin);
        int x1 = (int)MathF.Round(box.XMax), y1 = (int)MathF.Round(box.YMax);
        var next = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0))
            .Intersect(new PixelRect(0, 0, TargetWidth, TargetHeight));
        if (clip is { } outer) next = next.Intersect(outer);
        clips.Push(clip);
        clip = next;
        Device.SetScissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            Log.Error("DrawContext: PopClip without PushClip");
            return;
        }
        clip = clips.Pop();
        Device.SetScissor(clip);
    }

    /// <summary>The clip in force, in target pixels; null when drawing is not clipped.</summary>
    public PixelRect? CurrentClip => clip;

    /// <summary>
    /// True when a quad with these corners (target pixels) covers no pixel of the clip in force, or of the target:
    /// scrolled out of its list or off the screen. Such quads never reach the device, whose batches then break only
    /// for what shows.
    /// </summary>
    private bool Unseen(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var area = clip ?? new PixelRect(0, 0, TargetWidth, TargetHeight);
        float minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        // A pixel is covered when its centre is inside: a quad ending on the area's edge covers none of it.
        return maxX <= area.X || minX >= area.Right || maxY <= area.Y || minY >= area.Bottom;
    }

    private void DrawDevice(Texture? texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        if (color.A <= 0f) return;
        if (clip is { IsEmpty: true }) return;
        bool unseen = Unseen(p0, p1, p2, p3);
        if (unseen && texture is null) return;
        var q = new QuadVertices { P0 = p0, P1 = p1, P2 = p2, P3 = p3 };
        if (texture is null)
        {
            q.Uv0 = new Vector2(0, 1); q.Uv1 = new Vector2(1, 1); q.Uv2 = new Vector2(1, 0); q.Uv3 = new Vector2(0, 0);
        }
        else
        {
            float iw = 1f / texture.Width, ih = 1f / texture.Height;
            float u0 = source.XMin * iw, u1 = source.XMax * iw;
            float vBottom = 1f - source.YMin * ih, vTop = 1f - source.YMax * ih;
            q.Uv0 = new Vector2(u0, vBottom); q.Uv1 = new Vector2(u1, vBottom); q.Uv2 = new Vector2(u1, vTop); q.Uv3 = new Vector2(u0, vTop);
        }
        if (unseen) Device.Skipped(texture!, q);
        else Device.DrawQuad(texture, q, color);
    }
}
