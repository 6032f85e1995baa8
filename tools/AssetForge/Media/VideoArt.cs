/*
 * Draws two animations of a show's opening as single bitmaps, one for each call. Countdown and
 * Curtain turn a frame number into seconds, and eased windows over that time give the positions,
 * scales and opacities which the private helpers paint. Later calls cover earlier ones, so the
 * order of drawing is the order of depth. The confetti objects are the only thing built once and
 * reused between frames; they are given the same time as the rest. The canvas is disposed on
 * return, while the bitmap passes to the caller.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>
/// The finish videos, drawn frame by frame at 540×960. Both end see-through in the middle, so the dancing character
/// on the stage shows once the show is "on air".
/// </summary>
public static class VideoArt
{
    public const int W = 540;
    public const int H = 960;
    /// <summary>
    /// Times in the drawing code are in seconds, so another rate changes the smoothness and not the
    /// pace. Very short events still need a frame to land in them: the sign's flicker in Curtain
    /// lasts 0.1 s and at 15 is hit by frame 24 alone (t = 1.6).
    /// </summary>
    public const int Fps = 15;

    /// <summary>"Going live" countdown: 3, 2, 1 on a studio screen, a flash, then ON AIR with confetti.</summary>
    public static SKBitmap Countdown(int frame)
    {
        var t = frame / (float)Fps;
        var bmp = AssetFiles.NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        // The studio screen fades out after the flash, leaving only the badge and the confetti over the stage.
        var screen = 1 - Ease.Window(t, 3.05f, 0.45f);
        // Full until 3.05 s and zero from 3.5 s, so frame 52 (t ≈ 3.47) is the last to paint the
        // screen.
        if (screen > 0)
        {
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(screen * 255)) };
            // The layer fades the finished screen as one picture; fading each shape by itself
            // would let the overlapped ones show through.
            c.SaveLayer(layer);
            StudioBackdrop(c, t);
            // Whole seconds choose the digit and the remainder drives its animation: frame 21 is t
            // = 1.4, so second is 1, the digit is 2 and local is 0.4.
            var second = (int)MathF.Floor(t);
            if (second < 3)
            {
                var local = t - second;
                Number(c, 3 - second, local);
            }
            Caption(c, "GOING LIVE IN", 200, t < 3 ? 1 : 0);
            c.Restore();
        }
        // White flash at the moment the stream starts.
        var flash = t >= 3 ? 1 - Ease.Window(t, 3f, 0.3f) : 0;
        // Window is 0 before its start, so without the t >= 3 test above the flash would be at
        // full strength all through the countdown. It begins at alpha 230 on frame 45 and is gone
        // by frame 50.
        if (flash > 0)
        {
            using var fp = Draw.Fill(SKColors.White.WithAlpha((byte)(flash * 230)));
            c.DrawRect(0, 0, W, H, fp);
        }
        // Painted after the flash, so the sign and confetti are not whitened by it.
        if (t >= 3)
        {
            OnAirSign(c, Ease.OutBack(Ease.Window(t, 3.05f, 0.35f)), t);
            Bursts.Left.Draw(c, t);
            Bursts.Right.Draw(c, t);
        }
        return bmp;
    }

    /// <summary>Curtain reveal: a drum roll on closed curtains, they sweep open, LIVE lights up, confetti cannons fire.</summary>
    public static SKBitmap Curtain(int frame)
    {
        var t = frame / (float)Fps;
        var bmp = AssetFiles.NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        var open = Ease.InOut(Ease.Window(t, 1.6f, 1.1f));
        // A spotlight wandering over the closed curtain.
        Curtains(c, open, t);
        // The glow narrows as the curtains part, from 190 to about 76 where this test ends it;
        // frame 32 is the last to have it. It comes before the valance, which therefore stays on
        // top.
        if (open < 0.6f)
        {
            var sx = W / 2f + MathF.Sin(t * 2.4f) * 130;
            Scenery.Glow(c, sx, 520 + MathF.Cos(t * 1.7f) * 80, 190 * (1 - open), new SKColor(0xFF, 0xF4, 0xC0, 0x70));
        }
        Valance(c);
        var lit = t >= 1.4f && !(t > 1.55f && t < 1.65f);
        // The pop stays at 0 until 2.1 s although the sign is lit from 1.4 s; LiveSign holds its
        // resting size in between.
        LiveSign(c, lit ? Ease.OutBack(Ease.Window(t, 2.1f, 0.35f)) : 0, lit, t);
        BurstsCurtain.Left.Draw(c, t);
        BurstsCurtain.Right.Draw(c, t);
        return bmp;
    }

    private static class Bursts
    {
        /// <summary>
        /// The two sides mirror each other: -10 and W + 10 lie equally far outside the frame, and
        /// -60 and -120 equally far from -90. Change them as a pair to keep the symmetry.
        /// </summary>
        public static readonly Confetti Left = new(71, 60, -10, 700, -60, 22, 1500, 3.05f, 22);
        public static readonly Confetti Right = new(72, 60, W + 10, 700, -120, 22, 1500, 3.05f, 22);
    }

    private static class BurstsCurtain
    {
        public static readonly Confetti Left = new(81, 70, -10, 820, -62, 20, 1600, 2.3f, 22);
        public static readonly Confetti Right = new(82, 70, W + 10, 820, -118, 20, 1600, 2.3f, 22);
    }

    private static void StudioBackdrop(SKCanvas c, float t)
    {
        using (var bg = Draw.Vertical(new SKRect(0, 0, W, H), new SKColor(0x24, 0x14, 0x52), new SKColor(0x4C, 0x1E, 0x7A)))
        {
            c.DrawRect(0, 0, W, H, bg);
        }
        // Two spotlights sweeping left and right, out of step.
        var a = MathF.Sin(t * 2.2f) * 120;
        // 2.1 radians is about a third of a cycle, so the two beams never swing as one.
        var b = MathF.Sin(t * 2.2f + 2.1f) * 120;
        Scenery.Spotlight(c, 60, -20, W / 2f + a, 820, 150, new SKColor(0xFF, 0x6A, 0xC8, 0x48));
        Scenery.Spotlight(c, W - 60, -20, W / 2f + b, 820, 150, new SKColor(0x5A, 0xD0, 0xFF, 0x48));
        using (var floor = Draw.Fill(new SKColor(0x1A, 0x0C, 0x38)))
        {
            // Opaque and drawn after the beams, so whatever they paint below y = 800 is hidden.
            c.DrawRect(0, 800, W, H - 800, floor);
        }
        using (var edge = Draw.Fill(new SKColor(0xFF, 0xD8, 0x5A)))
        {
            c.DrawRect(0, 796, W, 5, edge);
        }
        // Chasing bulbs along the top edge.
        for (var i = 0; i < 9; i++)
        {
            // The pattern advances six times a second and runs leftwards: bulbs 0, 3 and 6 are lit
            // at t = 0, then 2, 5 and 8 one step later.
            var on = ((int)(t * 6) + i) % 3 == 0;
            var x = 30 + i * 60f;
            using var bulb = Draw.Circle(x, 60, 11);
            Draw.Outline(c, bulb, 3);
            using var bf = Draw.Fill(on ? new SKColor(0xFF, 0xF0, 0x90) : new SKColor(0x8A, 0x6A, 0x40));
            c.DrawPath(bulb, bf);
            if (on)
            {
                Scenery.Glow(c, x, 60, 34, new SKColor(0xFF, 0xE0, 0x80, 0x80));
            }
        }
    }

    /// <summary>
    /// The alpha only switches the text on or off; a value such as 0.5 still draws it at full
    /// strength.
    /// </summary>
    private static void Caption(SKCanvas c, string text, float y, float alpha)
    {
        if (alpha <= 0)
        {
            return;
        }
        Draw.Lettering(c, text, W / 2f, y, 44, SKColors.White, new SKColor(0xFF, 0xE4, 0xF4), 5, 3);
    }

    /// <summary>
    /// Indexed by digit minus one: 1 is green, 2 yellow to orange, 3 blue.
    /// </summary>
    private static readonly (SKColor Top, SKColor Bottom)[] NumberColours =
    [
        (new(0x9A, 0xF0, 0x6A), new(0x34, 0xB8, 0x3A)),
        (new(0xFF, 0xF2, 0x7A), new(0xFF, 0xA8, 0x10)),
        (new(0x74, 0xE2, 0xFF), new(0x26, 0x8C, 0xEA)),
    ];

    /// <summary>
    /// Expects n of at least 1, since 0 would give a negative index into the colours. Local runs
    /// from 0 up to 1 within the second: the disc pops in by 0.3, holds, and fades from 0.8.
    /// </summary>
    private static void Number(SKCanvas c, int n, float local)
    {
        // OutBack overshoots to about 1.12 before settling at 1, so the disc's radius of 150
        // briefly reaches about 168.
        var pop = Ease.OutBack(Ease.Window(local, 0, 0.3f));
        var fade = 1 - Ease.Window(local, 0.8f, 0.2f);
        var (top, bottom) = NumberColours[(n - 1) % NumberColours.Length];
        const float cy = 470;
        // A ring that widens and fades each second.
        var ring = Ease.Out(Ease.Window(local, 0, 0.8f));
        using (var rp = new SKPaint { Color = Palette.Alpha(top, (1 - ring) * 0.9f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14 * (1 - ring) + 2 })
        {
            // Drawn before the layer and the scale, so the ring follows its own growth from 120 to
            // 280 and its own fade.
            c.DrawCircle(W / 2f, cy, 120 + 160 * ring, rp);
        }
        using var disc = Draw.Circle(W / 2f, cy, 150);
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(fade * 255)) };
        c.SaveLayer(layer);
        c.Save();
        c.Scale(pop, pop, W / 2f, cy);
        Draw.Shadow(c, disc, 10, 6, 0.4f);
        Draw.Outline(c, disc, 9);
        using (var df = Draw.Vertical(disc.Bounds, new SKColor(0x6A, 0x3C, 0xD8), new SKColor(0x3A, 0x1C, 0x90)))
        {
            c.DrawPath(disc, df);
        }
        using var rim = new SKPaint { Color = Palette.Alpha(SKColors.White, 0.6f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
        c.DrawCircle(W / 2f, cy, 132, rim);
        Draw.Gloss(c, disc, 0.35f);
        Draw.Lettering(c, n.ToString(System.Globalization.CultureInfo.InvariantCulture), W / 2f, cy + 70, 200, top, bottom, 12, 0);
        // Two restores match the two saves: the first drops the scale, the second blends the layer
        // in with its fade.
        c.Restore();
        c.Restore();
    }

    /// <summary>Middle and half height of the ON AIR sign: high and small enough to stay clear of the dancer's head
    /// (the tallest hat ends about 270 down) and below the game's top bar (about 85 down).</summary>
    private const float SignY = 162f, SignHalf = 62f, SignHalfWidth = 188f;

    /// <summary>
    /// The plate spans y 100 to 224 at rest. Overshoot and pulse together enlarge it by about 1.16,
    /// to roughly 90 to 234, so a larger sign or a stronger pop must be checked against the limits
    /// noted above.
    /// </summary>
    private static void OnAirSign(SKCanvas c, float pop, float t)
    {
        if (pop <= 0)
        {
            return;
        }
        var pulse = 1 + 0.03f * MathF.Sin(t * 9);
        c.Save();
        c.Scale(pop * pulse, pop * pulse, W / 2f, SignY);
        Scenery.Glow(c, W / 2f, SignY, 220, new SKColor(0xFF, 0x40, 0x60, 0x70));
        var body = new SKRect(W / 2f - SignHalfWidth, SignY - SignHalf, W / 2f + SignHalfWidth, SignY + SignHalf);
        using var plate = Draw.RoundRect(body, 40);
        Draw.Shadow(c, plate, 8, 5, 0.4f);
        Draw.Outline(c, plate, 8);
        using (var pf = Draw.Vertical(body, new SKColor(0xFF, 0x6A, 0x6A), new SKColor(0xD8, 0x18, 0x3A)))
        {
            c.DrawPath(plate, pf);
        }
        using var rim = new SKPaint { Color = Palette.Alpha(SKColors.White, 0.7f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        // Moving the dash phase makes the dashes travel along the rim; the 24-unit pattern repeats
        // every 0.6 s.
        rim.PathEffect = SKPathEffect.CreateDash([14, 10], t * 40);
        using (var inner = Draw.RoundRect(Draw.Inset(body, 12), 30))
        {
            c.DrawPath(inner, rim);
        }
        Draw.Gloss(c, plate, 0.5f);
        Draw.Lettering(c, "ON AIR", W / 2f, SignY + 28, 80, SKColors.White, new SKColor(0xFF, 0xE0, 0xE8), 6, 4, new SKColor(0x7A, 0x0A, 0x20));
        c.Restore();
        // Outside the scaled section, so the sparkles keep their places and only their size
        // follows the pop.
        BrandArt.Sparkle(c, W / 2f - SignHalfWidth - 18, SignY - SignHalf + 14, 20 * pop);
        BrandArt.Sparkle(c, W / 2f + SignHalfWidth + 22, SignY + SignHalf - 10, 16 * pop);
    }

    private static void Curtains(SKCanvas c, float open, float t)
    {
        // Each half slides out and bunches up: its width shrinks as it opens.
        var half = W / 2f + 20;
        // Closed, each half is 290 wide and they meet at x = 270. Fully open they shrink to about
        // 81, which leaves the stage clear from about 61 to 479.
        var width = half * (1 - 0.72f * open);
        DrawCurtainHalf(c, -20, width, true, t);
        DrawCurtainHalf(c, W + 20 - width, width, false, t);
    }

    private static void DrawCurtainHalf(SKCanvas c, float x, float width, bool left, float t)
    {
        const int folds = 5;
        var foldW = width / folds;
        var dark = new SKColor(0x9A, 0x10, 0x2C);
        var mid = new SKColor(0xD8, 0x22, 0x44);
        var light = new SKColor(0xFF, 0x5A, 0x6E);
        using var path = new SKPath();
        // A slight wave along the bottom hem as the cloth sways.
        var sway = MathF.Sin(t * 3) * 6;
        path.MoveTo(x, 0);
        path.LineTo(x + width, 0);
        path.LineTo(x + width, H - 40 + (left ? sway : -sway));
        for (var i = folds; i > 0; i--)
        {
            var x0 = x + (i - 1) * foldW;
            // The hem runs from right to left. Fold seams sit near y = 920, shifted up or down by
            // the sway, and the control point at 970 pulls each fold's middle down to about 945.
            path.QuadTo(x0 + foldW / 2, H + 10, x0, H - 40 + (i % 2 == 0 ? sway : -sway));
        }
        path.Close();
        Draw.Outline(c, path, 5);
        using (var basePaint = Draw.Fill(mid))
        {
            c.DrawPath(path, basePaint);
        }
        c.Save();
        // The fold stripes are plain rectangles of full height; the clip cuts them off along the
        // curved hem.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        for (var i = 0; i < folds; i++)
        {
            var x0 = x + i * foldW;
            using var shade = Draw.Fill(dark);
            c.DrawRect(x0 + foldW * 0.72f, 0, foldW * 0.28f, H, shade);
            using var hl = Draw.Fill(light);
            c.DrawRect(x0 + foldW * 0.18f, 0, foldW * 0.16f, H, hl);
        }
        c.Restore();
        // The edge towards the middle gets a gold trim.
        var edgeX = left ? x + width : x;
        // Drawn once the clip is lifted, because the stroke straddles the edge and would lose its
        // outer half.
        using var trim = new SKPaint { Color = new SKColor(0xFF, 0xC8, 0x30), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10 };
        c.DrawLine(edgeX, 0, edgeX, H - 30, trim);
        using var trimInk = new SKPaint { Color = Palette.Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        c.DrawLine(edgeX - 6, 0, edgeX - 6, H - 30, trimInk);
        c.DrawLine(edgeX + 6, 0, edgeX + 6, H - 30, trimInk);
    }

    /// <summary>
    /// The outline runs 10 past the sides and top, so only the scalloped edge shows in the frame.
    /// Scallops dip to about y = 140, above the LIVE sign.
    /// </summary>
    private static void Valance(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(-10, -10);
        path.LineTo(W + 10, -10);
        path.LineTo(W + 10, 110);
        const int scallops = 6;
        var sw = (W + 20f) / scallops;
        for (var i = scallops; i > 0; i--)
        {
            var x0 = -10 + (i - 1) * sw;
            path.QuadTo(x0 + sw / 2, 170, x0, 110);
        }
        path.Close();
        Draw.Shadow(c, path, 10, 6, 0.4f);
        Draw.Outline(c, path, 6);
        using (var f = Draw.Fill(new SKColor(0xB8, 0x14, 0x36)))
        {
            c.DrawPath(path, f);
        }
        using var gold = new SKPaint { Color = new SKColor(0xFF, 0xC8, 0x30), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        using var hem = new SKPath();
        hem.MoveTo(W + 10, 100);
        for (var i = scallops; i > 0; i--)
        {
            var x0 = -10 + (i - 1) * sw;
            // Follows the scallops about 10 higher, which keeps the whole gold stroke on the
            // cloth.
            hem.QuadTo(x0 + sw / 2, 158, x0, 100);
        }
        c.DrawPath(hem, gold);
        using var stripe = Draw.Fill(new SKColor(0xFF, 0xC8, 0x30));
        c.DrawRect(0, 24, W, 8, stripe);
    }

    private static void LiveSign(SKCanvas c, float pop, bool lit, float t)
    {
        // Before it lights up, the sign hangs grey under the valance.
        var scale = lit ? Math.Max(0.85f, pop) : 0.85f;
        // The floor of 0.85 matches the unlit size, so switching on or flickering causes no jump.
        // Growth shows from frame 33, where the pop first passes 0.85.
        var body = new SKRect(W / 2f - 120, 190, W / 2f + 120, 290);
        c.Save();
        c.Scale(scale, scale, W / 2f, 240);
        if (lit)
        {
            Scenery.Glow(c, W / 2f, 240, 200 * (0.9f + 0.1f * MathF.Sin(t * 8)), new SKColor(0xFF, 0x40, 0x60, 0x70));
            HudArt.DrawLiveBadge(c, body);
        }
        else
        {
            using var plate = Draw.RoundRect(body, 32);
            Draw.Outline(c, plate, 8);
            using var pf = Draw.Vertical(body, new SKColor(0x8A, 0x7C, 0x90), new SKColor(0x5A, 0x4C, 0x66));
            c.DrawPath(plate, pf);
            Draw.Lettering(c, "LIVE", W / 2f + 14, 262, 58, new SKColor(0xC8, 0xC0, 0xCC), new SKColor(0xA0, 0x96, 0xA8), 4, 3);
        }
        c.Restore();
    }
}
