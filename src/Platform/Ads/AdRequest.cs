namespace Platform.Ads;

/// <summary>An ad request. The stand-in needs no targeting, so it carries nothing; it exists so loads read like the real thing.</summary>
public sealed class AdRequest
{
}
