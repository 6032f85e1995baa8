using Engine.Rendering;

namespace Platform.Ads;

internal sealed partial class AdOverlay
{
    private void Draw(DrawContext context)
    {
        // Drawing lands once the house-ad art is in; the logic above is complete without it.
    }
}
