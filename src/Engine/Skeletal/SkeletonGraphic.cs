using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton drawn as a UI graphic in a canvas, animated by the game's frame time like <see cref="SkeletonAnimation"/>.
/// Skeleton pixels map to canvas units by <see cref="Scale"/> times the canvas's pixels per unit (one to one by default);
/// the skeleton's origin sits at the rectangle's pivot. It is no raycast target unless asked, so a figure on a screen
/// never swallows clicks meant for the buttons around it.
/// </summary>
public sealed class SkeletonGraphic : Graphic, ISkeletonView
{
    private SkeletonInstance? instance;

    public SkeletonGraphic() => RaycastTarget = false;

    /// <summary>The data to build from. Changing it takes effect at the next <see cref="Initialize"/>.</summary>
    public SkeletonData? SkeletonData { get; set; }

    /// <summary>World units per skeleton pixel; multiplied by the canvas's pixels per unit.</summary>
    public float Scale { get; set; } = SkeletonRenderer.DefaultScale;

    /// <summary>Played on track 0 whenever the graphic is (re-)initialised; none when empty.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; }

    public Skeleton? Skeleton => Instance?.Skeleton;

    /// <summary>The tracks of the current skeleton; a new state comes with every re-initialise.</summary>
    public AnimationState? AnimationState => Instance?.State;

    public bool IsValid => Skeleton is not null;

    /// <summary>Canvas units per skeleton pixel.</summary>
    public float MeshScale => Scale * (Canvas?.ReferencePixelsPerUnit ?? 100f);

    /// <summary>Skeleton pixels → this object's local space.</summary>
    public Matrix3x2 SkeletonToLocalMatrix => Matrix3x2.CreateScale(MeshScale);

    /// <summary>Skeleton pixels → world space (screen pixels for a canvas).</summary>
    public Matrix3x2 SkeletonToWorldMatrix => SkeletonToLocalMatrix * Transform.LocalToWorldMatrix;

    internal SkeletonInstance? Instance =>
        SkeletonInstance.Current(ref instance, this, SkeletonData, StartingAnimation, StartingLoop);

    /// <inheritdoc cref="SkeletonRenderer.Initialize"/>
    public void Initialize(bool overwrite) =>
        instance = SkeletonInstance.Initialize(instance, this, SkeletonData, overwrite, StartingAnimation, StartingLoop);

    /// <summary>The natural size: the box around the setup pose's pictures, in canvas units.</summary>
    public override Vector2 PreferredSize =>
        Skeleton is { } s && SkeletonDrawing.Bounds(s, SkeletonToLocalMatrix) is { } b ? b.Size : base.PreferredSize;

    public override void Awake() => _ = Instance;

    public override void Update() => Instance?.Pose(Time.DeltaTime);

    /// <summary>The colour each slot's tint layer is drawn in (null: the art's own); null for none at all.</summary>
    public Func<Slot, Color?>? LayerColor { get; set; }

    protected internal override void OnDraw(DrawContext context, Matrix3x2 localToScreen, Color color)
    {
        if (Skeleton is { } s) SkeletonDrawing.Draw(context, s, SkeletonToLocalMatrix * localToScreen, color, LayerColor);
    }
}
