/*
 * Builds vector icons as SKPath outlines meant to be filled. Simple shapes come straight from
 * Round or Stroke. Composite ones gather their solid parts in a path with the default winding
 * fill, pass it through Union, and then append holes to an even-odd path. That order matters,
 * because an overlap between solid parts added directly to the even-odd path would itself turn
 * into a hole. Icon methods take no input and build a new path on each call, so a caller may
 * change or dispose one result without touching another. Fit then places an icon in its target
 * rectangle.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>
/// Icon shapes in a 100×100 box (y down). Holes are even-odd contours, so the button colour shows through them.
/// </summary>
public static class Icons
{
    /// <summary>
    /// ArrowLeft, ArrowUp and Download are derived from these points, so an edit here changes them
    /// too. The outline is symmetric about y = 50 (39 with 61, 16 with 84), which keeps the turned
    /// versions centred in the box.
    /// </summary>
    public static SKPath ArrowRight()
    {
        var p = new SKPath();
        p.MoveTo(12, 39); p.LineTo(50, 39); p.LineTo(50, 16); p.LineTo(88, 50);
        p.LineTo(50, 84); p.LineTo(50, 61); p.LineTo(12, 61); p.Close();
        return Round(p, 7);
    }

    /// <summary>
    /// Mirrors about x = 50: the unrounded tip at (88, 50) lands at (12, 50).
    /// </summary>
    public static SKPath ArrowLeft() => Transformed(ArrowRight(), SKMatrix.CreateScale(-1, 1, 50, 50));

    /// <summary>
    /// With y down, a negative angle turns anticlockwise, so the tip at (88, 50) moves to (50, 12).
    /// </summary>
    public static SKPath ArrowUp() => Transformed(ArrowRight(), SKMatrix.CreateRotationDegrees(-90, 50, 50));

    /// <summary>
    /// Stroke adds half the width around the centre line: at width 19 the point at x = 85 reaches
    /// 94.5, so points need a margin of 9.5 to stay inside the box.
    /// </summary>
    public static SKPath Tick()
    {
        var p = new SKPath();
        p.MoveTo(17, 52); p.LineTo(40, 75); p.LineTo(85, 27);
        return Stroke(p, 19);
    }

    public static SKPath Cross()
    {
        var p = new SKPath();
        p.MoveTo(26, 26); p.LineTo(74, 74);
        // The second MoveTo starts a separate contour; a LineTo here would add a third bar from
        // (74, 74) up to (74, 26).
        p.MoveTo(74, 26); p.LineTo(26, 74);
        return Stroke(p, 19);
    }

    /// <summary>
    /// The round caps add 10 at each end, so bars drawn from 18 to 82 cover 8 to 92.
    /// </summary>
    public static SKPath Plus()
    {
        var p = new SKPath();
        p.MoveTo(50, 18); p.LineTo(50, 82);
        p.MoveTo(18, 50); p.LineTo(82, 50);
        return Stroke(p, 20);
    }

    public static SKPath Play()
    {
        var p = new SKPath();
        p.MoveTo(30, 16); p.LineTo(86, 50); p.LineTo(30, 84); p.Close();
        return Round(p, 9);
    }

    public static SKPath Camera()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        var body = new SKPath();
        body.AddRoundRect(new SKRect(8, 30, 92, 84), 13, 13);
        body.AddRoundRect(new SKRect(30, 18, 62, 38), 7, 7);
        // The body and the hump on top overlap between y = 30 and y = 38. Merging them first
        // leaves one contour there, so even-odd keeps the strip solid.
        p.AddPath(Union(body));
        // Even-odd counts nesting: inside radius 19 is a second contour and is clear, inside
        // radius 10 is a third and is solid again. The result is a lens ring, with the small
        // circle below as a separate hole.
        p.AddCircle(50, 57, 19);
        p.AddCircle(50, 57, 10);
        p.AddCircle(78, 42, 5);
        return p;
    }

    public static SKPath House()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        var shape = new SKPath();
        var roof = new SKPath();
        roof.MoveTo(50, 8); roof.LineTo(94, 48); roof.LineTo(6, 48); roof.Close();
        shape.AddPath(Round(roof, 6));
        shape.AddRoundRect(new SKRect(19, 40, 81, 90), 6, 6);
        // The chimney ends at y = 36 because the roof edge at x = 78 is at about y = 33.5; a
        // shorter chimney would leave a gap at its right corner.
        shape.AddRect(new SKRect(66, 14, 78, 36));
        p.AddPath(Union(shape));
        // The door ends at y = 90, level with the walls, so the hole opens at the bottom edge
        // except at its rounded corners.
        p.AddRoundRect(new SKRect(41, 60, 59, 90), 5, 5);
        return p;
    }

    public static SKPath Gear()
    {
        var shape = new SKPath();
        shape.AddCircle(50, 50, 31);
        for (var i = 0; i < 8; i++)
        {
            var tooth = new SKPath();
            // The tooth spans radius 20 to 44 from the centre (50, 50). Its inner end is buried in
            // the disc of radius 31, so no seam shows, and it stays outside the centre hole of
            // radius 13.
            tooth.AddRoundRect(new SKRect(41, 6, 59, 30), 4, 4);
            shape.AddPath(Transformed(tooth, SKMatrix.CreateRotationDegrees(i * 45f, 50, 50)));
        }
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddPath(Union(shape));
        p.AddCircle(50, 50, 13);
        return p;
    }

    public static SKPath Album()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        var back = new SKPath();
        back.AddRoundRect(new SKRect(14, 18, 80, 76), 8, 8);
        var cards = new SKPath();
        // (47, 47) is the centre of the back card, so it tilts in place and its corners show from
        // behind the front card.
        cards.AddPath(Transformed(back, SKMatrix.CreateRotationDegrees(-12, 47, 47)));
        cards.AddRoundRect(new SKRect(22, 26, 90, 86), 8, 8);
        p.AddPath(Union(cards));
        // This window is cut out of the front card. The hill and the sun added next lie wholly
        // inside it and do not touch each other, so even-odd makes them solid again.
        p.AddRoundRect(new SKRect(30, 34, 82, 70), 4, 4);
        var hill = new SKPath();
        hill.MoveTo(33, 68); hill.LineTo(50, 48); hill.LineTo(60, 58); hill.LineTo(67, 51); hill.LineTo(79, 68); hill.Close();
        p.AddPath(hill);
        p.AddCircle(70, 42, 5);
        return p;
    }

    public static SKPath Refresh()
    {
        var arc = new SKPath();
        // Positive sweeps run clockwise with y down: from -60° through 280° to 220°, which leaves
        // an 80° gap at the top before the round caps narrow it.
        arc.AddArc(new SKRect(20, 20, 80, 80), -60, 280);
        var p = new SKPath();
        p.AddPath(Stroke(arc, 15));
        var head = new SKPath();
        // Arrow head at the start of the arc (angle -60°), pointing along the clockwise direction.
        var a = -60f * MathF.PI / 180f;
        // The centre 50 and radius 30 repeat the arc's rectangle (20 to 80) and must change with
        // it. At -60° the point is 50 + 30 × 0.5 = 65 across and 50 - 26 = 24 down.
        var cx = 50 + 30 * MathF.Cos(a);
        var cy = 50 + 30 * MathF.Sin(a);
        head.MoveTo(cx - 20, cy - 16); head.LineTo(cx + 14, cy - 8); head.LineTo(cx - 4, cy + 20); head.Close();
        p.AddPath(Round(head, 4));
        return Union(p);
    }

    public static SKPath Download()
    {
        var p = new SKPath();
        var arrow = Transformed(ArrowRight(), SKMatrix.CreateRotationDegrees(90, 50, 50));
        // Scaling applies before the shift. The turned arrow's tip at (50, 88) goes to 0.8 × 50 +
        // 10 = 50 across and 0.75 × 88 = 66 down, which clears the tray's inner floor at 86 - 6.5
        // = 79.5.
        p.AddPath(Transformed(arrow, SKMatrix.CreateScaleTranslation(0.8f, 0.75f, 10, 0)));
        var tray = new SKPath();
        tray.MoveTo(14, 64); tray.LineTo(14, 86); tray.LineTo(86, 86); tray.LineTo(86, 64);
        p.AddPath(Stroke(tray, 13));
        return Union(p);
    }

    public static SKPath Exit()
    {
        var p = new SKPath();
        var bracket = new SKPath();
        bracket.MoveTo(50, 14); bracket.LineTo(18, 14); bracket.LineTo(18, 86); bracket.LineTo(50, 86);
        p.AddPath(Stroke(bracket, 13));
        var arrow = new SKPath();
        // The tail starts at x = 36 and the bracket's stroke ends at 18 + 6.5 = 24.5, so the two
        // stay separate shapes.
        arrow.MoveTo(36, 42); arrow.LineTo(62, 42); arrow.LineTo(62, 26); arrow.LineTo(92, 50);
        arrow.LineTo(62, 74); arrow.LineTo(62, 58); arrow.LineTo(36, 58); arrow.Close();
        p.AddPath(Round(arrow, 5));
        return Union(p);
    }

    public static SKPath Trash()
    {
        var shape = new SKPath();
        shape.AddRoundRect(new SKRect(14, 18, 86, 30), 5, 5);
        shape.AddRoundRect(new SKRect(38, 8, 62, 24), 5, 5);
        var bin = new SKPath();
        // The bin starts at y = 34 and the lid ends at 30. Union keeps separate areas apart, so
        // this gap of 4 remains visible.
        bin.MoveTo(22, 34); bin.LineTo(78, 34); bin.LineTo(71, 92); bin.LineTo(29, 92); bin.Close();
        shape.AddPath(Round(bin, 7));
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddPath(Union(shape));
        p.AddRoundRect(new SKRect(36, 44, 43, 82), 3, 3);
        p.AddRoundRect(new SKRect(57, 44, 64, 82), 3, 3);
        return p;
    }

    public static SKPath MusicNote()
    {
        var shape = new SKPath();
        shape.AddOval(new SKRect(10, 62, 42, 88));
        shape.AddOval(new SKRect(54, 54, 86, 80));
        // Both stems start below the beam's top edge and inside it, which hides their square ends;
        // moving the beam means moving these tops as well.
        shape.AddRect(new SKRect(33, 18, 42, 76));
        shape.AddRect(new SKRect(77, 10, 86, 68));
        var beam = new SKPath();
        // The points run clockwise, like Skia's default ovals and rectangles. Under the winding
        // fill that Union reads, opposite directions cancel where shapes overlap, so a reversed
        // beam would cut holes at the stems.
        beam.MoveTo(33, 16); beam.LineTo(86, 6); beam.LineTo(86, 22); beam.LineTo(33, 32); beam.Close();
        shape.AddPath(beam);
        return Union(shape);
    }

    public static SKPath Speaker()
    {
        var shape = new SKPath();
        var cone = new SKPath();
        cone.MoveTo(8, 36); cone.LineTo(28, 36); cone.LineTo(52, 14); cone.LineTo(52, 86); cone.LineTo(28, 64); cone.LineTo(8, 64); cone.Close();
        shape.AddPath(Round(cone, 5));
        var w1 = new SKPath();
        // Starting at -50° and sweeping 100° centres the wave on the horizontal axis, y = 50, in
        // line with the cone.
        w1.AddArc(new SKRect(46, 32, 74, 68), -50, 100);
        var w2 = new SKPath();
        w2.AddArc(new SKRect(44, 16, 94, 84), -50, 100);
        shape.AddPath(Stroke(w1, 10));
        shape.AddPath(Stroke(w2, 10));
        return Union(shape);
    }

    public static SKPath Vibrate()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        var phone = new SKPath();
        phone.AddRoundRect(new SKRect(31, 10, 69, 90), 9, 9);
        var waves = new SKPath();
        waves.MoveTo(18, 28); waves.LineTo(9, 38); waves.LineTo(18, 50); waves.LineTo(9, 62); waves.LineTo(18, 72);
        waves.MoveTo(82, 28); waves.LineTo(91, 38); waves.LineTo(82, 50); waves.LineTo(91, 62); waves.LineTo(82, 72);
        var all = new SKPath();
        all.AddPath(phone);
        all.AddPath(Stroke(waves, 8));
        // The waves end at x = 22 and restart at 78, clear of the phone at 31 to 69, so the merge
        // keeps three separate shapes. The screen is cut out afterwards.
        p.AddPath(Union(all));
        p.AddRoundRect(new SKRect(38, 20, 62, 72), 3, 3);
        return p;
    }

    public static SKPath FerrisWheel()
    {
        var shape = new SKPath();
        var ring = new SKPath();
        ring.AddCircle(50, 42, 30);
        shape.AddPath(Stroke(ring, 8));
        var spokes = new SKPath();
        for (var i = 0; i < 4; i++)
        {
            // Each line runs through the hub to the opposite rim, so four angles 45° apart give
            // eight spokes.
            var a = i * MathF.PI / 4f;
            spokes.MoveTo(50 + 30 * MathF.Cos(a), 42 + 30 * MathF.Sin(a));
            spokes.LineTo(50 - 30 * MathF.Cos(a), 42 - 30 * MathF.Sin(a));
        }
        spokes.MoveTo(50, 42); spokes.LineTo(26, 92);
        spokes.MoveTo(50, 42); spokes.LineTo(74, 92);
        spokes.MoveTo(16, 92); spokes.LineTo(84, 92);
        shape.AddPath(Stroke(spokes, 6));
        for (var i = 0; i < 8; i++)
        {
            // The extra 22.5° puts each cabin midway between two spokes.
            var a = i * MathF.PI / 4f + MathF.PI / 8f;
            shape.AddCircle(50 + 31 * MathF.Cos(a), 42 + 31 * MathF.Sin(a), 8);
        }
        shape.AddCircle(50, 42, 8);
        return Union(shape);
    }

    public static SKPath Eye()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        var almond = new SKPath();
        almond.MoveTo(4, 50);
        almond.CubicTo(24, 16, 76, 16, 96, 50);
        almond.CubicTo(76, 84, 24, 84, 4, 50);
        almond.Close();
        p.AddPath(almond);
        // The contours are fully nested, so no Union is needed. At x = 50 the lid curve reaches y
        // = 24.5 and this circle y = 30, so a radius above 25.5 would break through the lid.
        p.AddCircle(50, 50, 20);
        p.AddCircle(50, 50, 11);
        return p;
    }

    public static SKPath Person()
    {
        var shape = new SKPath();
        shape.AddCircle(50, 30, 20);
        var body = new SKPath();
        body.MoveTo(12, 92);
        // At its middle the curve rises only to (92 + 3 × 58 + 3 × 58 + 92) / 8 = 66.5, leaving a
        // gap below the head, which ends at y = 50.
        body.CubicTo(12, 58, 88, 58, 88, 92);
        body.Close();
        shape.AddPath(body);
        return Union(shape);
    }

    public static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(50, 90);
        // The curves mirror each other about x = 50: each x on the left has a partner 100 - x on
        // the right, such as 4 and 96. Change points in pairs to keep the heart even.
        p.CubicTo(20, 70, 4, 52, 6, 32);
        p.CubicTo(8, 14, 26, 6, 38, 10);
        p.CubicTo(44, 12, 48, 16, 50, 22);
        p.CubicTo(52, 16, 56, 12, 62, 10);
        p.CubicTo(74, 6, 92, 14, 94, 32);
        p.CubicTo(96, 52, 80, 70, 50, 90);
        p.Close();
        return p;
    }

    public static SKPath Chat()
    {
        var shape = new SKPath();
        shape.AddRoundRect(new SKRect(6, 10, 94, 70), 20, 20);
        var tail = new SKPath();
        tail.MoveTo(22, 62); tail.LineTo(18, 92); tail.LineTo(46, 66); tail.Close();
        shape.AddPath(Round(tail, 4));
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddPath(Union(shape));
        // The dots are centred on the bubble, whose middle is at ((6 + 94) / 2, (10 + 70) / 2) =
        // (50, 40).
        p.AddCircle(30, 40, 7);
        p.AddCircle(50, 40, 7);
        p.AddCircle(70, 40, 7);
        return p;
    }

    public static SKPath Star()
    {
        var p = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 46f : 20f;
            // Starts at the top and steps 36° clockwise, with even steps on the outer radius. The
            // centre is at y = 53 because the top point is 46 above it but the lowest points only
            // 46 × sin 54° = 37 below, giving a span of about 7 to 90.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var x = 50 + r * MathF.Cos(a);
            var y = 53 + r * MathF.Sin(a);
            if (i == 0) { p.MoveTo(x, y); } else { p.LineTo(x, y); }
        }
        p.Close();
        return Round(p, 5);
    }

    /// <summary>Step icon: a round head with ears and eyes.</summary>
    public static SKPath StepFace()
    {
        var shape = new SKPath();
        shape.AddCircle(50, 56, 36);
        shape.AddCircle(20, 26, 14);
        shape.AddCircle(80, 26, 14);
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddPath(Union(shape));
        p.AddCircle(37, 52, 6);
        p.AddCircle(63, 52, 6);
        var smile = new SKPath();
        // Sweeps from 20° to 160°, the lower part of the oval, since angles grow clockwise from
        // the right. Stroke turns the line into an area, which even-odd then cuts out of the head.
        smile.AddArc(new SKRect(36, 54, 64, 78), 20, 140);
        p.AddPath(Stroke(smile, 6));
        return p;
    }

    public static SKPath StepEye() => Eye();

    /// <summary>Step icon: an open laughing mouth with a tongue.</summary>
    public static SKPath StepMouth()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        var mouth = new SKPath();
        mouth.MoveTo(8, 34);
        mouth.CubicTo(30, 42, 70, 42, 92, 34);
        mouth.CubicTo(88, 74, 70, 88, 50, 88);
        mouth.CubicTo(30, 88, 12, 74, 8, 34);
        mouth.Close();
        p.AddPath(mouth);
        var inner = new SKPath();
        inner.MoveTo(20, 46);
        inner.CubicTo(38, 52, 62, 52, 80, 46);
        inner.CubicTo(76, 70, 64, 78, 50, 78);
        inner.CubicTo(36, 78, 24, 70, 20, 46);
        inner.Close();
        p.AddPath(inner);
        // Where it lies inside the inner contour, the tongue is the third nested layer and so is
        // solid again.
        p.AddOval(new SKRect(36, 62, 64, 80));
        return p;
    }

    /// <summary>Step icon: a crown.</summary>
    public static SKPath StepAccessory()
    {
        var crown = new SKPath();
        crown.MoveTo(10, 30); crown.LineTo(30, 52); crown.LineTo(50, 18); crown.LineTo(70, 52); crown.LineTo(90, 30);
        crown.LineTo(82, 80); crown.LineTo(18, 80); crown.Close();
        var shape = new SKPath();
        shape.AddPath(Round(crown, 5));
        // The balls sit over the crown's points and cover the tips that Round has shortened.
        shape.AddCircle(10, 28, 8);
        shape.AddCircle(50, 16, 8);
        shape.AddCircle(90, 28, 8);
        shape.AddRoundRect(new SKRect(16, 80, 84, 92), 4, 4);
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddPath(Union(shape));
        p.AddCircle(50, 64, 7);
        return p;
    }

    /// <summary>Step icon: a T-shirt.</summary>
    public static SKPath StepBody()
    {
        var p = new SKPath();
        p.MoveTo(34, 12); p.CubicTo(40, 22, 60, 22, 66, 12);
        p.LineTo(94, 28); p.LineTo(82, 48); p.LineTo(72, 42); p.LineTo(72, 90);
        p.LineTo(28, 90); p.LineTo(28, 42); p.LineTo(18, 48); p.LineTo(6, 28); p.Close();
        return Round(p, 6);
    }

    /// <summary>Turns a centre line into a filled outline with round caps and joins.</summary>
    public static SKPath Stroke(SKPath line, float width)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            IsAntialias = true,
        };
        // The outline goes into a new path and the caller's centre line is left as it was. The
        // caller owns the result.
        var result = new SKPath();
        paint.GetFillPath(line, result);
        return result;
    }

    /// <summary>Rounds the corners of a polygon.</summary>
    public static SKPath Round(SKPath path, float radius)
    {
        // The corner effect does the rounding. With a Fill paint, GetFillPath returns the reshaped
        // contour itself and adds no stroke width.
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    /// <summary>Merges overlapping contours into one outline (so outlines are not drawn between them).</summary>
    public static SKPath Union(SKPath path) => path.Simplify() ?? path;

    public static SKPath Transformed(SKPath path, SKMatrix m)
    {
        // SKPath.Transform changes a path in place, so work on a copy and leave the caller's path
        // usable.
        var copy = new SKPath(path);
        copy.Transform(m);
        return copy;
    }

    /// <summary>Maps an icon from its 100×100 box into the given rectangle.</summary>
    public static SKPath Fit(SKPath icon, SKRect box)
    {
        // The smaller side sets one scale for both axes, so the icon keeps its proportions and is
        // centred on the longer side. A 200×100 box at the origin gives s = 1 and a shift of 100 -
        // 50 = 50, so the icon covers x 50 to 150.
        var s = Math.Min(box.Width, box.Height) / 100f;
        var m = SKMatrix.CreateScaleTranslation(s, s, box.MidX - 50 * s, box.MidY - 50 * s);
        return Transformed(icon, m);
    }
}
