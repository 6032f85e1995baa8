/*
 * Paints a picker card in layers, back to front: drop shadow, outline, gradient face, glow, an
 * optional skin patch, the part or a "none" sign, then a gloss. Draw runs the sequence and returns
 * a bitmap that the caller owns. FitPart trims the part to its visible pixels with OpaqueBounds
 * before scaling, so transparent margins in the source don't shrink the picture.
 */
using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

/// <summary>The picker pictures: the part on a small rounded card, 200 × 200, readable at 160 px.</summary>
public static class Cards
{
    /// <summary>
    /// Margins, corner radii, glow and sign are fixed pixel values, so changing this moves the
    /// card's edges without scaling what is on it.
    /// </summary>
    public const int Size = 200;

    private static SKColor Tint(PartKind kind) => kind switch
    {
        PartKind.Face => Ink.Hex("#7CC8FF"),
        PartKind.Eye => Ink.Hex("#FFB37A"),
        PartKind.Mouth => Ink.Hex("#FF9BB5"),
        PartKind.Acc => Ink.Hex("#B79CFF"),
        _ => Ink.Hex("#6FE0A8"),
    };

    /// <summary>
    /// When empty is true the part is ignored and the sign is drawn. A null part with empty false
    /// gives a card with no picture on it.
    /// </summary>
    public static SKBitmap Draw(PartKind kind, SKBitmap? part, bool empty)
    {
        var art = new Art(Size, Size);
        var cv = art.Canvas;
        var tint = Tint(kind);
        // The bottom margin is larger because the shadow sits 9 px lower: it ends at 193, still
        // inside the 200 px bitmap.
        var card = new SKRect(10, 8, Size - 10, Size - 16);
        using (var shadow = Ink.Fill(Ink.Darken(tint, 0.55f).WithAlpha(200)))
        {
            cv.DrawRoundRect(new SKRect(card.Left, card.Top + 9, card.Right, card.Bottom + 9), 36, 36, shadow);
        }
        var body = new SKPath();
        body.AddRoundRect(card, 36, 36);
        using (var ol = Ink.Pen(Ink.OutlineOf(tint), 10))
        {
            // The stroke is centred on the edge, so the fill drawn next covers its inner half and
            // 5 px of outline remain outside.
            cv.DrawPath(body, ol);
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Bottom),
                new[] { Ink.Lighten(tint, 0.82f), Ink.Lighten(tint, 0.5f) }, null, SKShaderTileMode.Clamp);
            cv.DrawPath(body, fill);
        }
        // A soft spotlight behind the part.
        using (var glow = Ink.Fill(SKColors.White.WithAlpha(170)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            cv.DrawCircle(Size / 2f, card.MidY + 2, 62, glow);
        }
        // The "or" belongs to the pattern, so !empty applies to eyes and mouths alike.
        if (kind is PartKind.Eye or PartKind.Mouth && !empty)
        {
            // Eyes and mouths read best on a bit of skin.
            Ink.Shaded(cv, Oval(Size / 2f, card.MidY + 2, 78, 62), Ink.Hex("#FFE0C8"), 0.3f, 0.4f);
        }
        if (empty)
        {
            NoSign(cv, Size / 2f, card.MidY + 1);
        }
        else if (part != null)
        {
            FitPart(cv, part, kind, new SKRect(card.Left + 14, card.Top + 12, card.Right - 14, card.Bottom - 12));
        }
        using (var gloss = Ink.Fill(SKColors.White.WithAlpha(90)))
        {
            cv.Save();
            cv.ClipPath(body, SKClipOperation.Intersect, true);
            cv.DrawOval(new SKPoint(card.MidX - 20, card.Top + 4), new SKSize(card.Width * 0.5f, 22), gloss);
            cv.Restore();
        }
        cv.Flush();
        // Copied before art is disposed, so the result does not depend on it.
        var result = art.Bitmap.Copy();
        art.Dispose();
        return result;
    }

    private static void FitPart(SKCanvas cv, SKBitmap part, PartKind kind, SKRect box)
    {
        var src = OpaqueBounds(part);
        // A fully transparent part draws nothing, which also avoids dividing by a zero width or
        // height below.
        if (src.IsEmpty) return;
        if (kind is PartKind.Eye or PartKind.Mouth)
        {
            box.Inflate(-box.Width * 0.03f, -box.Height * 0.1f);
        }
        // Takes the tighter of the two ratios and caps it at 1, so small parts are never enlarged.
        // A 380 × 140 eye pair in the 142.9 × 121.6 box scales by 0.376, to about 143 × 53.
        var scale = Math.Min(1f, Math.Min(box.Width / src.Width, box.Height / src.Height));
        var w = src.Width * scale;
        var h = src.Height * scale;
        var dst = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
        using var img = SKImage.FromBitmap(part);
        using var paint = new SKPaint { IsAntialias = true };
        cv.DrawImage(img, src, dst, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
    }

    /// <summary>The smallest rectangle holding every visible pixel.</summary>
    public static SKRect OpaqueBounds(SKBitmap bmp)
    {
        int minX = bmp.Width, minY = bmp.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < bmp.Height; y++)
        {
            for (var x = 0; x < bmp.Width; x++)
            {
                // Alpha of 8 or less counts as invisible, so faint edge pixels don't widen the
                // bounds.
                if (bmp.GetPixel(x, y).Alpha <= 8) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        // Right and bottom are exclusive, hence the + 1: a single pixel at (5, 5) gives 5, 5, 6,
        // 6. If maxX is still -1, no visible pixel was found.
        return maxX < 0 ? SKRect.Empty : new SKRect(minX, minY, maxX + 1, maxY + 1);
    }

    private static void NoSign(SKCanvas cv, float cx, float cy)
    {
        using (var dash = Ink.Pen(Ink.Hex("#9C8FC0"), 6))
        {
            dash.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0);
            cv.DrawCircle(cx, cy, 62, dash);
        }
        var red = Ink.Hex("#FF4D5E");
        // The ring and bar are stroked in the dark colour at 30, then in red at 16, leaving a 7 px
        // border. Both dark strokes come first so neither cuts across the red.
        using (var ol = Ink.Pen(Ink.OutlineOf(red), 30))
        {
            cv.DrawCircle(cx, cy, 44, ol);
            cv.DrawLine(cx - 30, cy + 30, cx + 30, cy - 30, ol);
        }
        using var f = Ink.Pen(red, 16);
        cv.DrawCircle(cx, cy, 44, f);
        cv.DrawLine(cx - 30, cy + 30, cx + 30, cy - 30, f);
    }
}
