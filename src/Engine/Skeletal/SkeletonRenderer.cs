using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// Draws a skeleton in the world, among sprite renderers by sorting order; its slots draw back to front. Skeleton
/// pixels are mapped to the object's local space by <see cref="Scale"/> (100 pixels to one world unit by default).
/// It holds its pose; <see cref="SkeletonAnimation"/> animates it.
/// </summary>
public class SkeletonRenderer : Renderer, IColored, ISkeletonView
{
    public const float DefaultScale = 0.01f;

    private SkeletonInstance? instance;

    /// <summary>The data to build from. Changing it takes effect at the next <see cref="Initialize"/>.</summary>
    public SkeletonData? SkeletonData { get; set; }

    /// <summary>Tint multiplied with every slot's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour each slot's tint layer is drawn in (null: the art's own); null for none at all.</summary>
    public Func<Slot, Color?>? LayerColor { get; set; }

    /// <summary>Local units per skeleton pixel.</summary>
    public float Scale { get; set; } = DefaultScale;

    /// <summary>Played on track 0 whenever the view is (re-)initialised; none when empty.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; }

    /// <summary>The posed skeleton; null without data. Built on first use when data is set.</summary>
    public Skeleton? Skeleton => Instance?.Skeleton;

    public bool IsValid => Skeleton is not null;

    /// <summary>Skeleton pixels → world units.</summary>
    public Matrix3x2 SkeletonToWorldMatrix => Matrix3x2.CreateScale(Scale) * Transform.LocalToWorldMatrix;

    internal SkeletonInstance? Instance =>
        SkeletonInstance.Current(ref instance, this, SkeletonData, StartingAnimation, StartingLoop);

    /// <summary>
    /// Builds the skeleton from <see cref="SkeletonData"/>: a new skeleton at the setup pose and a new animation
    /// state, then the starting animation. Without <paramref name="overwrite"/> a skeleton already built from the same
    /// data is kept. Bones of an earlier skeleton belong to it only: look them up again by name.
    /// </summary>
    public void Initialize(bool overwrite) =>
        instance = SkeletonInstance.Initialize(instance, this, SkeletonData, overwrite, StartingAnimation, StartingLoop);

    /// <summary>The world position of a point given in skeleton pixels.</summary>
    public Vector3 SkeletonToWorld(Vector2 skeletonPoint) =>
        Transform.TransformPoint(new Vector3(skeletonPoint * Scale, 0f));

    public override void Awake() => _ = Instance;

    public override Rect? WorldBounds => Skeleton is { } s ? SkeletonDrawing.Bounds(s, SkeletonToWorldMatrix) : null;

    public override void Draw(DrawContext context)
    {
        if (Skeleton is { } s) SkeletonDrawing.Draw(context, s, SkeletonToWorldMatrix, Color, LayerColor);
    }
}
