namespace Engine.Ui;

/// <summary>
/// Sizes its rectangle to what it holds: the layout group's preferred size on the same object, else its graphic's
/// (a label's text). Scroll contents use it so the scroll range follows the items.
/// </summary>
public sealed class ContentSizeFitter : Engine.Core.Behaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void Fit()
    {
        if (Transform is not RectTransform rt) return;
        System.Numerics.Vector2 preferred;
        if (GetComponent<LayoutGroup>() is { Enabled: true } group) preferred = group.PreferredSize;
        else if (GetComponent<Graphic>() is { Enabled: true } graphic) preferred = graphic.PreferredSize;
        else return;
        if (HorizontalFit == FitMode.PreferredSize && MathF.Abs(rt.Size.X - preferred.X) > 0.001f) rt.SetSizeWithCurrentAnchors(0, preferred.X);
        if (VerticalFit == FitMode.PreferredSize && MathF.Abs(rt.Size.Y - preferred.Y) > 0.001f) rt.SetSizeWithCurrentAnchors(1, preferred.Y);
    }
}
