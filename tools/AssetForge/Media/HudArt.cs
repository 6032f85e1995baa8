/*
 * Paints small interface pictures with SkiaSharp, mostly one bitmap per method, returned to the
 * caller, who then owns it. The usual path is a new bitmap, a canvas over it, then layers from
 * back to front: shadow, outline, gradient fill, gloss and symbol. That order matters, since the
 * fill covers whatever part of the shadow and outline lies inside the shape. The methods that take
 * a canvas draw at a given place, so larger pictures can reuse them, as the price tag and gold
 * plate do with the coin. Nothing is kept between calls.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>Coins, badges, step indicators, switches, cards, plates and the other small interface pictures.</summary>
public static class HudArt
{
    /// <summary>A gold coin with a rim, an embossed star and a shine, centred at (cx, cy).</summary>
    public static void DrawCoin(SKCanvas c, float cx, float cy, float r, bool shadow = true)
    {
        // The floor keeps the outline visible on tiny coins: r = 10 would give 1.1 and gets 2,
        // while r = 100 gives 11.
        var outline = Math.Max(2f, r * 0.11f);
        using var disc = Draw.Circle(cx, cy, r);
        if (shadow)
        {
            Draw.Shadow(c, disc, r * 0.12f, r * 0.08f, 0.35f);
        }
        Draw.Outline(c, disc, outline);
        using (var side = Draw.Fill(Palette.GoldDark))
        {
            c.DrawPath(disc, side);
        }
        // The face is smaller than the dark disc and raised, so both tops meet at cy - r while the
        // face ends at cy + 0.9r. The crescent of 0.1r left at the bottom reads as the coin's
        // thickness.
        using var faceDisc = Draw.Circle(cx, cy - r * 0.05f, r * 0.95f);
        // The light sits up and to the left. A reach of 1.6r goes past the farthest point of the
        // face, about 1.48r away, so the darkest stop is approached but not reached.
        using (var face = Draw.Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.45f), r * 1.6f,
                   [Palette.GoldLight, Palette.Gold, new SKColor(0xF0, 0xA0, 0x10)], [0f, 0.55f, 1f]))
        {
            c.DrawPath(faceDisc, face);
        }
        using (var ring = new SKPaint
        {
            Color = Palette.Alpha(new SKColor(0xC0, 0x70, 0x00), 0.75f),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(1.5f, r * 0.08f),
        })
        {
            c.DrawCircle(cx, cy - r * 0.05f, r * 0.7f, ring);
        }
        // The star's box is 1.04r on each side and centred 0.06r above cy, close to the raised
        // face's centre rather than the disc's.
        using var star = Icons.Fit(Icons.Star(), new SKRect(cx - r * 0.52f, cy - r * 0.58f, cx + r * 0.52f, cy + r * 0.46f));
        c.Save();
        // The dark copy is shifted down and to the right and drawn first, so a sliver of it shows
        // past the bright star and makes it look raised. Restore undoes the shift before the
        // bright star is drawn.
        c.Translate(r * 0.04f, r * 0.05f);
        using (var deep = Draw.Fill(new SKColor(0xD0, 0x7C, 0x00)))
        {
            c.DrawPath(star, deep);
        }
        c.Restore();
        using (var starFill = Draw.Vertical(star.Bounds, new SKColor(0xFF, 0xF6, 0xB0), new SKColor(0xFF, 0xC8, 0x30)))
        {
            c.DrawPath(star, starFill);
        }
        Draw.Gloss(c, faceDisc, 0.7f);
    }

    /// <summary>
    /// The centre is raised by 3% of the size to leave more room below for the shadow. At size 100
    /// the disc runs from y = 5 to y = 89, so 5 px stay free above and 11 below.
    /// </summary>
    public static SKBitmap Coin(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        DrawCoin(c, size / 2f, size / 2f - size * 0.03f, size * 0.42f);
        return bmp;
    }

    /// <summary>A dark pill with a coin at its left; the price text goes in the right part.</summary>
    public static SKBitmap PriceTag(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The pill starts at 0.35h so that its left end is hidden by the coin, which spans 0.05h
        // to 0.85h. At h = 100 the pill begins at x = 35 and the coin covers x = 5 to 85.
        var body = new SKRect(h * 0.35f, h * 0.16f, w - 5, h - 8);
        using var pill = Draw.RoundRect(body, body.Height / 2);
        Draw.Shadow(c, pill, 3, 2.5f, 0.3f);
        Draw.Outline(c, pill, 4);
        using (var fill = Draw.Vertical(body, new SKColor(0x5A, 0x3E, 0x8C), new SKColor(0x36, 0x22, 0x5C)))
        {
            c.DrawPath(pill, fill);
        }
        Draw.Gloss(c, pill, 0.3f);
        // Drawn last so the coin stands on top of the pill and its gloss.
        DrawCoin(c, h * 0.45f, h * 0.46f, h * 0.4f);
        return bmp;
    }

    /// <summary>The "watch a video" badge: a rounded orange square with a white play sign in a ring.</summary>
    public static SKBitmap AdBadge(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        // The bottom margin is twice the top one, to make room for the shadow.
        DrawAdBadge(c, new SKRect(5, 4, size - 5, size - 8));
        return bmp;
    }

    /// <summary>
    /// Strokes, ring and symbol are scaled from the width, so r should be about square. The ring
    /// reaches 0.335 of the width from the centre, and a rectangle lower than 0.67 of its width
    /// would not hold it.
    /// </summary>
    public static void DrawAdBadge(SKCanvas c, SKRect r)
    {
        using var shape = Draw.RoundRect(r, r.Width * 0.3f);
        var o = Math.Max(3f, r.Width * 0.06f);
        Draw.Shadow(c, shape, r.Height * 0.05f, 2f, 0.35f);
        Draw.Outline(c, shape, o);
        using (var fill = Draw.Vertical(r, new SKColor(0xFF, 0x8A, 0x5C), new SKColor(0xE8, 0x2E, 0x6E)))
        {
            c.DrawPath(shape, fill);
        }
        Draw.Gloss(c, shape, 0.5f);
        var play = Draw.Inset(r, r.Width * 0.24f);
        using var ring = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Width * 0.07f };
        c.DrawCircle(r.MidX, r.MidY, r.Width * 0.3f, ring);
        // The two insets add up to 0.33 of the width on each side, leaving a box 0.34 wide. On a
        // square badge its corners are 0.24 from the centre, inside the ring's inner edge at
        // 0.265.
        using var tri = Icons.Fit(Icons.Play(), Draw.Inset(play, r.Width * 0.09f));
        // A triangle pointing right has most of its area on the left of its box, so it is nudged
        // right to look centred in the ring.
        tri.Offset(r.Width * 0.025f, 0);
        using var white = Draw.Fill(SKColors.White);
        c.DrawPath(tri, white);
    }

    /// <summary>A step indicator disc: grey while not reached, the step's colour once current or done.</summary>
    public static SKBitmap StepDisc(int size, SKPath icon, ButtonColors? col)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        var r = size * 0.42f;
        var cx = size / 2f;
        var cy = size / 2f - size * 0.03f;
        using var disc = Draw.Circle(cx, cy, r);
        Draw.Shadow(c, disc, size * 0.04f, 3, 0.3f);
        Draw.Outline(c, disc, size * 0.045f);
        // Shadow and outline are already down and are the same for both states, so a step keeps
        // its size and place when its picture is swapped. From here a null colour means the grey,
        // unreached look.
        if (col == null)
        {
            using var fill = Draw.Vertical(disc.Bounds, new SKColor(0xEE, 0xEA, 0xF4), new SKColor(0xC8, 0xC2, 0xD6));
            c.DrawPath(disc, fill);
            using var ico = Icons.Fit(icon, ButtonArt.Centred(disc.Bounds, r * 1.15f));
            using var grey = Draw.Fill(new SKColor(0x9C, 0x94, 0xB0));
            c.DrawPath(ico, grey);
        }
        else
        {
            using (var fill = Draw.Vertical(disc.Bounds, col.Top, col.Bottom))
            {
                c.DrawPath(disc, fill);
            }
            using var rim = new SKPaint { Color = Palette.Alpha(SKColors.White, 0.85f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.035f };
            // The white rim sits inside the edge and leaves a thin band of the step's colour
            // around it. At size 100 the radius is 42 and the rim covers 35.2 to 38.7 from the
            // centre.
            c.DrawCircle(cx, cy, r * 0.88f, rim);
            // A box 1.15r wide has its corners 0.81r from the centre, just inside the rim's inner
            // edge at about 0.84r, so the icon does not touch the rim.
            Draw.IconStamp(c, icon, ButtonArt.Centred(disc.Bounds, r * 1.15f), null, 0.8f);
        }
        Draw.Gloss(c, disc, 0.45f);
        return bmp;
    }

    /// <summary>A small green tick disc for finished steps.</summary>
    public static SKBitmap TickBadge(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        var r = size * 0.4f;
        using var disc = Draw.Circle(size / 2f, size / 2f - 2, r);
        Draw.Shadow(c, disc, 2, 2, 0.3f);
        Draw.Outline(c, disc, size * 0.06f);
        using (var fill = Draw.Vertical(disc.Bounds, Palette.Green.Top, Palette.Green.Bottom))
        {
            c.DrawPath(disc, fill);
        }
        Draw.Gloss(c, disc, 0.5f);
        // The tick goes on after the gloss and so stays plain white. The corners of its 1.3r box
        // are 0.92r from the centre, still within the disc.
        using var tick = Icons.Fit(Icons.Tick(), ButtonArt.Centred(disc.Bounds, r * 1.3f));
        using var white = Draw.Fill(SKColors.White);
        c.DrawPath(tick, white);
        return bmp;
    }

    /// <summary>A switch: a track with a knob at the right (on, green) or at the left (off, grey).</summary>
    public static SKBitmap Toggle(int w, int h, bool on)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The track is 12 px narrower and 16 px lower than the bitmap, with the larger margin at
        // the bottom for the shadow.
        var track = new SKRect(6, 6, w - 6, h - 10);
        using var trackPath = Draw.RoundRect(track, track.Height / 2);
        Draw.Shadow(c, trackPath, 3, 3, 0.3f);
        Draw.Outline(c, trackPath, 5);
        var col = on ? Palette.Green : Palette.Gray;
        // The colours are passed in reverse, Bottom first, so the track looks sunken, while the
        // raised shapes here have Top at the top.
        using (var fill = Draw.Vertical(track, col.Bottom, col.Top))
        {
            c.DrawPath(trackPath, fill);
        }
        Draw.InnerShade(c, trackPath, 10, 0.25f);
        // A tick or a cross printed on the free half of the track.
        var mark = on
            ? new SKRect(track.Left + track.Height * 0.3f, track.MidY - track.Height * 0.25f, track.Left + track.Height * 0.8f, track.MidY + track.Height * 0.25f)
            : new SKRect(track.Right - track.Height * 0.8f, track.MidY - track.Height * 0.22f, track.Right - track.Height * 0.36f, track.MidY + track.Height * 0.22f);
        // The mark is placed by track height, at the end away from the knob. For 160 by 76 the
        // track is 60 high: when on, the tick covers x = 24 to 54 and the knob 96 to 150; when
        // off, the cross covers 106 to 132 and the knob 10 to 64. A track shorter than about 1.8
        // times its height would bring the knob over the mark.
        using (var markPath = Icons.Fit(on ? Icons.Tick() : Icons.Cross(), mark))
        using (var markPaint = Draw.Fill(on ? Palette.Alpha(SKColors.White, 0.95f) : new SKColor(0x7A, 0x80, 0x94)))
        {
            c.DrawPath(markPath, markPaint);
        }
        // The knob is 6 px smaller across than the track is high. Since the track is h - 16 high,
        // h must be above 22 for a positive radius.
        var kr = track.Height * 0.5f - 3;
        var kx = on ? track.Right - kr - 4 : track.Left + kr + 4;
        // Raised by 1 px, the knob leaves 2 px of track above it and 4 below.
        using var knob = Draw.Circle(kx, track.MidY - 1, kr);
        Draw.Shadow(c, knob, 3, 2, 0.35f);
        Draw.Outline(c, knob, 4.5f);
        using (var kf = Draw.Vertical(knob.Bounds, SKColors.White, new SKColor(0xDD, 0xE0, 0xEA)))
        {
            c.DrawPath(knob, kf);
        }
        Draw.Gloss(c, knob, 0.8f);
        return bmp;
    }

    /// <summary>A coloured round setting icon (music, sound, vibration) with a white symbol.</summary>
    public static SKBitmap RoundIcon(int size, ButtonColors col, SKPath icon)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        var r = size * 0.42f;
        using var disc = Draw.Circle(size / 2f, size / 2f - 3, r);
        Draw.Shadow(c, disc, 4, 3, 0.3f);
        Draw.Outline(c, disc, size * 0.05f);
        using (var fill = Draw.Vertical(disc.Bounds, col.Top, col.Bottom))
        {
            c.DrawPath(disc, fill);
        }
        Draw.Gloss(c, disc, 0.5f);
        // The symbol is stamped after the gloss, so the highlight does not lie over it; StepDisc
        // does the reverse and glosses its icon too.
        Draw.IconStamp(c, icon, ButtonArt.Centred(disc.Bounds, r * 1.15f), null, 0.8f);
        return bmp;
    }

    /// <summary>The item card: a soft white card, or a sunny one with a gold rim when selected.</summary>
    public static SKBitmap Card(int size, bool selected)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        // Margins, corner radii and strokes are fixed pixels, so corners and rim look alike at any
        // size. The body is size - 22 high, so size must be well above that.
        var body = new SKRect(8, 8, size - 8, size - 14);
        using var shape = Draw.RoundRect(body, 34);
        Draw.Shadow(c, shape, 5, 3, 0.3f);
        if (selected)
        {
            // A negative inset grows the shape by 2 px, and the radius grows by the same 2 px to
            // keep the corners parallel. The yellow goes down before the normal outline, which
            // then covers its inner part and leaves a halo.
            using var glow = Draw.RoundRect(Draw.Inset(body, -2), 36);
            Draw.Outline(c, glow, 7, new SKColor(0xFF, 0xE2, 0x4A));
        }
        Draw.Outline(c, shape, 5);
        var top = selected ? new SKColor(0xFF, 0xFB, 0xD6) : SKColors.White;
        var bottom = selected ? new SKColor(0xFF, 0xD8, 0x6A) : new SKColor(0xE4, 0xE6, 0xF4);
        using (var fill = Draw.Vertical(body, top, bottom))
        {
            c.DrawPath(shape, fill);
        }
        using var rim = new SKPaint
        {
            Color = selected ? new SKColor(0xFF, 0xA8, 0x10) : new SKColor(0xC8, 0xCC, 0xE4),
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = selected ? 9 : 5,
        };
        // The inset is matched to the stroke width so both rims start 3.5 px inside the edge: the
        // 9 px stroke at inset 8 covers 3.5 to 12.5, and the 5 px stroke at inset 6 covers 3.5 to
        // 8.5. Change width and inset together.
        using (var inner = Draw.RoundRect(Draw.Inset(body, selected ? 8 : 6), 28))
        {
            c.DrawPath(inner, rim);
        }
        Draw.Gloss(c, shape, 0.35f);
        return bmp;
    }

    /// <summary>The popup frame: a cream body inside a thick blue rim, all outlined.</summary>
    public static SKBitmap Panel(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        var outer = new SKRect(12, 12, size - 12, size - 22);
        using var shape = Draw.RoundRect(outer, 56);
        Draw.Shadow(c, shape, 8, 5, 0.35f);
        Draw.Outline(c, shape, 8);
        using (var rim = Draw.Vertical(outer, new SKColor(0x8C, 0xD8, 0xFF), new SKColor(0x3A, 0x86, 0xE4)))
        {
            c.DrawPath(shape, rim);
        }
        // The gloss comes before the cream body is painted, so the body covers it and the shine
        // stays on the blue rim.
        Draw.Gloss(c, shape, 0.35f);
        // The rim is 20 px wide at the top and sides and 26 at the bottom, which gives the frame a
        // heavier foot. At size 300 the outer shape spans y = 12 to 278 and the body y = 32 to
        // 252.
        var innerRect = new SKRect(outer.Left + 20, outer.Top + 20, outer.Right - 20, outer.Bottom - 26);
        using var inner = Draw.RoundRect(innerRect, 40);
        Draw.Outline(c, inner, 4, new SKColor(0x1C, 0x5A, 0xB0));
        using (var body = Draw.Vertical(innerRect, new SKColor(0xFF, 0xFD, 0xF6), new SKColor(0xFF, 0xEE, 0xD2)))
        {
            c.DrawPath(inner, body);
        }
        Draw.InnerShade(c, inner, 14, 0.12f);
        return bmp;
    }

    /// <summary>A title ribbon for popups (the title text is drawn by the game).</summary>
    public static SKBitmap Ribbon(int w, int h, ButtonColors col)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        var body = new SKRect(8, 8, w - 8, h - 16);
        using var shape = Draw.RoundRect(body, 30);
        Draw.Shadow(c, shape, 5, 3, 0.3f);
        Draw.Outline(c, shape, 6);
        using (var fill = Draw.Vertical(body, col.Top, col.Bottom))
        {
            c.DrawPath(shape, fill);
        }
        using var band = new SKPaint { Color = Palette.Alpha(col.Lip, 0.5f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        // The seam runs 10 px inside the edge, with the radius cut from 30 to 22 so its corners
        // roughly follow the ribbon's.
        using (var stitch = Draw.RoundRect(Draw.Inset(body, 10), 22))
        {
            // The dash must be set before the path is drawn. It paints 10 px and skips 8, so the
            // stitches repeat every 18 px.
            band.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            c.DrawPath(stitch, band);
        }
        Draw.Gloss(c, shape, 0.5f);
        return bmp;
    }

    /// <summary>The top bar plate: full width, rounded at the bottom corners.</summary>
    public static SKBitmap TopBar(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The body starts 60 px above the bitmap. Its top corners, with radius 50, end at y = -10
        // and fall outside, so just the bottom corners show as round. A radius above 60 would
        // bring the top curves into view.
        var body = new SKRect(8, -60, w - 8, h - 22);
        using var shape = Draw.RoundRect(body, 50);
        Draw.Shadow(c, shape, 8, 5, 0.35f);
        Draw.Outline(c, shape, 7);
        // The gradient is measured from the visible top, not from the body's. Over the whole body,
        // a bar 200 high would spend about a quarter of the colour change above the bitmap.
        using (var fill = Draw.Vertical(new SKRect(0, 0, w, h - 22), new SKColor(0x9A, 0x7C, 0xFF), new SKColor(0x62, 0x3C, 0xD6)))
        {
            c.DrawPath(shape, fill);
        }
        c.Save();
        // The clip keeps the dots inside the rounded plate, and Restore lifts it afterwards.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        Scenery.Dots(c, new SKRect(0, 0, w, h), 46, 6, Palette.Alpha(SKColors.White, 0.1f));
        c.Restore();
        using var lip = new SKPaint { Color = new SKColor(0x45, 0x26, 0xA0), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10 };
        c.Save();
        // The clip must be set before the shift, or it would move along with the stroke. Half of
        // the 10 px stroke falls inside the edge; moving it up by 4 shows about 9 px along the
        // bottom and 5 at the sides, like a thick lower lip.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        c.Translate(0, -4);
        c.DrawPath(shape, lip);
        c.Restore();
        Draw.Gloss(c, shape, 0.3f);
        return bmp;
    }

    /// <summary>A dark translucent pill for counters (gold, viewers, playground count).</summary>
    public static SKBitmap Plate(int w, int h, SKColor top, SKColor bottom, float alpha)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        var body = new SKRect(6, 6, w - 6, h - 10);
        using var shape = Draw.RoundRect(body, body.Height / 2);
        // The outline is a little more solid than the fill, so the edge stays readable: alpha 0.6
        // gives 0.8, and from 0.8 upwards it is capped at 1. There is no shadow, which would show
        // through the translucent fill.
        Draw.Outline(c, shape, 5, Palette.Alpha(Palette.Ink, Math.Min(1f, alpha + 0.2f)));
        using (var fill = Draw.Vertical(body, Palette.Alpha(top, alpha), Palette.Alpha(bottom, alpha)))
        {
            c.DrawPath(shape, fill);
        }
        Draw.InnerShade(c, shape, 8, 0.25f);
        Draw.Gloss(c, shape, 0.25f);
        return bmp;
    }

    /// <summary>The gold label plate: a plate with the coin standing at its left end.</summary>
    public static SKBitmap GoldPlate(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The plate begins at 0.45h, behind the coin, which spans 0.08h to 0.92h. At h = 100 the
        // plate starts at x = 45 and the coin covers x = 8 to 92, so text has to start to the
        // right of that.
        var body = new SKRect(h * 0.45f, h * 0.16f, w - 6, h - 10);
        using var shape = Draw.RoundRect(body, body.Height / 2);
        Draw.Shadow(c, shape, 4, 3, 0.3f);
        Draw.Outline(c, shape, 5);
        using (var fill = Draw.Vertical(body, new SKColor(0x4A, 0x30, 0x78), new SKColor(0x2C, 0x1A, 0x4C)))
        {
            c.DrawPath(shape, fill);
        }
        Draw.InnerShade(c, shape, 8, 0.3f);
        Draw.Gloss(c, shape, 0.22f);
        DrawCoin(c, h * 0.5f, h * 0.46f, h * 0.42f);
        return bmp;
    }

    /// <summary>
    /// Draws the empty progress bar: a light pill with a dark well in which the picture from
    /// BarFill is laid.
    /// </summary>
    public static SKBitmap BarFrame(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        var body = new SKRect(6, 6, w - 6, h - 10);
        using var shape = Draw.RoundRect(body, body.Height / 2);
        Draw.Shadow(c, shape, 4, 3, 0.3f);
        Draw.Outline(c, shape, 6);
        using (var fill = Draw.Vertical(body, new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xDD, 0xD6, 0xF0)))
        {
            c.DrawPath(shape, fill);
        }
        // With the body's own margins, the well lies 16 px from the left, top and right of the
        // bitmap and 20 px from the bottom. A 400 by 80 frame therefore needs a fill of 368 by 44
        // placed at (16, 16); a change to these margins must be carried over to the fill's size.
        var well = new SKRect(body.Left + 10, body.Top + 10, body.Right - 10, body.Bottom - 10);
        using var wellPath = Draw.RoundRect(well, well.Height / 2);
        // Dark at the top and lighter below, the reverse of the frame around it, which makes the
        // well look hollow.
        using (var wf = Draw.Vertical(well, new SKColor(0x3A, 0x26, 0x5E), new SKColor(0x55, 0x3E, 0x80)))
        {
            c.DrawPath(wellPath, wf);
        }
        Draw.Gloss(c, shape, 0.3f);
        return bmp;
    }

    /// <summary>The bar's fill, drawn at the size of the frame's well so a horizontal fill lines up.</summary>
    public static SKBitmap BarFill(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The fill runs to the edges of its bitmap with no margin, shadow or outline, because the
        // frame already supplies them.
        var body = new SKRect(0, 0, w, h);
        using var shape = Draw.RoundRect(body, h / 2f);
        using (var fill = Draw.Vertical(body, new SKColor(0xFF, 0xE8, 0x5A), new SKColor(0xFF, 0x8E, 0x1C)))
        {
            c.DrawPath(shape, fill);
        }
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var stripe = Draw.Fill(Palette.Alpha(SKColors.White, 0.28f));
        // Each stripe is half of h wide and the step is h, so stripes and gaps are equal. With h =
        // 40, the stripe at x = 0 covers 0 to 20 at the bottom and leans to 20 to 40 at the top.
        // The clip trims stripes at the round ends, and h must be positive for x to advance.
        for (var x = -h; x < w + h; x += h)
        {
            using var p = new SKPath();
            p.MoveTo(x, h); p.LineTo(x + h * 0.5f, h); p.LineTo(x + h, 0); p.LineTo(x + h * 0.5f, 0); p.Close();
            c.DrawPath(p, stripe);
        }
        // The shine is 0.24h high with a radius of 0.12h, so it has fully round ends, and it stops
        // 0.4h short of each side to stay clear of the bar's curves.
        using var shine = Draw.RoundRect(new SKRect(h * 0.4f, h * 0.14f, w - h * 0.4f, h * 0.38f), h * 0.12f);
        using var sp = Draw.Fill(Palette.Alpha(SKColors.White, 0.55f));
        c.DrawPath(shine, sp);
        c.Restore();
        return bmp;
    }

    /// <summary>The red "LIVE" badge with a white recording dot.</summary>
    public static SKBitmap LiveBadge(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        DrawLiveBadge(c, new SKRect(6, 6, w - 6, h - 10));
        return bmp;
    }

    /// <summary>
    /// Strokes, dot and lettering are scaled from the height of body; its width just decides how
    /// much room the word gets.
    /// </summary>
    public static void DrawLiveBadge(SKCanvas c, SKRect body)
    {
        using var shape = Draw.RoundRect(body, body.Height * 0.32f);
        var o = body.Height * 0.08f;
        Draw.Shadow(c, shape, body.Height * 0.06f, body.Height * 0.04f, 0.35f);
        Draw.Outline(c, shape, o);
        using (var fill = Draw.Vertical(body, new SKColor(0xFF, 0x6A, 0x6A), new SKColor(0xE0, 0x1E, 0x3C)))
        {
            c.DrawPath(shape, fill);
        }
        Draw.Gloss(c, shape, 0.5f);
        var dotR = body.Height * 0.16f;
        var dotX = body.Left + body.Height * 0.45f;
        using (var dotPath = Draw.Circle(dotX, body.MidY, dotR))
        using (var dot = Draw.Fill(SKColors.White))
        {
            Draw.Outline(c, dotPath, body.Height * 0.04f, new SKColor(0x8C, 0x0E, 0x24));
            c.DrawPath(dotPath, dot);
        }
        var size = body.Height * 0.56f;
        // The word may start 2.2 dot radii right of the dot's centre, which is about 0.8 of the
        // height from the left edge.
        var textLeft = dotX + dotR * 2.2f;
        // The size and the size * 0.06f here must match those given to Lettering, or the measured
        // width will not fit the drawn word.
        var textW = Draw.TextWidth("LIVE", size, size * 0.06f);
        var cx = (textLeft + body.Right - body.Height * 0.2f) / 2f;
        // On a narrow badge the centred word would run into the dot, so it is pushed right to
        // start at textLeft and may pass the right margin. For a body 150 by 50 at x = 0, textLeft
        // is 40.1 and the centre 90; a word 110 wide would start at 35, so the centre moves to
        // 95.1.
        if (cx - textW / 2 < textLeft)
        {
            cx = textLeft + textW / 2;
        }
        Draw.Lettering(c, "LIVE", cx, body.MidY + size * 0.36f, size, SKColors.White, new SKColor(0xFF, 0xE4, 0xE4),
            body.Height * 0.05f, size * 0.06f, new SKColor(0x8C, 0x0E, 0x24));
    }

    /// <summary>A white eye sticker for the viewer count.</summary>
    public static SKBitmap ViewerIcon(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        var box = new SKRect(4, 4, size - 4, size - 6);
        using var eye = Icons.Fit(Icons.Eye(), box);
        Draw.Outline(c, eye, size * 0.06f);
        using var fill = Draw.Vertical(eye.Bounds, SKColors.White, new SKColor(0xDD, 0xE4, 0xF4));
        c.DrawPath(eye, fill);
        // Iris and highlight are measured in hundredths of the box's shorter side. At size 110 the
        // box is 102 by 100, so s is 1.
        var s = Math.Min(box.Width, box.Height) / 100f;
        // A width of 1 is enough because the colour changes with height alone. The gradient spans
        // 20 units each way and the iris just 14, so the outermost colours are not reached.
        using var iris = Draw.Vertical(new SKRect(0, box.MidY - 20 * s, 1, box.MidY + 20 * s), new SKColor(0x7C, 0x4E, 0xE8), new SKColor(0x4F, 0x2E, 0xAA));
        c.DrawCircle(box.MidX, box.MidY, 14 * s, iris);
        using var hl = Draw.Fill(SKColors.White);
        // The highlight sits up and to the left. Its farthest point is about 11.6 units from the
        // centre, inside the iris radius of 14.
        c.DrawCircle(box.MidX - 5 * s, box.MidY - 5 * s, 4.5f * s, hl);
        return bmp;
    }

    /// <summary>
    /// Outline and shadow offset grow with the size, while the margins are fixed pixels. The
    /// gradient follows the fitted heart's bounds, so both colours are used in full whatever the
    /// icon's proportions.
    /// </summary>
    public static SKBitmap HeartSticker(int size, SKColor top, SKColor bottom)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        using var heart = Icons.Fit(Icons.Heart(), new SKRect(6, 6, size - 6, size - 8));
        Draw.Shadow(c, heart, size * 0.04f, 2, 0.3f);
        Draw.Outline(c, heart, size * 0.055f);
        using (var fill = Draw.Vertical(heart.Bounds, top, bottom))
        {
            c.DrawPath(heart, fill);
        }
        Draw.Gloss(c, heart, 0.65f);
        return bmp;
    }

    /// <summary>A white chat bubble with a tail at the bottom left, for nine-slicing.</summary>
    public static SKBitmap ChatBubble(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The body stops 30 px above the bitmap's bottom to leave room for the tail, whose tip
        // hangs 20 px below it.
        var body = new SKRect(8, 6, w - 8, h - 30);
        var shape = new SKPath();
        shape.AddRoundRect(body, 30, 30);
        var tail = new SKPath();
        // Wound the same way as the rounded body, so the overlap stays filled when the two are merged.
        tail.MoveTo(30, body.Bottom - 10); tail.LineTo(64, body.Bottom - 8); tail.LineTo(22, h - 10); tail.Close();
        // The tail's base lies 8 to 10 px inside the body, so the two overlap. The tail uses x =
        // 22 to 64 and the lowest 40 px, and the bottom corner curves begin 60 px up, so slice
        // borders of 64 at the left and 60 at the bottom keep both from stretching.
        shape.AddPath(tail);
        // Merging removes the edges inside the overlap; otherwise the outline would also follow
        // the seam between body and tail.
        using var merged = Icons.Union(shape);
        Draw.Shadow(c, merged, 4, 3, 0.25f);
        Draw.Outline(c, merged, 5);
        using (var fill = Draw.Vertical(body, SKColors.White, new SKColor(0xEC, 0xEE, 0xFA)))
        {
            c.DrawPath(merged, fill);
        }
        Draw.Gloss(c, merged, 0.3f);
        return bmp;
    }

    /// <summary>A white photo frame (rounded, outlined) for album thumbnails and the flying photo.</summary>
    public static SKBitmap PhotoFrame(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        var body = new SKRect(6, 6, w - 6, h - 12);
        using var shape = Draw.RoundRect(body, 22);
        Draw.Shadow(c, shape, 5, 3, 0.3f);
        Draw.Outline(c, shape, 5);
        using (var fill = Draw.Vertical(body, SKColors.White, new SKColor(0xEE, 0xEC, 0xF6)))
        {
            c.DrawPath(shape, fill);
        }
        // The window lies 14 px inside the body: for 200 by 160 it spans x = 20 to 180 and y = 20
        // to 134. It is painted opaque, unlike the one in PhotoBorder, so a photo has to go on top
        // of this picture.
        var window = new SKRect(body.Left + 14, body.Top + 14, body.Right - 14, body.Bottom - 14);
        using var win = Draw.RoundRect(window, 12);
        using (var wf = Draw.Vertical(window, new SKColor(0xC6, 0xE8, 0xFF), new SKColor(0xE6, 0xD8, 0xFF)))
        {
            c.DrawPath(win, wf);
        }
        return bmp;
    }

    /// <summary>
    /// A white rounded mat with a see-through window, laid over a photo so its square corners tuck under the band:
    /// the album's thumbnails and the big photo wear it.
    /// </summary>
    public static SKBitmap PhotoBorder(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        var body = new SKRect(6, 6, w - 6, h - 12);
        // The opening is 26 px from the left, top and right of the bitmap and 32 from the bottom.
        // A 300 by 240 border has a window of 248 by 182; the photo beneath must cover at least
        // that and end under the band.
        var window = Draw.Inset(body, 20);
        using var shape = Draw.RoundRect(body, 26);
        using var hole = Draw.RoundRect(window, 8);
        // The shadow falls outside only; the window stays clear for the photo under it.
        c.Save();
        c.ClipPath(hole, SKClipOperation.Difference, true);
        Draw.Shadow(c, shape, 5, 3, 0.3f);
        c.Restore();
        Draw.Outline(c, shape, 5);
        using (var fill = Draw.Vertical(body, SKColors.White, new SKColor(0xEE, 0xEC, 0xF6)))
        {
            c.DrawPath(shape, fill);
        }
        // The window's own outline lies on the band; then the window is cut out.
        Draw.Outline(c, hole, 4);
        // Clear mode makes pixels transparent whatever the paint's colour, removing the fill and
        // the inner part of the window's outline. It has to come last, since anything drawn in the
        // window later would cover the photo.
        using (var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear })
        {
            c.DrawPath(hole, clear);
        }
        return bmp;
    }

    /// <summary>A pointing hand for the drag hint.</summary>
    public static SKBitmap Hand(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        // The hand is laid out on a grid 100 units wide, and only w sets the scale. The cuff ends
        // at 134 units, so h must be more than 1.34 times w, with room added for outline and
        // shadow.
        var s = w / 100f;
        var shape = new SKPath();
        shape.AddRoundRect(new SKRect(38 * s, 4 * s, 58 * s, 70 * s), 10 * s, 10 * s);      // index finger
        shape.AddRoundRect(new SKRect(56 * s, 40 * s, 74 * s, 78 * s), 9 * s, 9 * s);       // middle
        shape.AddRoundRect(new SKRect(72 * s, 46 * s, 88 * s, 82 * s), 8 * s, 8 * s);       // ring
        shape.AddRoundRect(new SKRect(84 * s, 54 * s, 98 * s, 86 * s), 7 * s, 7 * s);       // little
        var thumb = new SKPath();
        thumb.AddRoundRect(new SKRect(14 * s, 56 * s, 48 * s, 74 * s), 9 * s, 9 * s);
        // The thumb is built lying flat and turned clockwise about (40, 70), near its palm end.
        // The base stays joined to the palm while the tip swings up from about (14, 65) to (23,
        // 49).
        shape.AddPath(Icons.Transformed(thumb, SKMatrix.CreateRotationDegrees(40, 40 * s, 70 * s)));
        shape.AddRoundRect(new SKRect(36 * s, 60 * s, 96 * s, 118 * s), 26 * s, 26 * s);   // palm
        shape.AddRoundRect(new SKRect(44 * s, 110 * s, 90 * s, 134 * s), 8 * s, 8 * s);   // cuff
        // Fingers, thumb, palm and cuff overlap, so they are merged into one silhouette; without
        // this the outline would be drawn around each part across the hand.
        using var hand = Icons.Union(shape);
        Draw.Shadow(c, hand, 5 * s, 3 * s, 0.3f);
        Draw.Outline(c, hand, 5 * s);
        using (var fill = Draw.Vertical(hand.Bounds, SKColors.White, new SKColor(0xE4, 0xE8, 0xF6)))
        {
            c.DrawPath(hand, fill);
        }
        // The cuff is already part of the outlined silhouette; this paints it blue on top. It
        // starts at 112, above the palm's lower end at 118, so it overlaps the palm without a gap.
        using var cuff = Draw.RoundRect(new SKRect(44 * s, 112 * s, 90 * s, 134 * s), 8 * s);
        using (var cf = Draw.Vertical(cuff.Bounds, Palette.Blue.Top, Palette.Blue.Bottom))
        {
            c.DrawPath(cuff, cf);
        }
        using var line = new SKPaint { Color = Palette.Alpha(Palette.Ink, 0.5f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 * s, StrokeCap = SKStrokeCap.Round };
        // Merging the fingers lost the edges between them, so short strokes put them back. Each
        // lies midway in the overlap of two neighbours: 56 to 58, 72 to 74 and 84 to 88.
        c.DrawLine(57 * s, 58 * s, 57 * s, 70 * s, line);
        c.DrawLine(73 * s, 62 * s, 73 * s, 74 * s, line);
        c.DrawLine(86 * s, 66 * s, 86 * s, 78 * s, line);
        Draw.Gloss(c, hand, 0.4f);
        return bmp;
    }

    /// <summary>A small glowing star for sparkle effects.</summary>
    public static SKBitmap StarSticker(int size, SKColor top, SKColor bottom)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        // The margins are fixed and the outline is 5% of the size, so at size 64 the star fits a
        // box of 56 by 54 with an outline of 3.2.
        using var star = Icons.Fit(Icons.Star(), new SKRect(4, 4, size - 4, size - 6));
        Draw.Shadow(c, star, 2, 2, 0.25f);
        Draw.Outline(c, star, size * 0.05f);
        using (var fill = Draw.Vertical(star.Bounds, top, bottom))
        {
            c.DrawPath(star, fill);
        }
        Draw.Gloss(c, star, 0.6f);
        return bmp;
    }
}
