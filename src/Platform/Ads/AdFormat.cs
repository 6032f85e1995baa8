/*
 * Names the ad formats, whose names AdNetwork.Load puts in its error messages.
 */
namespace Platform.Ads;

public enum AdFormat
{
    AppOpen,
    Banner,
    Interstitial,
    Rewarded,
}
