using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Something drawn in a canvas inside its <see cref="RectTransform"/>: images, labels, UI skeletons. Its colour is
/// multiplied by a fading tint (controls use it for their states) and by the alpha of the canvas groups above it.
/// With <see cref="RaycastTarget"/> it takes pointer hits, which blocks whatever is behind it.
/// </summary>
public abstract class Graphic : Behaviour, IColored
{
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeStart;
    private float fadeDuration;
    private bool fadeUnscaled = true;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as Engine.Ui.RectTransform;

    /// <summary>The canvas this graphic draws in (the nearest one above it), or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The tint in force now, part way through a fade started by <see cref="CrossFadeColor"/>.</summary>
    public Color TintColor
    {
        get
        {
            if (fadeDuration <= 0f) return fadeTo;
            float now = fadeUnscaled ? Time.UnscaledElapsed : Time.Elapsed;
            return Color.Lerp(fadeFrom, fadeTo, (now - fadeStart) / fadeDuration);
        }
    }

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0 = at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        var from = TintColor;
        if (from == target && fadeTo == target) return;
        fadeFrom = from;
        fadeTo = target;
        fadeUnscaled = ignoreTimeScale;
        fadeStart = ignoreTimeScale ? Time.UnscaledElapsed : Time.Elapsed;
        fadeDuration = Math.Max(0f, duration);
    }

    /// <summary>Canvas units per sprite pixel for a sprite of the given pixels per unit.</summary>
    protected float CanvasUnitsPerPixel(float spritePixelsPerUnit) =>
        (Canvas?.ReferencePixelsPerUnit ?? 100f) / (spritePixelsPerUnit > 0 ? spritePixelsPerUnit : 100f);

    /// <summary>The size the graphic would like (its content's natural size); layouts and fitters read it.</summary>
    public virtual Vector2 PreferredSize => RectTransform?.Rect.Size ?? Vector2.Zero;

    /// <summary>Whether a screen point (game-view pixels, bottom-left origin) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform?.ContainsWorldPoint(screenPoint) ?? false;

    /// <summary>
    /// Draws the graphic. <paramref name="localToScreen"/> maps the object's local space (the rectangle's space) to
    /// screen pixels; <paramref name="color"/> already holds the tint and the groups' alpha.
    /// </summary>
    protected internal abstract void OnDraw(DrawContext context, Matrix3x2 localToScreen, Color color);

    internal void DrawInCanvas(DrawContext context, float groupAlpha)
    {
        var c = Color * TintColor;
        c = c with { A = c.A * groupAlpha };
        if (c.A <= 0f) return;
        OnDraw(context, Transform.LocalToWorldMatrix, c);
    }
}
