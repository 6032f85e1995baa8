using SkiaSharp;

namespace AssetForge.Media;

/// <summary>One button colour family: the face gradient (top, bottom) and the darker lip under it.</summary>
public sealed record ButtonColors(string Name, SKColor Top, SKColor Bottom, SKColor Lip);
