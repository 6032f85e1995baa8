/*
 * Paints the full-screen scenes, each through a public method that hands a painting callback to
 * Make and returns a bitmap the caller must dispose. A scene is painted back to front, from sky or
 * wall through ground to props and loose decoration, so moving a call changes what covers what.
 * The private helpers draw one kind of prop each, usually outline first and fill over it. Scenes
 * with scattered details create their own Rng from a constant seed, and helpers that take it
 * continue the same sequence, so the order of random draws is part of the picture.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>The full-screen backgrounds (1080×1920): scenes of the game and the photo backdrops.</summary>
public static class BackgroundArt
{
    /// <summary>
    /// Many positions below are absolute pixels for this size, so a change to W or H means laying
    /// the scenes out again.
    /// </summary>
    public const int W = 1080;
    public const int H = 1920;

    /// <summary>
    /// Gives the callback a canvas on a new transparent bitmap. The canvas is disposed on return
    /// while the bitmap lives on, so the callback must not keep the canvas, and a scene has to
    /// cover the whole area itself or leave transparent pixels.
    /// </summary>
    private static SKBitmap Make(Action<SKCanvas> paint)
    {
        var bmp = AssetFiles.NewBitmap(W, H);
        using var c = new SKCanvas(bmp);
        paint(c);
        return bmp;
    }

    /// <summary>Home: a sunny sky with rays, clouds and rolling hills, a stage disc for the character.</summary>
    public static SKBitmap Home() => Make(c =>
    {
        // Flowers and Confetti below share this sequence, so changing the number of flowers also
        // moves the confetti.
        var rng = new Rng(101);
        Scenery.Sky(c, W, H, new SKColor(0x5C, 0xC6, 0xFF), new SKColor(0xC8, 0xF0, 0xFF), 0.75f);
        Scenery.Rays(c, W / 2f, 620, 1500, 16, new SKColor(0xFF, 0xFF, 0xFF, 0x40), 0.1f);
        Scenery.Glow(c, W / 2f, 620, 520, new SKColor(0xFF, 0xFF, 0xE0, 0x90));
        Scenery.Cloud(c, 170, 260, 1.1f);
        Scenery.Cloud(c, 900, 420, 0.9f);
        Scenery.Cloud(c, 760, 140, 0.6f, 6, 0.9f);
        Scenery.Cloud(c, 120, 760, 0.7f, 6, 0.9f);
        Scenery.Hills(c, W, H, 1240, 60, 1.2f, 0.4f, new SKColor(0x9E, 0xE8, 0x7A), new SKColor(0x5C, 0xC0, 0x50), 6);
        // The trees stand between the two hill layers: they cover the far one, and the near one is
        // painted over their feet.
        Scenery.Tree(c, 120, 1260, 1.0f, new SKColor(0x8C, 0xE8, 0x5C), new SKColor(0x3C, 0xA8, 0x3A));
        Scenery.Tree(c, 980, 1230, 1.2f, new SKColor(0x8C, 0xE8, 0x5C), new SKColor(0x3C, 0xA8, 0x3A));
        Scenery.Hills(c, W, H, 1480, 50, 0.9f, 2.1f, new SKColor(0x7C, 0xDC, 0x5C), new SKColor(0x3A, 0xA6, 0x3E), 6);
        Stage(c, W / 2f, 1440, 380, new SKColor(0xFF, 0xD8, 0x5A), new SKColor(0xF0, 0x8A, 0x1C));
        // Starts just under the stage. With rx 380 the stage's ry is 83.6, so its side ends at
        // 1440 + 83.6 + 36, about 1560, and a flower's centre is not placed higher than that.
        Flowers(c, rng, new SKRect(30, 1560, W - 30, H - 40), 26);
        Scenery.Confetti(c, rng, 30, new SKRect(0, 60, W, 1100), 26, 0.85f);
    });

    /// <summary>The creator's room: dotted wallpaper, a window, a wooden floor and a soft spot where the character stands.</summary>
    public static SKBitmap Gameplay() => Make(c =>
    {
        Scenery.Sky(c, W, H, new SKColor(0xC9, 0xB6, 0xFF), new SKColor(0xF4, 0xD6, 0xFF), 0.7f);
        // The dots run down to 1300, but the panelling painted next covers those below 1100.
        Scenery.Dots(c, new SKRect(0, 0, W, 1300), 120, 14, new SKColor(0xFF, 0xFF, 0xFF, 0x38));
        // Wall stripes near the floor.
        using (var wainscot = Draw.Vertical(new SKRect(0, 1100, W, 1320), new SKColor(0xA4, 0x8C, 0xF0), new SKColor(0x8A, 0x6E, 0xE0)))
        {
            // DrawRect takes a width and a height where SKRect takes right and bottom edges, so
            // the band from 1100 to 1320 is written as 220 high. The floors and lawns below follow
            // the same pattern.
            c.DrawRect(0, 1100, W, 220, wainscot);
        }
        using (var line = Draw.Fill(Palette.Alpha(Palette.Ink, 0.5f)))
        {
            c.DrawRect(0, 1094, W, 10, line);
        }
        using (var plank = Draw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x30)))
        {
            // Planks are 60 wide with gaps of 30. The last starts at 1020 and ends exactly at the
            // right edge, 1080.
            for (var x = 30; x < W; x += 90)
            {
                c.DrawRoundRect(new SKRect(x, 1120, x + 60, 1300), 12, 12, plank);
            }
        }
        // Floor.
        using (var floor = Draw.Vertical(new SKRect(0, 1320, W, H), new SKColor(0xF2, 0xB2, 0x6E), new SKColor(0xD0, 0x80, 0x48)))
        {
            c.DrawRect(0, 1320, W, H - 1320, floor);
        }
        using (var seam = new SKPaint { Color = new SKColor(0xB8, 0x6A, 0x38, 0x90), StrokeWidth = 5, IsAntialias = true, Style = SKPaintStyle.Stroke })
        {
            for (var i = 0; i < 9; i++)
            {
                // The squared term widens the gaps towards the viewer for perspective: the seams
                // lie at 1320, 1359, 1416 and 1491, each gap 18 larger than the one before. The
                // last one on the canvas is i = 6, at 1824.
                var y = 1320 + i * i * 9f + i * 30;
                c.DrawLine(0, y, W, y, seam);
            }
            for (var i = -8; i <= 8; i++)
            {
                // The seams are 40 apart at the wall and 200 apart at the bottom edge, so they fan
                // out from the middle. The outer ones leave through the sides and are cut off by
                // the canvas.
                c.DrawLine(W / 2f + i * 40, 1320, W / 2f + i * 200, H, seam);
            }
        }
        using (var edge = Draw.Fill(Palette.Alpha(Palette.Ink, 0.6f)))
        {
            // Painted after wall and floor, from 1314 to 1324, so it hides their join at 1320.
            c.DrawRect(0, 1314, W, 10, edge);
        }
        Window(c, new SKRect(70, 470, 330, 820));
        Frame(c, new SKRect(790, 520, 1000, 700), new SKColor(0xFF, 0x9A, 0xC8));
        // The glow comes after the window and the picture and before the rug and the plant, so it
        // lightens the former and leaves the latter untouched.
        Scenery.Glow(c, W / 2f, 900, 560, new SKColor(0xFF, 0xFF, 0xFF, 0x70));
        Rug(c, W / 2f, 1420, 400, 70);
        Plant(c, 960, 1360);
        Bunting(c, 40, W - 40, 250);
    });

    /// <summary>The live-stream studio: dark stage, coloured spotlights, screens and light bulbs.</summary>
    public static SKBitmap Studio() => Make(c =>
    {
        var rng = new Rng(303);
        Scenery.Sky(c, W, H, new SKColor(0x1E, 0x12, 0x44), new SKColor(0x5A, 0x24, 0x8A), 0.75f);
        // Back wall panels glowing softly.
        for (var i = 0; i < 6; i++)
        {
            // Six panels, 150 wide at a pitch of 176, leave gaps of 26; the last spans 900 to
            // 1050.
            var x = 20 + i * 176f;
            var r = new SKRect(x, 260, x + 150, 1060);
            using var panel = Draw.RoundRect(r, 24);
            using var pf = Draw.Vertical(r, new SKColor(0x6A, 0x3C, 0xC8, 0x90), new SKColor(0x3A, 0x1C, 0x80, 0x60));
            c.DrawPath(panel, pf);
            using var rim = new SKPaint { Color = new SKColor(0xC0, 0x90, 0xFF, 0x70), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
            c.DrawPath(panel, rim);
        }
        // The count is the number of points where the wire is held up, so 13 gives 12 bulbs.
        Bulbs(c, 60, W - 60, 190, 13);
        // The beams must come before the floor, which is opaque from 1300 down and covers whatever
        // they paint below that. They overlap as translucent colours, so each tints the panels and
        // the other beams.
        Scenery.Spotlight(c, 120, 120, 420, 1480, 260, new SKColor(0xFF, 0x6A, 0xC8, 0x50));
        Scenery.Spotlight(c, W - 120, 120, 660, 1480, 260, new SKColor(0x5A, 0xD0, 0xFF, 0x50));
        Scenery.Spotlight(c, W / 2f, 40, W / 2f, 1440, 300, new SKColor(0xFF, 0xF0, 0xA0, 0x58));
        // Stage floor.
        using (var floor = Draw.Vertical(new SKRect(0, 1300, W, H), new SKColor(0x3C, 0x1E, 0x70), new SKColor(0x16, 0x0A, 0x30)))
        {
            c.DrawRect(0, 1300, W, H - 1300, floor);
        }
        Stage(c, W / 2f, 1440, 430, new SKColor(0xFF, 0x6A, 0xC8), new SKColor(0xA0, 0x2E, 0xC8));
        using (var edge = Draw.Fill(new SKColor(0xFF, 0xE0, 0x60, 0xC0)))
        {
            // Runs from 1296 to 1304 across the floor's upper edge at 1300, so the join does not
            // show.
            c.DrawRect(0, 1296, W, 8, edge);
        }
        Scenery.Sparkles(c, rng, 40, new SKRect(0, 0, W, 1250), 5, 14, new SKColor(0xFF, 0xFF, 0xFF, 0xB0));
        Scenery.Confetti(c, rng, 24, new SKRect(0, 1560, W, H - 30), 28, 0.8f);
    });

    /// <summary>The playground: a wide lawn under a blue sky, trees, a fence, a slide and swings at the sides.</summary>
    public static SKBitmap Playground() => Make(c =>
    {
        var rng = new Rng(404);
        Scenery.Sky(c, W, H, new SKColor(0x48, 0xB8, 0xFF), new SKColor(0xD8, 0xF4, 0xFF), 0.42f);
        Scenery.Glow(c, 860, 200, 260, new SKColor(0xFF, 0xF8, 0xC0, 0xC0));
        using (var sun = Draw.Circle(860, 200, 90))
        {
            Draw.Outline(c, sun, 6, Palette.Alpha(new SKColor(0xE0, 0x80, 0x10), 0.9f));
            using var sf = Draw.Vertical(sun.Bounds, new SKColor(0xFF, 0xF4, 0x8A), new SKColor(0xFF, 0xC0, 0x20));
            c.DrawPath(sun, sf);
        }
        Scenery.Cloud(c, 200, 220, 1.0f);
        Scenery.Cloud(c, 620, 380, 0.7f, 6, 0.95f);
        Scenery.Hills(c, W, H, 700, 50, 1.4f, 1.0f, new SKColor(0x9E, 0xE8, 0x7A), new SKColor(0x6C, 0xCC, 0x58), 5);
        for (var i = 0; i < 7; i++)
        {
            // The base positions run from 40 to 1060 in steps of 170. The arguments are evaluated
            // left to right, so each tree takes its x, ground and size from the sequence in that
            // order; swapping them would change the row.
            Scenery.Tree(c, 40 + i * 170 + rng.Range(-30, 30), 720 + rng.Range(-10, 20), rng.Range(0.55f, 0.8f),
                new SKColor(0x7C, 0xDC, 0x5C), new SKColor(0x34, 0x9C, 0x38));
        }
        // Drawn over the trees and before the lawn, so the fence hides the trunks behind it and
        // the lawn closes off its foot.
        Fence(c, 0, W, 800);
        using (var lawn = Draw.Vertical(new SKRect(0, 820, W, H), new SKColor(0x8C, 0xE0, 0x64), new SKColor(0x4C, 0xB8, 0x48)))
        {
            c.DrawRect(0, 820, W, H - 820, lawn);
        }
        using (var line = Draw.Fill(Palette.Alpha(Palette.Ink, 0.55f)))
        {
            c.DrawRect(0, 816, W, 8, line);
        }
        // Mowing stripes give the lawn depth.
        using (var stripe = Draw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0x18)))
        {
            for (var i = 0; i < 8; i += 2)
            {
                // Even steps are painted and odd ones left as lawn, with heights that grow towards
                // the viewer. The stripes run 820 to 874, 956 to 1066, 1204 to 1370 and 1564 to
                // 1786, so they are 54, 110, 166 and 222 high.
                var y0 = 820 + i * i * 14f + i * 40;
                var y1 = 820 + (i + 1) * (i + 1) * 14f + (i + 1) * 40;
                c.DrawRect(0, y0, W, y1 - y0, stripe);
            }
        }
        Slide(c, 70, 1020);
        // The swing frame is 300 wide, so starting at W - 300 puts its last foot at the right
        // edge.
        Swings(c, W - 300, 1000);
        // Comes before the flowers and bushes so that they can lie over the track.
        Path(c);
        Flowers(c, rng, new SKRect(20, 1600, W - 20, H - 30), 30);
        Bushes(c);
    });

    /// <summary>Loading: a candy-coloured burst with stars and confetti around the middle.</summary>
    public static SKBitmap Loading() => Make(c =>
    {
        var rng = new Rng(505);
        // The centre at 820 is the one used by the rays and the glow below. The farthest corner is
        // about 1225 away, inside the radius of 1300, so the gradient reaches the corners before
        // its last colour.
        using (var bg = Draw.Radial(new SKPoint(W / 2f, 820), 1300,
                   [new SKColor(0xFF, 0x9A, 0xD0), new SKColor(0xB0, 0x6C, 0xFF), new SKColor(0x5A, 0x3C, 0xD8)], [0, 0.5f, 1]))
        {
            c.DrawRect(0, 0, W, H, bg);
        }
        Scenery.Rays(c, W / 2f, 820, 1600, 20, new SKColor(0xFF, 0xFF, 0xFF, 0x30));
        Scenery.Glow(c, W / 2f, 820, 500, new SKColor(0xFF, 0xFF, 0xFF, 0x70));
        Scenery.Sparkles(c, rng, 36, new SKRect(0, 0, W, H), 8, 22, new SKColor(0xFF, 0xFF, 0xFF, 0xC0));
        Scenery.Confetti(c, rng, 60, new SKRect(0, 0, W, H), 30, 0.9f);
    });

    /// <summary>
    /// Beach scene: sky and sun, then sea, then sand painted over the sea's lower edge, with foam
    /// along that edge and palms and stars on the sand.
    /// </summary>
    public static SKBitmap PhotoBeach() => Make(c =>
    {
        var rng = new Rng(601);
        Scenery.Sky(c, W, H, new SKColor(0x38, 0xB4, 0xFF), new SKColor(0xFF, 0xE6, 0xC0), 0.55f);
        Scenery.Glow(c, 800, 560, 360, new SKColor(0xFF, 0xF4, 0xB0, 0xD0));
        using (var sun = Draw.Circle(800, 560, 120))
        {
            using var sf = Draw.Vertical(sun.Bounds, new SKColor(0xFF, 0xF6, 0x9A), new SKColor(0xFF, 0xB0, 0x30));
            c.DrawPath(sun, sf);
        }
        Scenery.Cloud(c, 220, 300, 1.0f);
        Scenery.Cloud(c, 820, 200, 0.7f);
        // Sea with wave lines.
        using (var sea = Draw.Vertical(new SKRect(0, 980, W, 1320), new SKColor(0x30, 0xC8, 0xE8), new SKColor(0x18, 0x8C, 0xD0)))
        {
            // The sea reaches down to 1340, a little past its gradient, so that no gap opens where
            // the sand begins.
            c.DrawRect(0, 980, W, 360, sea);
        }
        using (var wave = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90), StrokeWidth = 7, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
        {
            for (var i = 0; i < 16; i++)
            {
                var x = rng.Range(0, W);
                var y = rng.Range(1010, 1280);
                using var p = new SKPath();
                // Each wave is two humps, 80 wide in all. A quadratic curve rises half way to its
                // control point, so a control 12 higher gives a crest of 6.
                p.MoveTo(x - 40, y); p.QuadTo(x - 20, y - 12, x, y); p.QuadTo(x + 20, y - 12, x + 40, y);
                c.DrawPath(p, wave);
            }
        }
        using (var horizon = Draw.Fill(Palette.Alpha(Palette.Ink, 0.35f)))
        {
            c.DrawRect(0, 976, W, 6, horizon);
        }
        Scenery.Hills(c, W, H, 1330, 30, 1.0f, 0.3f, new SKColor(0xFF, 0xE8, 0xA8), new SKColor(0xF0, 0xC0, 0x78), 6);
        using (var foam = new SKPaint { Color = SKColors.White, StrokeWidth = 14, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round })
        {
            using var p = new SKPath();
            p.MoveTo(-20, 1318);
            for (var x = 0; x <= W + 40; x += 60)
            {
                // x is an int, so x / 60 % 2 switches between 0 and 1 and the controls between
                // 1300 and 1312. The foam therefore alternates between crests of 9 and 3 above the
                // line at 1318; with a float x that pattern would be lost.
                p.QuadTo(x + 30, 1300 + (x / 60 % 2) * 12, x + 60, 1318);
            }
            c.DrawPath(p, foam);
        }
        Palm(c, 110, 1500, 1.2f, false);
        // The second palm is mirrored, so both crowns lean towards the middle: the left one to x =
        // 266, the right one to 883.
        Palm(c, 1000, 1420, 0.9f, true);
        Shells(c, rng);
    });

    /// <summary>
    /// City at dusk: two rows of buildings of random size, filled from left to right until the row
    /// passes the right edge, then a street that covers their feet.
    /// </summary>
    public static SKBitmap PhotoCity() => Make(c =>
    {
        var rng = new Rng(602);
        Scenery.Sky(c, W, H, new SKColor(0x3A, 0x2A, 0x8C), new SKColor(0xFF, 0x9A, 0x7A), 0.7f);
        Scenery.Glow(c, W / 2f, 1150, 600, new SKColor(0xFF, 0xD8, 0x80, 0xB0));
        Scenery.Sparkles(c, rng, 30, new SKRect(0, 0, W, 700), 4, 10, new SKColor(0xFF, 0xFF, 0xFF, 0xC0));
        // Two rows of buildings: far ones flat and pale, near ones outlined with lit windows.
        var x = -20f;
        while (x < W)
        {
            var bw = rng.Range(110, 190);
            var bh = rng.Range(400, 760);
            using var far = Draw.Fill(new SKColor(0x8A, 0x5C, 0xB8, 0xC0));
            c.DrawRoundRect(new SKRect(x, 1260 - bh, x + bw, 1300), 10, 10, far);
            // The next building may overlap this one by up to 10 or leave a gap of up to 20. The
            // smallest width of 110 is larger than the overlap, so x keeps growing and the loop
            // ends.
            x += bw + rng.Range(-10, 20);
        }
        x = -30f;
        var colours = new[] { new SKColor(0x5A, 0x3C, 0x9C), new SKColor(0x44, 0x5C, 0xB8), new SKColor(0x7A, 0x3C, 0x8C), new SKColor(0x34, 0x44, 0x90) };
        var k = 0;
        while (x < W)
        {
            var bw = rng.Range(150, 240);
            var bh = rng.Range(260, 560);
            var r = new SKRect(x, 1360 - bh, x + bw, 1400);
            using var b = Draw.RoundRect(r, 14);
            Draw.Outline(c, b, 6);
            // Colours go round in turn instead of being drawn at random, so neighbouring buildings
            // differ.
            var col = colours[k++ % colours.Length];
            using (var bf = Draw.Vertical(r, Palette.Mix(col, SKColors.White, 0.15f), col))
            {
                c.DrawPath(b, bf);
            }
            // The limits keep windows inside the wall: a window is 34 high and starts more than 60
            // above the bottom, so at least 26 stay clear. Across, 26 wide against a limit of 40
            // leaves at least 14. A wall 150 wide gets two columns, at 24 and 72.
            for (var wy = r.Top + 30; wy < r.Bottom - 60; wy += 60)
            {
                for (var wx = r.Left + 24; wx < r.Right - 40; wx += 48)
                {
                    // One random number is used per window, so a change to the window grid also
                    // alters the size of each building that follows.
                    var lit = rng.NextDouble() < 0.6;
                    using var wp = Draw.Fill(lit ? new SKColor(0xFF, 0xE4, 0x7A) : new SKColor(0x2A, 0x22, 0x5C));
                    c.DrawRoundRect(new SKRect(wx, wy, wx + 26, wy + 34), 5, 5, wp);
                }
            }
            x += bw + rng.Range(0, 16);
        }
        // The street.
        using (var street = Draw.Vertical(new SKRect(0, 1400, W, H), new SKColor(0x5A, 0x52, 0x7A), new SKColor(0x34, 0x2E, 0x4C)))
        {
            c.DrawRect(0, 1400, W, H - 1400, street);
        }
        using (var kerb = Draw.Fill(new SKColor(0xB8, 0xB0, 0xD0)))
        {
            // Covers the line at 1400 where the walls end and the street begins.
            c.DrawRect(0, 1396, W, 30, kerb);
        }
        using (var dash = Draw.Fill(new SKColor(0xFF, 0xE0, 0x60)))
        {
            for (var dx = 20; dx < W; dx += 160)
            {
                c.DrawRoundRect(new SKRect(dx, 1700, dx + 90, 1720), 8, 8, dash);
            }
        }
        StreetLamp(c, 110, 1420);
        StreetLamp(c, W - 110, 1420);
    });

    /// <summary>
    /// Space scene: coloured glows, stars and planets over a dark sky, with a pale hill in front as
    /// ground. The stars are painted before the planets, which hide those behind them.
    /// </summary>
    public static SKBitmap PhotoSpace() => Make(c =>
    {
        var rng = new Rng(603);
        Scenery.Sky(c, W, H, new SKColor(0x0C, 0x08, 0x2A), new SKColor(0x2A, 0x14, 0x5C));
        Scenery.Glow(c, 300, 600, 520, new SKColor(0xC0, 0x4C, 0xFF, 0x50));
        Scenery.Glow(c, 820, 1200, 600, new SKColor(0x30, 0xA0, 0xFF, 0x48));
        using (var dot = Draw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xC0)))
        {
            for (var i = 0; i < 220; i++)
            {
                // Takes x, y and radius from the sequence for each star, so another star count
                // shifts the sparkles below.
                c.DrawCircle(rng.Range(0, W), rng.Range(0, H), rng.Range(1.2f, 3.6f), dot);
            }
        }
        Scenery.Sparkles(c, rng, 26, new SKRect(0, 0, W, H), 8, 20, new SKColor(0xFF, 0xF6, 0xC0, 0xE0));
        Planet(c, 860, 380, 150, new SKColor(0xFF, 0xA8, 0x5A), new SKColor(0xE0, 0x4C, 0x6C), true);
        Planet(c, 170, 1130, 90, new SKColor(0x7C, 0xF0, 0xC8), new SKColor(0x2C, 0x9C, 0xB8), false);
        Planet(c, 930, 1020, 45, new SKColor(0xFF, 0xE8, 0x7A), new SKColor(0xF0, 0xA0, 0x20), false);
        // A little moon surface to stand on.
        Scenery.Hills(c, W, H, 1560, 40, 0.8f, 1.3f, new SKColor(0xD8, 0xD0, 0xF0), new SKColor(0x90, 0x84, 0xC0), 6);
        using var crater = Draw.Fill(new SKColor(0x7C, 0x70, 0xAC, 0xA0));
        foreach (var (cx, cy, r) in new[] { (180f, 1700f, 60f), (520f, 1800f, 40f), (880f, 1680f, 70f), (700f, 1620f, 26f) })
        {
            // The ovals are 0.4 as high as wide, which lays the craters flat on the ground: a
            // radius of 60 gives 120 by 48.
            c.DrawOval(new SKRect(cx - r, cy - r * 0.4f, cx + r, cy + r * 0.4f), crater);
        }
    });

    /// <summary>
    /// Candy scene in pinks: lollipops stand between two hill layers, so the front hill is painted
    /// over the lower ends of the sticks, and sprinkles and confetti come last.
    /// </summary>
    public static SKBitmap PhotoCandy() => Make(c =>
    {
        var rng = new Rng(604);
        Scenery.Sky(c, W, H, new SKColor(0xFF, 0xC4, 0xE4), new SKColor(0xFF, 0xF0, 0xD8), 0.7f);
        Scenery.Rays(c, W / 2f, 700, 1500, 18, new SKColor(0xFF, 0xFF, 0xFF, 0x40));
        Scenery.Cloud(c, 200, 260, 0.9f);
        Scenery.Cloud(c, 860, 420, 0.8f);
        Scenery.Hills(c, W, H, 1250, 70, 1.1f, 0.7f, new SKColor(0xC8, 0xA0, 0xFF), new SKColor(0x9A, 0x6C, 0xE8), 6);
        Lollipop(c, 150, 1300, 1.0f, new SKColor(0xFF, 0x5A, 0x8A));
        Lollipop(c, 930, 1260, 1.2f, new SKColor(0x4F, 0xC8, 0xFF));
        Lollipop(c, 780, 1340, 0.7f, new SKColor(0xFF, 0xC4, 0x1A));
        Scenery.Hills(c, W, H, 1480, 50, 0.8f, 2.3f, new SKColor(0xFF, 0xA8, 0xC8), new SKColor(0xF0, 0x6C, 0xA0), 6);
        // Icing drips along the top of the front hill.
        Sprinkles(c, rng, new SKRect(0, 1520, W, H - 20), 120);
        Scenery.Confetti(c, rng, 20, new SKRect(0, 80, W, 1100), 24, 0.8f);
    });

    /// <summary>
    /// Snow scene: pines between two white hill layers, a snowman on the front one, and falling
    /// flakes over everything.
    /// </summary>
    public static SKBitmap PhotoSnow() => Make(c =>
    {
        var rng = new Rng(605);
        Scenery.Sky(c, W, H, new SKColor(0x6C, 0xB8, 0xFF), new SKColor(0xE4, 0xF4, 0xFF), 0.7f);
        Scenery.Glow(c, 260, 380, 300, new SKColor(0xFF, 0xFF, 0xFF, 0x90));
        Scenery.Cloud(c, 820, 300, 0.9f);
        Scenery.Hills(c, W, H, 1080, 80, 1.2f, 0.9f, new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xC8, 0xDC, 0xF4), 6);
        for (var i = 0; i < 6; i++)
        {
            // Six pines at a pitch of 190, shifted by up to 30. Each also takes its ground and
            // size from the sequence, so the row looks uneven but comes out the same with the same
            // seed.
            Pine(c, 60 + i * 190 + rng.Range(-30, 30), 1150 + rng.Range(-20, 30), rng.Range(0.7f, 1.0f));
        }
        Scenery.Hills(c, W, H, 1420, 50, 0.9f, 2.4f, new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xD4, 0xE4, 0xF8), 6);
        Snowman(c, 900, 1600);
        using var flake = Draw.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xE0));
        using var flakeInk = Draw.Fill(new SKColor(0x7A, 0x9C, 0xD0, 0x80));
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(0, H);
            var r = rng.Range(4, 11);
            // A translucent blue disc 2 pixels larger sits under each flake; without it, white
            // flakes would vanish against the white hills.
            c.DrawCircle(x, y, r + 2, flakeInk);
            c.DrawCircle(x, y, r, flake);
        }
    });

    // ----- pieces -----

    private static void Pine(SKCanvas c, float x, float ground, float s)
    {
        // The trunk goes 10 below ground so that its foot sinks into the snow; the lowest tier
        // covers its top.
        using var trunk = Draw.RoundRect(new SKRect(x - 14 * s, ground - 60 * s, x + 14 * s, ground + 10), 6 * s);
        Draw.Outline(c, trunk, 5);
        using (var tf = Draw.Fill(new SKColor(0x8A, 0x56, 0x2C)))
        {
            c.DrawPath(trunk, tf);
        }
        // Three tiers from the bottom up, each narrower and overlapping the one below. At scale 1
        // the lowest has its tip 190 and its base 40 above ground, the next 280 and 120, so the
        // second hides the upper 70 of the first.
        for (var k = 0; k < 3; k++)
        {
            var w = (130 - k * 30) * s;
            var top = ground - (150 + k * 90) * s;
            var bottom = ground - (40 + k * 80) * s;
            using var tier = new SKPath();
            tier.MoveTo(x, top - 40 * s); tier.LineTo(x + w / 2 + 20 * s, bottom); tier.LineTo(x - w / 2 - 20 * s, bottom); tier.Close();
            using var rt = Icons.Round(tier, 10 * s);
            Draw.Outline(c, rt, 5);
            using (var lf = Draw.Vertical(rt.Bounds, new SKColor(0x4C, 0xC0, 0x6C), new SKColor(0x1E, 0x84, 0x4C)))
            {
                c.DrawPath(rt, lf);
            }
            // The snow cap shares the tier's tip and reaches 60 down at scale 1. It is drawn
            // inside the loop, so the next tier covers part of it.
            using var snow = new SKPath();
            snow.MoveTo(x, top - 40 * s); snow.LineTo(x + w * 0.28f, top + 20 * s); snow.LineTo(x - w * 0.28f, top + 20 * s); snow.Close();
            using var rs = Icons.Round(snow, 6 * s);
            using var sf = Draw.Fill(SKColors.White);
            c.DrawPath(rs, sf);
        }
    }

    /// <summary>
    /// Stacks three balls from the bottom up, then adds eyes, nose and scarf. Positions are fixed
    /// offsets from ground without a scale.
    /// </summary>
    private static void Snowman(SKCanvas c, float x, float ground)
    {
        // Offsets and radii make the balls overlap: the lowest reaches from 10 below ground to 170
        // above, the middle from 154 to 286, the head from 272 to 368.
        foreach (var (dy, r) in new[] { (-80f, 90f), (-220f, 66f), (-320f, 48f) })
        {
            using var ball = Draw.Circle(x, ground + dy, r);
            Draw.Shadow(c, ball, 6, 4, 0.2f);
            Draw.Outline(c, ball, 6);
            using var bf = Draw.Radial(new SKPoint(x - r * 0.4f, ground + dy - r * 0.4f), r * 1.8f, [SKColors.White, new SKColor(0xC8, 0xDC, 0xF4)]);
            c.DrawPath(ball, bf);
        }
        using var ink = Draw.Fill(Palette.Ink);
        c.DrawCircle(x - 16, ground - 330, 6, ink);
        c.DrawCircle(x + 16, ground - 330, 6, ink);
        using var nose = new SKPath();
        nose.MoveTo(x, ground - 318); nose.LineTo(x + 44, ground - 310); nose.LineTo(x, ground - 304); nose.Close();
        Draw.Outline(c, nose, 3);
        using var nf = Draw.Fill(new SKColor(0xFF, 0x8C, 0x2A));
        c.DrawPath(nose, nf);
        // Lies from 262 to 286 above ground, over the overlap of head and middle ball, so the join
        // is hidden.
        using var scarf = Draw.RoundRect(new SKRect(x - 56, ground - 286, x + 56, ground - 262), 12);
        Draw.Outline(c, scarf, 4);
        using var sf = Draw.Fill(new SKColor(0xEA, 0x3A, 0x5E));
        c.DrawPath(scarf, sf);
    }

    /// <summary>
    /// Draws a round platform seen at a slant. (cx, cy) is the centre of the top surface, not of
    /// the whole shape, so the side hangs below the point given.
    /// </summary>
    private static void Stage(SKCanvas c, float cx, float cy, float rx, SKColor top, SKColor bottom)
    {
        // The height of the oval follows the width: rx 380 gives 83.6. The side is the same
        // outline made 36 taller.
        var ry = rx * 0.22f;
        var side = new SKRect(cx - rx, cy - ry, cx + rx, cy + ry + 36);
        using var body = new SKPath();
        body.AddRoundRect(side, rx, ry);
        Draw.Shadow(c, body, 14, 10, 0.3f);
        Draw.Outline(c, body, 7);
        using (var sf = Draw.Fill(Palette.Mix(bottom, Palette.Ink, 0.25f)))
        {
            c.DrawPath(body, sf);
        }
        using var topOval = new SKPath();
        // Laid over the upper part of the darker body, so that the part left visible below reads
        // as the platform's edge.
        topOval.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        using (var tf = Draw.Vertical(topOval.Bounds, top, bottom))
        {
            c.DrawPath(topOval, tf);
        }
        using var ring = new SKPaint { Color = Palette.Alpha(SKColors.White, 0.5f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
        c.DrawOval(new SKRect(cx - rx * 0.8f, cy - ry * 0.8f, cx + rx * 0.8f, cy + ry * 0.8f), ring);
    }

    /// <summary>
    /// An oval rug with a dashed ring inside, 24 pixels drawn and 16 skipped. The ring is 0.82 of
    /// the width but 0.72 of the height, so the border is wider above and below in proportion.
    /// </summary>
    private static void Rug(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var rug = new SKPath();
        rug.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Draw.Outline(c, rug, 6, Palette.Alpha(Palette.Ink, 0.6f));
        using (var f = Draw.Vertical(rug.Bounds, new SKColor(0x74, 0xD8, 0xFF), new SKColor(0x3A, 0x9C, 0xE8)))
        {
            c.DrawPath(rug, f);
        }
        using var ring = new SKPaint { Color = Palette.Alpha(SKColors.White, 0.55f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8 };
        ring.PathEffect = SKPathEffect.CreateDash([24, 16], 0);
        c.DrawOval(new SKRect(cx - rx * 0.82f, cy - ry * 0.72f, cx + rx * 0.82f, cy + ry * 0.72f), ring);
    }

    /// <summary>
    /// Draws a window with a view, its bars, two curtains and a rod. r is the frame; curtains and
    /// rod reach beyond it, up to 60 to the sides and below, so the caller must leave that room.
    /// </summary>
    private static void Window(SKCanvas c, SKRect r)
    {
        using var frame = Draw.RoundRect(r, 30);
        Draw.Shadow(c, frame, 10, 6, 0.25f);
        Draw.Outline(c, frame, 7);
        using (var ff = Draw.Fill(SKColors.White))
        {
            c.DrawPath(frame, ff);
        }
        var glass = Draw.Inset(r, 22);
        using var g = Draw.RoundRect(glass, 18);
        using (var gf = Draw.Vertical(glass, new SKColor(0x6C, 0xCC, 0xFF), new SKColor(0xD0, 0xF2, 0xFF)))
        {
            c.DrawPath(g, gf);
        }
        c.Save();
        // The view is limited to the rounded glass. Save and Restore must enclose it, or the bars,
        // curtains and everything painted later would be clipped as well.
        c.ClipPath(g, SKClipOperation.Intersect, true);
        Scenery.Cloud(c, glass.MidX - 30, glass.Top + 120, 0.55f, 6);
        // Hills takes a scene width and height but no left edge, so the glass's right and bottom
        // edges stand in for them and the clip cuts off the rest.
        Scenery.Hills(c, (int)glass.Right, (int)glass.Bottom + 40, glass.Bottom - 60, 20, 1, 0.5f, new SKColor(0x9E, 0xE8, 0x7A), new SKColor(0x5C, 0xC0, 0x50), 4);
        c.Restore();
        using var bar = Draw.Fill(SKColors.White);
        c.DrawRect(glass.MidX - 8, glass.Top, 16, glass.Height, bar);
        c.DrawRect(glass.Left, glass.MidY - 8, glass.Width, 16, bar);
        using var ink = new SKPaint { Color = Palette.Alpha(Palette.Ink, 0.6f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawPath(g, ink);
        // Curtains.
        foreach (var left in new[] { true, false })
        {
            using var p = new SKPath();
            // x0 is the outer edge and x1 the inner one, mirrored for the right side. For a frame
            // from 70 to 330 the left curtain spans 40 to 130 at the top and the right one 360 to
            // 270; the hem is 50 wide instead of 90, as if gathered.
            var x0 = left ? r.Left - 30 : r.Right + 30;
            var x1 = left ? r.Left + 60 : r.Right - 60;
            p.MoveTo(x0, r.Top - 40);
            p.LineTo(x1, r.Top - 40);
            p.CubicTo(x1 + (left ? -30 : 30), r.MidY, x1 + (left ? 20 : -20), r.Bottom - 40, left ? x0 + 50 : x0 - 50, r.Bottom + 60);
            p.LineTo(x0, r.Bottom + 60);
            p.Close();
            Draw.Outline(c, p, 6);
            using var cf = Draw.Vertical(p.Bounds, new SKColor(0xFF, 0x8C, 0xB8), new SKColor(0xE0, 0x4C, 0x88));
            c.DrawPath(p, cf);
        }
        // Drawn after the curtains and overlapping their upper edge by 6, so they seem to hang
        // from it.
        using var rod = Draw.RoundRect(new SKRect(r.Left - 60, r.Top - 56, r.Right + 60, r.Top - 34), 11);
        Draw.Outline(c, rod, 5);
        using var rf = Draw.Fill(new SKColor(0xFF, 0xC4, 0x1A));
        c.DrawPath(rod, rf);
    }

    /// <summary>
    /// Draws five leaves, then a pot over their lower ends. floor is the line the pot stands on,
    /// and the plant reaches about 300 above it.
    /// </summary>
    private static void Plant(SKCanvas c, float x, float floor)
    {
        foreach (var (dx, angle, len) in new[] { (-10f, -35f, 150f), (10f, 30f, 160f), (0f, -5f, 190f), (-20f, -60f, 110f), (20f, 60f, 115f) })
        {
            c.Save();
            // Each leaf is drawn upright and turned around a point 110 above the floor, inside the
            // pot, so the leaves fan out from one place. Restore undoes the turn before the next
            // leaf.
            c.RotateDegrees(angle, x + dx, floor - 110);
            using var leaf = new SKPath();
            leaf.AddOval(new SKRect(x + dx - 26, floor - 110 - len, x + dx + 26, floor - 100));
            Draw.Outline(c, leaf, 5);
            using var lf = Draw.Vertical(leaf.Bounds, new SKColor(0x8C, 0xE8, 0x5C), new SKColor(0x2C, 0x9C, 0x3C));
            c.DrawPath(leaf, lf);
            c.Restore();
        }
        using var pot = new SKPath();
        pot.MoveTo(x - 70, floor - 130); pot.LineTo(x + 70, floor - 130); pot.LineTo(x + 52, floor); pot.LineTo(x - 52, floor); pot.Close();
        using var rp = Icons.Round(pot, 10);
        Draw.Shadow(c, rp, 8, 5, 0.3f);
        Draw.Outline(c, rp, 6);
        using var pf = Draw.Vertical(rp.Bounds, new SKColor(0xFF, 0x9A, 0x6A), new SKColor(0xE0, 0x5A, 0x3A));
        c.DrawPath(rp, pf);
        // Covers the pot's upper edge at 130 above the floor, from 118 to 150.
        using var rim = Draw.RoundRect(new SKRect(x - 80, floor - 150, x + 80, floor - 118), 12);
        Draw.Outline(c, rim, 6);
        using var rf = Draw.Vertical(rim.Bounds, new SKColor(0xFF, 0xB0, 0x80), new SKColor(0xF0, 0x78, 0x4A));
        c.DrawPath(rim, rf);
        Draw.Gloss(c, rp, 0.3f);
    }

    /// <summary>A string of party pennants hanging across the wall.</summary>
    private static void Bunting(SKCanvas c, float x0, float x1, float y)
    {
        using var cord = new SKPath();
        cord.MoveTo(x0, y);
        // The control point is 90 lower, so the cord itself sags by half of that, 45, in the
        // middle.
        cord.QuadTo((x0 + x1) / 2, y + 90, x1, y);
        using var cordPaint = new SKPaint { Color = Palette.InkSoft, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        c.DrawPath(cord, cordPaint);
        const int flags = 9;
        for (var i = 0; i < flags; i++)
        {
            // The added half centres each flag in its ninth of the cord, keeping the ends free:
            // the first is at 0.056, the fifth at 0.5.
            var u = (i + 0.5f) / flags;
            var px = x0 + (x1 - x0) * u;
            // The same quadratic curve as the cord, so the flags hang on it; at u = 0.5 it gives y
            // + 45. If the cord's control point moves, this line must follow. px can be linear
            // because that control point is midway between the ends.
            var py = (1 - u) * (1 - u) * y + 2 * u * (1 - u) * (y + 90) + u * u * y;
            using var flag = new SKPath();
            flag.MoveTo(px - 36, py - 2); flag.LineTo(px + 36, py - 2); flag.LineTo(px, py + 70); flag.Close();
            using var rf = Icons.Round(flag, 6);
            Draw.Outline(c, rf, 4);
            using var ff = Draw.Fill(Scenery.ConfettiColours[i % Scenery.ConfettiColours.Length]);
            c.DrawPath(rf, ff);
        }
    }

    /// <summary>
    /// A small wall picture: coloured frame, cream inner panel and a star fitted to 0.8 of the
    /// panel's height.
    /// </summary>
    private static void Frame(SKCanvas c, SKRect r, SKColor colour)
    {
        using var frame = Draw.RoundRect(r, 20);
        Draw.Shadow(c, frame, 8, 5, 0.25f);
        Draw.Outline(c, frame, 6);
        using (var ff = Draw.Vertical(r, Palette.Mix(colour, SKColors.White, 0.3f), colour))
        {
            c.DrawPath(frame, ff);
        }
        var inner = Draw.Inset(r, 20);
        using var ip = Draw.RoundRect(inner, 10);
        using (var inf = Draw.Fill(new SKColor(0xFF, 0xF8, 0xEC)))
        {
            c.DrawPath(ip, inf);
        }
        using var star = Icons.Fit(Icons.Star(), ButtonArt.Centred(inner, inner.Height * 0.8f));
        Draw.Outline(c, star, 4);
        using var sf = Draw.Vertical(star.Bounds, new SKColor(0xFF, 0xF0, 0x7A), new SKColor(0xFF, 0xB0, 0x10));
        c.DrawPath(star, sf);
    }

    /// <summary>
    /// Draws a wire in even swags between count points, with a bulb under each swag. count must be
    /// at least 2, because the step divides by count - 1.
    /// </summary>
    private static void Bulbs(SKCanvas c, float x0, float x1, float y, int count)
    {
        using var wire = new SKPaint { Color = new SKColor(0x10, 0x08, 0x20), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        using var p = new SKPath();
        p.MoveTo(x0, y);
        var step = (x1 - x0) / (count - 1);
        for (var i = 1; i < count; i++)
        {
            // Each swag's control point is 34 lower in the middle, so the wire sags 17 and the
            // bulbs, centred at 34 with radius 13, hang just beneath it.
            p.QuadTo(x0 + step * (i - 0.5f), y + 34, x0 + step * i, y);
        }
        c.DrawPath(p, wire);
        for (var i = 0; i < count; i++)
        {
            // Half a step past each point is the middle of the swag. From 60 to 1020 with 13
            // points the step is 80 and the bulbs stand at 100, 180 and on to 980.
            var bx = x0 + step * i + step / 2;
            // The last point has no swag after it, so it gets no bulb.
            if (i == count - 1)
            {
                break;
            }
            var col = Scenery.ConfettiColours[i % Scenery.ConfettiColours.Length];
            Scenery.Glow(c, bx, y + 34, 46, col.WithAlpha(0x70));
            using var bulb = Draw.Circle(bx, y + 34, 13);
            Draw.Outline(c, bulb, 3);
            using var bf = Draw.Fill(Palette.Mix(col, SKColors.White, 0.35f));
            c.DrawPath(bulb, bf);
        }
    }

    /// <summary>
    /// Draws one rail and pointed posts over it. ground is the foot of the posts, whose tips are
    /// 110 higher; the rail extends 10 past both ends so that it has no visible end at the canvas
    /// edge.
    /// </summary>
    private static void Fence(SKCanvas c, float x0, float x1, float ground)
    {
        using var rail = Draw.RoundRect(new SKRect(x0 - 10, ground - 70, x1 + 10, ground - 52), 8);
        Draw.Outline(c, rail, 4);
        using var wood = Draw.Fill(new SKColor(0xFF, 0xF0, 0xE0));
        c.DrawPath(rail, wood);
        // Posts are 36 wide at a pitch of 64, leaving gaps of 28. The test looks at the left edge
        // alone, so a last post may reach past x1.
        for (var x = x0 + 10; x < x1; x += 64)
        {
            using var post = new SKPath();
            post.MoveTo(x, ground); post.LineTo(x, ground - 92); post.LineTo(x + 18, ground - 110); post.LineTo(x + 36, ground - 92);
            post.LineTo(x + 36, ground); post.Close();
            using var rp = Icons.Round(post, 5);
            Draw.Outline(c, rp, 4);
            using var pf = Draw.Vertical(rp.Bounds, SKColors.White, new SKColor(0xE8, 0xDC, 0xD0));
            c.DrawPath(rp, pf);
        }
    }

    /// <summary>
    /// Draws a slide whose ladder is on the right and whose chute runs down to the left, ending 40
    /// left of x. ground is the foot of the ladder.
    /// </summary>
    private static void Slide(SKCanvas c, float x, float ground)
    {
        using var ink = new SKPaint { Color = Palette.Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeCap = SKStrokeCap.Round };
        using var ladder = new SKPaint { Color = new SKColor(0x4F, 0xC8, 0xFF), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round };
        // The same lines are drawn first 26 wide in ink and then 14 wide in colour, which leaves
        // an ink edge of 6 on both sides. The ink for both rails is done before any colour.
        foreach (var paint in new[] { ink, ladder })
        {
            c.DrawLine(x + 160, ground, x + 160, ground - 300, paint);
            c.DrawLine(x + 220, ground, x + 220, ground - 300, paint);
        }
        using var rungs = new SKPaint { Color = new SKColor(0xFF, 0xC4, 0x1A), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
        // Gives six rungs, from 40 to 290 above ground.
        for (var y = ground - 40; y > ground - 300; y -= 50)
        {
            c.DrawLine(x + 160, y, x + 220, y, rungs);
        }
        using var chute = new SKPath();
        chute.MoveTo(x + 160, ground - 300);
        chute.CubicTo(x + 80, ground - 240, x + 40, ground - 40, x - 40, ground - 20);
        // Turns the centre line into a closed shape 40 wide, so that it can be outlined, filled
        // and glossed like the other shapes.
        using var cs = Icons.Stroke(chute, 40);
        Draw.Outline(c, cs, 6);
        using var cf = Draw.Vertical(cs.Bounds, new SKColor(0xFF, 0x8C, 0x6A), new SKColor(0xEA, 0x3A, 0x3E));
        c.DrawPath(cs, cf);
        Draw.Gloss(c, cs, 0.4f);
        // Painted last, over the upper ends of ladder and chute, to hide where they meet.
        using var deck = Draw.RoundRect(new SKRect(x + 140, ground - 320, x + 240, ground - 296), 10);
        Draw.Outline(c, deck, 5);
        using var df = Draw.Fill(new SKColor(0xFF, 0xC4, 0x1A));
        c.DrawPath(deck, df);
    }

    /// <summary>
    /// Draws two A-shaped supports with a bar between their tops and one seat on ropes. It takes up
    /// 300 to the right of x and 300 above ground.
    /// </summary>
    private static void Swings(SKCanvas c, float x, float ground)
    {
        using var ink = new SKPaint { Color = Palette.Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 24, StrokeCap = SKStrokeCap.Round };
        using var frame = new SKPaint { Color = new SKColor(0xB0, 0x7C, 0xFF), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round };
        // The full frame is drawn in ink before the coloured pass starts; doing it line by line
        // would leave ink across the joints.
        foreach (var paint in new[] { ink, frame })
        {
            c.DrawLine(x, ground, x + 50, ground - 300, paint);
            c.DrawLine(x + 100, ground, x + 50, ground - 300, paint);
            c.DrawLine(x + 200, ground, x + 250, ground - 300, paint);
            c.DrawLine(x + 300, ground, x + 250, ground - 300, paint);
            c.DrawLine(x + 50, ground - 300, x + 250, ground - 300, paint);
        }
        using var rope = new SKPaint { Color = Palette.InkSoft, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawLine(x + 110, ground - 300, x + 110, ground - 110, rope);
        c.DrawLine(x + 190, ground - 300, x + 190, ground - 110, rope);
        // Overlaps the rope ends at 110 above ground, so the ropes appear tied to the seat.
        using var seat = Draw.RoundRect(new SKRect(x + 96, ground - 118, x + 204, ground - 98), 8);
        Draw.Outline(c, seat, 4);
        using var sf = Draw.Fill(new SKColor(0xFF, 0xC4, 0x1A));
        c.DrawPath(seat, sf);
    }

    /// <summary>
    /// A winding track across the lawn. It starts at 824, where the dark line at the lawn's edge
    /// ends, and runs 10 past the bottom of the canvas so that its end is not seen. Inside this
    /// class the plain name Path means this method.
    /// </summary>
    private static void Path(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(W / 2f - 60, 824);
        p.CubicTo(W / 2f - 200, 1100, W / 2f + 260, 1400, W / 2f - 40, H + 10);
        using var s = Icons.Stroke(p, 150);
        using var f = Draw.Fill(new SKColor(0xF6, 0xE0, 0xB0, 0xC0));
        c.DrawPath(s, f);
    }

    /// <summary>
    /// Scatters flowers with their centres inside area. Each takes x, y, size and colour from rng
    /// in that order, and a zero count draws nothing. Petals may reach past the area, by up to 1.75
    /// times the size.
    /// </summary>
    private static void Flowers(SKCanvas c, Rng rng, SKRect area, int count)
    {
        var colours = new[] { new SKColor(0xFF, 0x7A, 0xA8), new SKColor(0xFF, 0xE0, 0x4A), new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xB0, 0x8C, 0xFF) };
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(area.Left, area.Right);
            var y = rng.Range(area.Top, area.Bottom);
            var r = rng.Range(9, 15);
            var col = rng.Pick(colours);
            var petals = new SKPath();
            for (var k = 0; k < 5; k++)
            {
                var a = k * 2 * MathF.PI / 5;
                // Five circles sit on a ring of radius r. Neighbouring centres are about 1.18 r
                // apart and each circle is 1.5 r wide, so they overlap and the union below gives
                // one outline without inner edges.
                petals.AddCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.75f);
            }
            using var pu = Icons.Union(petals);
            Draw.Outline(c, pu, 3);
            using var pf = Draw.Fill(col);
            c.DrawPath(pu, pf);
            using var centre = Draw.Fill(new SKColor(0xFF, 0xB0, 0x20));
            c.DrawCircle(x, y, r * 0.5f, centre);
        }
    }

    /// <summary>
    /// Three bushes at fixed places, two at the bottom corners and a smaller one at the right near
    /// the swings. Each is three circles joined into one shape, so that the outline runs around the
    /// whole bush.
    /// </summary>
    private static void Bushes(SKCanvas c)
    {
        foreach (var (x, y, s) in new[] { (60f, 1880f, 1.2f), (1020f, 1870f, 1.1f), (980f, 1160f, 0.7f) })
        {
            var p = new SKPath();
            p.AddCircle(x - 60 * s, y, 60 * s);
            p.AddCircle(x, y - 30 * s, 75 * s);
            p.AddCircle(x + 60 * s, y, 60 * s);
            using var b = Icons.Union(p);
            Draw.Outline(c, b, 6);
            using var bf = Draw.Vertical(b.Bounds, new SKColor(0x7C, 0xDC, 0x5C), new SKColor(0x30, 0x98, 0x36));
            c.DrawPath(b, bf);
            Draw.Gloss(c, b, 0.3f);
        }
    }

    /// <summary>
    /// Draws a palm leaning to the right, with its crown 130 across and 520 up at scale 1. Later
    /// code works with the unmirrored coordinates even when mirror is set.
    /// </summary>
    private static void Palm(SKCanvas c, float x, float ground, float s, bool mirror)
    {
        c.Save();
        if (mirror)
        {
            // Flips around the trunk's foot, so x stays where the caller put it. The Restore at
            // the end must match the Save above, or the scene after it would stay mirrored.
            c.Scale(-1, 1, x, 0);
        }
        using var trunkLine = new SKPath();
        trunkLine.MoveTo(x, ground);
        trunkLine.CubicTo(x + 10 * s, ground - 200 * s, x + 60 * s, ground - 380 * s, x + 130 * s, ground - 520 * s);
        using var trunk = Icons.Stroke(trunkLine, 46 * s);
        Draw.Outline(c, trunk, 6);
        using (var tf = Draw.Vertical(trunk.Bounds, new SKColor(0xD8, 0x9C, 0x5C), new SKColor(0xA8, 0x6A, 0x36)))
        {
            c.DrawPath(trunk, tf);
        }
        using (var ring = new SKPaint { Color = new SKColor(0x8A, 0x52, 0x2A, 0xA0), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 * s })
        {
            for (var t = 0.08f; t < 0.95f; t += 0.1f)
            {
                // Approximates the trunk's curve instead of evaluating it: at scale 1 and t = 1 it
                // gives 127, close to the real 130. A change to the curve above has to be matched
                // here, or the rings slip off the trunk.
                var px = x + (130 * s) * t * t * 0.9f + 10 * s * t;
                var py = ground - 520 * s * t;
                c.DrawLine(px - 20 * s, py, px + 22 * s, py - 6 * s, ring);
            }
        }
        var top = new SKPoint(x + 130 * s, ground - 520 * s);
        foreach (var angle in new[] { -170f, -130f, -80f, -30f, 10f, 50f })
        {
            using var leaf = new SKPath();
            var a = angle * MathF.PI / 180f;
            // Adding 90 lets the tips droop. With y down, the leaf at -80 degrees has its middle
            // 118 above the crown and its tip 28 above at scale 1, so it arches up and falls.
            var tip = new SKPoint(top.X + MathF.Cos(a) * 230 * s, top.Y + MathF.Sin(a) * 120 * s + 90 * s);
            var mid = new SKPoint(top.X + MathF.Cos(a) * 130 * s, top.Y + MathF.Sin(a) * 110 * s - 10 * s);
            leaf.MoveTo(top);
            // Out to the tip through a control point 40 higher, then back through one 40 lower;
            // the distance between them gives the leaf its width.
            leaf.QuadTo(mid.X, mid.Y - 40 * s, tip.X, tip.Y);
            leaf.QuadTo(mid.X, mid.Y + 40 * s, top.X, top.Y);
            leaf.Close();
            Draw.Outline(c, leaf, 5);
            using var lf = Draw.Vertical(leaf.Bounds, new SKColor(0x7C, 0xE0, 0x5C), new SKColor(0x2C, 0x9C, 0x3C));
            c.DrawPath(leaf, lf);
        }
        // The nuts come after the leaves and hide the point where these meet.
        foreach (var (dx, dy) in new[] { (-14f, 18f), (14f, 22f), (0f, 40f) })
        {
            using var nut = Draw.Circle(top.X + dx * s, top.Y + dy * s, 17 * s);
            Draw.Outline(c, nut, 4);
            using var nf = Draw.Fill(new SKColor(0x8A, 0x56, 0x2C));
            c.DrawPath(nut, nf);
        }
        c.Restore();
    }

    /// <summary>
    /// Scatters seven outlined stars over the sand. Each fits a box of 52 pixels, and the margins
    /// of 80 and 60 keep the boxes inside the canvas.
    /// </summary>
    private static void Shells(SKCanvas c, Rng rng)
    {
        for (var i = 0; i < 7; i++)
        {
            var x = rng.Range(80, W - 80);
            var y = rng.Range(1560, H - 60);
            using var star = Icons.Fit(Icons.Star(), new SKRect(x - 26, y - 26, x + 26, y + 26));
            Draw.Outline(c, star, 4);
            using var sf = Draw.Vertical(star.Bounds, new SKColor(0xFF, 0xA0, 0x80), new SKColor(0xF0, 0x60, 0x5A));
            c.DrawPath(star, sf);
        }
    }

    /// <summary>
    /// Draws a lamp whose bulb is centred 420 above ground. The glow comes first so that it stays
    /// behind the pole; the bulb comes last and covers the pole's upper 14 pixels.
    /// </summary>
    private static void StreetLamp(SKCanvas c, float x, float ground)
    {
        Scenery.Glow(c, x, ground - 420, 140, new SKColor(0xFF, 0xE8, 0x90, 0x90));
        using var pole = Draw.RoundRect(new SKRect(x - 10, ground - 400, x + 10, ground + 10), 8);
        Draw.Outline(c, pole, 4);
        using var pf = Draw.Fill(new SKColor(0x34, 0x2A, 0x5C));
        c.DrawPath(pole, pf);
        using var lamp = Draw.Circle(x, ground - 420, 34);
        Draw.Outline(c, lamp, 5);
        using var lf = Draw.Fill(new SKColor(0xFF, 0xF0, 0xA0));
        c.DrawPath(lamp, lf);
    }

    /// <summary>
    /// Draws a shaded ball with two bands and, if asked, a tilted ring that passes behind it and in
    /// front of it. The ring reaches 1.7 r to each side before tilting, so a ringed planet needs
    /// more room than its radius.
    /// </summary>
    private static void Planet(SKCanvas c, float x, float y, float r, SKColor light, SKColor dark, bool ring)
    {
        using var body = Draw.Circle(x, y, r);
        using var ringPaint = new SKPaint { Color = new SKColor(0xFF, 0xE8, 0xC0, 0xE0), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.12f };
        using var ringInk = new SKPaint { Color = Palette.Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.12f + 10 };
        var ringRect = new SKRect(x - r * 1.7f, y - r * 0.45f, x + r * 1.7f, y + r * 0.45f);
        if (ring)
        {
            c.Save();
            c.RotateDegrees(-18, x, y);
            // Angles grow clockwise from the right, so 180 to 360 is the upper half of the ring.
            // It is drawn before the body, which hides its middle; the lower half follows after
            // the body.
            c.DrawArc(ringRect, 180, 180, false, ringInk);
            c.DrawArc(ringRect, 180, 180, false, ringPaint);
            c.Restore();
        }
        Draw.Outline(c, body, 6);
        using (var f = Draw.Radial(new SKPoint(x - r * 0.4f, y - r * 0.4f), r * 1.8f, [light, dark]))
        {
            c.DrawPath(body, f);
        }
        c.Save();
        // Keeps the bands, plain rectangles as wide as the planet, inside its round edge.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var band = Draw.Fill(Palette.Alpha(SKColors.White, 0.18f)))
        {
            c.DrawRect(x - r, y - r * 0.2f, r * 2, r * 0.22f, band);
            c.DrawRect(x - r, y + r * 0.3f, r * 2, r * 0.12f, band);
        }
        c.Restore();
        Draw.Gloss(c, body, 0.4f);
        if (ring)
        {
            c.Save();
            c.RotateDegrees(-18, x, y);
            // The front half needs the same rectangle and tilt as the back half, or the two would
            // not meet at the sides.
            c.DrawArc(ringRect, 0, 180, false, ringInk);
            c.DrawArc(ringRect, 0, 180, false, ringPaint);
            c.Restore();
        }
    }

    /// <summary>
    /// Draws a stick with a white disc and a coloured spiral on it. At scale 1 the disc has radius
    /// 100 and its centre is 400 above ground.
    /// </summary>
    private static void Lollipop(SKCanvas c, float x, float ground, float s, SKColor colour)
    {
        using var stick = Draw.RoundRect(new SKRect(x - 9 * s, ground - 330 * s, x + 9 * s, ground + 10), 8 * s);
        Draw.Outline(c, stick, 4);
        using (var sf = Draw.Fill(SKColors.White))
        {
            c.DrawPath(stick, sf);
        }
        var cy = ground - 400 * s;
        var r = 100 * s;
        using var disc = Draw.Circle(x, cy, r);
        Draw.Outline(c, disc, 6);
        using (var df = Draw.Fill(SKColors.White))
        {
            c.DrawPath(disc, df);
        }
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using var spiral = new SKPath();
        for (var t = 0f; t < 6 * MathF.PI; t += 0.1f)
        {
            // The radius grows evenly from 0 to r over three turns, so neighbouring turns are r /
            // 3 apart. At scale 1 that is 33 for a stroke of 16, which leaves white and coloured
            // bands about equally wide; the clip trims the last turn at the disc's edge.
            var rr = r * t / (6 * MathF.PI);
            var px = x + rr * MathF.Cos(t);
            var py = cy + rr * MathF.Sin(t);
            // t starts at exactly 0, so the comparison holds for the first point and opens the
            // path there.
            if (t == 0) { spiral.MoveTo(px, py); } else { spiral.LineTo(px, py); }
        }
        using var sp = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16 * s, StrokeCap = SKStrokeCap.Round };
        c.DrawPath(spiral, sp);
        c.Restore();
        Draw.Gloss(c, disc, 0.5f);
    }

    /// <summary>
    /// Scatters small rounded bars at random angles, taking x, y, angle and colour from rng for
    /// each. Half a turn covers the possible directions, because a bar looks the same when turned
    /// by 180 degrees.
    /// </summary>
    private static void Sprinkles(SKCanvas c, Rng rng, SKRect area, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(area.Left, area.Right);
            var y = rng.Range(area.Top, area.Bottom);
            var a = rng.Range(0, 180);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(a);
            using var p = Draw.Fill(rng.Pick(Scenery.ConfettiColours));
            using var ink = Draw.Fill(Palette.Alpha(Palette.Ink, 0.5f));
            // The bar is drawn around the origin, which Translate has moved to its place. The ink
            // is 30 by 12 and the colour 26 by 8, leaving an edge of 2.
            c.DrawRoundRect(new SKRect(-15, -6, 15, 6), 6, 6, ink);
            c.DrawRoundRect(new SKRect(-13, -4, 13, 4), 4, 4, p);
            c.Restore();
        }
    }
}
