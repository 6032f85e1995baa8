using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as one picture. <see cref="Rect"/> is in texture pixels, y up from the bottom-left;
/// <see cref="Pivot"/> is normalised (0,0 = bottom-left corner, 0.5,0.5 = centre); <see cref="Border"/> holds the 9-slice
/// insets in pixels (left, bottom, right, top).
/// </summary>
/// <remarks>Threads: made on the main thread and never changed by workers, which may draw it; its texture says who owns the pixels.</remarks>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    private Lazy<Sprite?>? tintLayer;

    /// <summary>
    /// A grey picture of the same size laid over this one, multiplied by a colour, to recolour the parts of the art
    /// it covers (<see cref="DrawContext.DrawSprite(Sprite, Matrix3x2, Color, Color?, bool, bool)"/>); null when the
    /// art has none. One given by <see cref="FindTintLayer"/> is looked for when first asked for, on any thread.
    /// </summary>
    public Sprite? TintLayer
    {
        get => tintLayer?.Value;
        set => tintLayer = new Lazy<Sprite?>(value);
    }

    /// <summary>Where the tint layer comes from, asked once when it is first wanted: art never drawn in a colour never reads it.</summary>
    public void FindTintLayer(Func<Sprite?> find) => tintLayer = new Lazy<Sprite?>(find, LazyThreadSafetyMode.ExecutionAndPublication);
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The pivot in pixels from the bottom-left corner of the rectangle.</summary>
    public Vector2 PivotPixels => Pivot * Rect.Size;

    /// <summary>The sprite's extent in its own local space (world units, pivot at the origin).</summary>
    public Rect LocalBounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit,
        Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} outside texture {texture.Width}x{texture.Height}");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border, name ?? texture.Name);
    }

    /// <summary>A sprite over the whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, name: name);
}
