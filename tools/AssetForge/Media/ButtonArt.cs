using SkiaSharp;

namespace AssetForge.Media;

/// <summary>Push buttons: pills, rounded squares and circles with an icon on the face.</summary>
public static class ButtonArt
{
    public const int Side = 10;
    public const int Depth = 12;
    public const int Bottom = Depth + 24;

    /// <summary>Canvas for a button whose face is <paramref name="w"/>×<paramref name="h"/>; returns the face rectangle.</summary>
    public static SKBitmap Canvas(int w, int h, out SKRect face)
    {
        face = new SKRect(Side, Side, Side + w, Side + h);
        return AssetFiles.NewBitmap(w + Side * 2, h + Side + Bottom);
    }

    public static SKBitmap Pill(int w, int h, ButtonColors col, Action<SKCanvas, SKRect>? content = null, float? radius = null)
    {
        var bmp = Canvas(w, h, out var face);
        using var c = new SKCanvas(bmp);
        Draw.Button(c, face, radius ?? h / 2f, col, Depth, 6);
        content?.Invoke(c, face);
        return bmp;
    }

    /// <summary>A rounded-square button with one icon in the middle of its face.</summary>
    public static SKBitmap Square(int size, ButtonColors col, SKPath icon, float iconScale = 0.62f)
    {
        return Pill(size, size, col, (c, face) => Draw.IconStamp(c, icon, Centred(face, face.Height * iconScale)), size * 0.34f);
    }

    public static SKBitmap Circle(int size, ButtonColors col, SKPath icon, float iconScale = 0.56f)
    {
        return Pill(size, size, col, (c, face) => Draw.IconStamp(c, icon, Centred(face, face.Height * iconScale)), size / 2f);
    }

    /// <summary>A pill with the icon at its left end; the rest of the face is left for a label drawn by the game.</summary>
    public static SKBitmap IconLeft(int w, int h, ButtonColors col, SKPath icon, float iconScale = 0.6f)
    {
        return Pill(w, h, col, (c, face) =>
        {
            var s = face.Height * iconScale;
            var cx = face.Left + face.Height * 0.55f;
            Draw.IconStamp(c, icon, new SKRect(cx - s / 2, face.MidY - s / 2, cx + s / 2, face.MidY + s / 2));
        });
    }

    /// <summary>A pill with the icon at its right end (forward buttons: the label reads first, then the arrow).</summary>
    public static SKBitmap IconRight(int w, int h, ButtonColors col, SKPath icon, float iconScale = 0.58f)
    {
        return Pill(w, h, col, (c, face) =>
        {
            var s = face.Height * iconScale;
            var cx = face.Right - face.Height * 0.55f;
            Draw.IconStamp(c, icon, new SKRect(cx - s / 2, face.MidY - s / 2, cx + s / 2, face.MidY + s / 2));
        });
    }

    public static SKRect Centred(SKRect face, float size) =>
        new(face.MidX - size / 2, face.MidY - size / 2, face.MidX + size / 2, face.MidY + size / 2);
}
