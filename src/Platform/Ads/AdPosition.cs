/*
 * Selects the screen edge AdOverlay.BannerRect places a horizontally centred banner against.
 */
namespace Platform.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}
