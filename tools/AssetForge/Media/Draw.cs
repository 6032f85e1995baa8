using SkiaSharp;

namespace AssetForge.Media;

/// <summary>
/// The sticker look shared by every interface picture: a soft drop shadow, a thick dark outline outside the shape,
/// a top-to-bottom gradient lit from the top-left, and a glossy highlight.
/// </summary>
public static class Draw
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
            [top, bottom], null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Gradient(SKPoint a, SKPoint b, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A blurred dark copy of the shape, offset down, under the sticker.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy, float blur, float alpha = 0.35f)
    {
        using var paint = Fill(Palette.Alpha(Palette.Ink, alpha));
        using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur));
        paint.MaskFilter = mask;
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>Outline of the given width outside the shape (stroke drawn at twice the width under the fill).</summary>
    public static void Outline(SKCanvas c, SKPath path, float width, SKColor? color = null)
    {
        if (width <= 0)
        {
            return;
        }
        using var paint = new SKPaint
        {
            Color = color ?? Palette.Ink,
            IsAntialias = true,
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = width * 2,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        c.DrawPath(path, paint);
    }

    /// <summary>Outlined shape filled with a vertical gradient.</summary>
    public static void Sticker(SKCanvas c, SKPath path, SKColor top, SKColor bottom, float outline)
    {
        Outline(c, path, outline);
        var b = path.Bounds;
        using var paint = Vertical(b, top, bottom);
        c.DrawPath(path, paint);
    }

    /// <summary>A white gloss on the upper part of the shape, strongest at the top-left.</summary>
    public static void Gloss(SKCanvas c, SKPath shape, float strength = 0.55f)
    {
        var b = shape.Bounds;
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var band = Vertical(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.5f),
            Palette.Alpha(SKColors.White, strength * 0.55f), Palette.Alpha(SKColors.White, 0));
        var inset = Math.Min(b.Width, b.Height) * 0.07f;
        using var bandPath = new SKPath();
        bandPath.AddRoundRect(new SKRect(b.Left + inset, b.Top + inset * 0.6f, b.Right - inset, b.Top + b.Height * 0.48f),
            b.Height * 0.2f, b.Height * 0.2f);
        c.DrawPath(bandPath, band);
        var spotW = Math.Max(6f, b.Width * 0.16f);
        var spotH = Math.Max(4f, b.Height * 0.09f);
        using var spot = Fill(Palette.Alpha(SKColors.White, strength));
        c.Save();
        c.Translate(b.Left + b.Width * 0.2f, b.Top + b.Height * 0.2f);
        c.RotateDegrees(-20);
        c.DrawOval(new SKRect(-spotW / 2, -spotH / 2, spotW / 2, spotH / 2), spot);
        c.Restore();
        c.Restore();
    }

    /// <summary>Soft shade along the lower-right edge, as if lit from the top-left.</summary>
    public static void InnerShade(SKCanvas c, SKPath shape, float width, float alpha = 0.22f)
    {
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var paint = new SKPaint
        {
            Color = Palette.Alpha(Palette.Ink, alpha),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
        };
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.5f);
        paint.MaskFilter = blur;
        c.Translate(-width * 0.35f, -width * 0.45f);
        c.DrawPath(shape, paint);
        c.Restore();
    }

    /// <summary>
    /// A push button: the face (gradient, top bevel, gloss) sits on a darker lip; the whole shape has the ink
    /// outline and a soft shadow. <paramref name="face"/> is the face rectangle; the lip adds <paramref name="depth"/>
    /// below it.
    /// </summary>
    public static void Button(SKCanvas c, SKRect face, float radius, ButtonColors col, float depth = 12, float outline = 6)
    {
        using var whole = RoundRect(new SKRect(face.Left, face.Top, face.Right, face.Bottom + depth), radius);
        using var top = RoundRect(face, radius);
        Shadow(c, whole, depth * 0.6f + 4, 6, 0.3f);
        Outline(c, whole, outline);
        using (var lip = Fill(col.Lip))
        {
            c.DrawPath(whole, lip);
        }
        using (var grad = Vertical(face, col.Top, col.Bottom))
        {
            c.DrawPath(top, grad);
        }
        // Lighter bevel along the top edge of the face.
        c.Save();
        c.ClipPath(top, SKClipOperation.Intersect, true);
        using (var bevel = new SKPaint
        {
            Color = Palette.Alpha(Palette.Mix(col.Top, SKColors.White, 0.6f), 0.9f),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(4, face.Height * 0.07f),
        })
        {
            c.Translate(0, face.Height * 0.045f);
            using var inner = RoundRect(Inset(face, face.Height * 0.02f), radius);
            c.DrawPath(inner, bevel);
        }
        c.Restore();
        using (var mask = RoundRect(face, radius))
        {
            InnerShade(c, mask, Math.Max(6, face.Height * 0.08f), 0.18f);
        }
        Gloss(c, top, 0.5f);
    }

    /// <summary>A white icon with the ink outline and a small drop under it, for button faces.</summary>
    public static void IconStamp(SKCanvas c, SKPath icon100, SKRect box, SKColor? fill = null, float outlineScale = 1f)
    {
        using var path = Icons.Fit(icon100, box);
        var s = Math.Min(box.Width, box.Height) / 100f;
        c.Save();
        c.Translate(0, 5 * s);
        Outline(c, path, 7 * s * outlineScale, Palette.Alpha(Palette.Ink, 0.35f));
        c.Restore();
        Outline(c, path, 6 * s * outlineScale);
        using var paint = Fill(fill ?? SKColors.White);
        c.DrawPath(path, paint);
    }

    /// <summary>An icon filled with a gradient (top, bottom), outlined.</summary>
    public static void IconColoured(SKCanvas c, SKPath icon100, SKRect box, SKColor top, SKColor bottom, float outline)
    {
        using var path = Icons.Fit(icon100, box);
        Outline(c, path, outline);
        using var paint = Vertical(path.Bounds, top, bottom);
        c.DrawPath(path, paint);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        var rr = Math.Min(radius, Math.Min(r.Width, r.Height) / 2f);
        p.AddRoundRect(r, rr, rr);
        return p;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>Text with a thick outline, a shadow and a vertical gradient fill: logo and badge lettering.</summary>
    public static void Lettering(SKCanvas c, string text, float x, float baseline, float size, SKColor top, SKColor bottom,
        float outline, float tracking = 0, SKColor? outlineColor = null)
    {
        using var font = new SKFont(FontBook.Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var path = TextPath(text, font, x, baseline, tracking);
        Shadow(c, path, size * 0.07f, size * 0.03f, 0.45f);
        Outline(c, path, outline, outlineColor);
        using var grad = Vertical(path.Bounds, top, bottom);
        c.DrawPath(path, grad);
    }

    /// <summary>Outline of a centred text line, laid out glyph by glyph so letters can be spaced.</summary>
    public static SKPath TextPath(string text, SKFont font, float centreX, float baseline, float tracking = 0)
    {
        var widths = new float[text.Length];
        var total = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            widths[i] = font.MeasureText(text[i].ToString());
            total += widths[i] + (i < text.Length - 1 ? tracking : 0);
        }
        var path = new SKPath();
        var x = centreX - total / 2f;
        for (var i = 0; i < text.Length; i++)
        {
            using var glyph = font.GetTextPath(text[i].ToString(), new SKPoint(x, baseline));
            path.AddPath(glyph);
            x += widths[i] + tracking;
        }
        return path;
    }

    public static float TextWidth(string text, float size, float tracking = 0)
    {
        using var font = new SKFont(FontBook.Bold, size);
        var w = 0f;
        foreach (var ch in text)
        {
            w += font.MeasureText(ch.ToString());
        }
        return w + tracking * Math.Max(0, text.Length - 1);
    }
}
