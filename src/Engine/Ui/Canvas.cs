using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A screen-space overlay: its rectangle covers the game view, scaled by <see cref="ScaleFactor"/> (set by a
/// <see cref="CanvasScaler"/> on the same object, else 1). Canvases draw after the world in ascending
/// <see cref="SortingOrder"/> (later ones on top); inside one, a parent draws before its children and earlier
/// siblings before later ones. The object must be made with a <see cref="RectTransform"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Canvas units per world unit, for native sizes and UI skeletons.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public RectTransform? RectTransform => Transform as Engine.Ui.RectTransform;

    /// <summary>A canvas nested in another draws as part of the outer one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The size of the canvas in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size => RectTransform?.Rect.Size ?? Vector2.Zero;

    public override void Awake()
    {
        if (Transform is not Engine.Ui.RectTransform)
            Log.Error($"Canvas on '{Name}' needs a RectTransform (create it with new GameObject(name, typeof(RectTransform))); it will not draw");
    }

    public override void OnEnable() => UiSystem.For(GameObject).Add(this);

    public override void OnDisable() => UiSystem.For(GameObject).Remove(this);

    /// <summary>Runs the UI layout now (normally done just before drawing), e.g. to read rectangles right after building.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current?.Layout();

    internal void FitToScreen()
    {
        if (Transform is not Engine.Ui.RectTransform rt || !IsRootCanvas) return;
        if (GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) ScaleFactor = scaler.ComputeScaleFactor();
        float scale = ScaleFactor > 0 ? ScaleFactor : 1f;
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetAsRoot(screen / scale, screen * 0.5f, scale);
    }
}
