namespace Platform.Ads;

/// <summary>A banner size in pixels of the 1080×1920 reference view.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Width value meaning "the whole width of the screen".</summary>
    public const int FullWidth = -1;

    private const int ReferenceWidth = 1080;

    /// <summary>
    /// The anchored adaptive size for the current (portrait) orientation: the given width, and a height that grows
    /// a little with the width, like a phone banner (about 150 reference pixels across a full-width portrait screen).
    /// </summary>
    public static AdSize AnchoredAdaptive(int width)
    {
        int w = width == FullWidth || width <= 0 ? ReferenceWidth : width;
        int h = Math.Clamp((int)MathF.Round(w * 0.14f), 100, 270);
        return new AdSize(w, h);
    }
}
