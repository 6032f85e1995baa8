using AssetForge.Style;
using SkiaSharp;

namespace AssetForge;

public static partial class CharacterArt
{
    /// <summary>Review colours for the tint sheet: a warm, a cool and a very dark one.</summary>
    private static readonly SKColor[] ReviewTints = { Ink.Hex("#E8413C"), Ink.Hex("#3F8FE0"), Ink.Hex("#3E2418") };

    /// <summary>The part as the game draws it with a colour: the picture, then its tint layer multiplied by the colour.</summary>
    public static void DrawTinted(SKCanvas cv, SKBitmap part, SKBitmap? tint, SKColor color, SKRect dest)
    {
        using var img = SKImage.FromBitmap(part);
        using var plain = new SKPaint { IsAntialias = true };
        cv.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear), plain);
        if (tint is null) return;
        using var layer = SKImage.FromBitmap(tint);
        using var filter = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate);
        using var tinted = new SKPaint { IsAntialias = true, ColorFilter = filter };
        cv.DrawImage(layer, dest, new SKSamplingOptions(SKFilterMode.Linear), tinted);
    }

    /// <summary>Every head part plain and in the review colours, so a tint layer that swallows an outline shows.</summary>
    private static void WriteTintSheet(string outDir, IReadOnlyList<(string Name, SKBitmap Part, SKBitmap? Tint)> tinted)
    {
        const int cell = 120;
        const int margin = 20;
        var cols = 1 + ReviewTints.Length;
        const int perRow = 3;
        var rowsNeeded = (tinted.Count + perRow - 1) / perRow;
        var width = margin * 2 + perRow * cols * cell + (perRow - 1) * margin;
        var height = margin * 2 + rowsNeeded * cell;
        using var sheet = new Art(width, height);
        sheet.Canvas.Clear(Ink.Hex("#F4F1EA"));
        for (var i = 0; i < tinted.Count; i++)
        {
            var (_, part, tint) = tinted[i];
            var x0 = margin + (i % perRow) * (cols * cell + margin);
            var y0 = margin + (i / perRow) * cell;
            var scale = Math.Min((cell - 8f) / part.Width, (cell - 8f) / part.Height);
            var w = part.Width * scale;
            var h = part.Height * scale;
            for (var c = 0; c < cols; c++)
            {
                var dest = SKRect.Create(x0 + c * cell + (cell - w) / 2f, y0 + (cell - h) / 2f, w, h);
                if (c == 0) DrawTinted(sheet.Canvas, part, null, SKColors.White, dest);
                else DrawTinted(sheet.Canvas, part, tint, ReviewTints[c - 1], dest);
            }
        }
        sheet.Canvas.Flush();
        sheet.Save(Path.Combine(outDir, "Review", "tint-sheet.png"));
    }
}
