using SkiaSharp;

namespace AssetForge.Media;

/// <summary>One picture on the review sheet, with the name it was written under.</summary>
public sealed record SheetEntry(string Name, SKBitmap Bitmap, string Group);
