using SkiaSharp;

namespace AssetForge.Characters;

/// <summary>One head part: its sprite name and the code that draws it around the canvas centre.</summary>
public sealed record PartDesign(string Name, PartKind Kind, Action<SKCanvas> Draw);
