/*
 * Passed to AppOpenAd.Load and kept on the ad as Orientation.
 */
namespace Platform.Ads;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
