using SkiaSharp;

namespace AssetForge.Media;

/// <summary>Icons of the character collection and the builder's dice, in the 100×100 box of <see cref="Icons"/>.</summary>
public static class CollectionIcons
{
    /// <summary>A die showing five, its pips cut through so the button colour shows.</summary>
    public static SKPath Dice()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddRoundRect(new SKRect(10, 10, 90, 90), 20, 20);
        foreach (var (x, y) in new[] { (31, 31), (69, 31), (50, 50), (31, 69), (69, 69) }) p.AddCircle(x, y, 8.5f);
        return p;
    }

    /// <summary>A painter's palette: a round board with a thumb hole and four paint dabs cut out.</summary>
    public static SKPath PainterPalette()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddOval(new SKRect(6, 14, 94, 88));
        p.AddCircle(62, 68, 9);
        foreach (var (x, y) in new[] { (28, 44), (44, 30), (64, 30), (78, 46) }) p.AddCircle(x, y, 8);
        return p;
    }

    /// <summary>A white disc the picker tints to each swatch, with a thin dark rim so a pale swatch still shows.</summary>
    public static SKBitmap SwatchDot(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var cv = new SKCanvas(bmp);
        var r = size / 2f;
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(0xC8, 0xC8, 0xC8) };
        cv.DrawCircle(r, r, r - 2f, rim);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        cv.DrawCircle(r, r, r - 6f, fill);
        cv.Flush();
        return bmp;
    }

    /// <summary>The ring around the chosen swatch (and the one the focus is on).</summary>
    public static SKBitmap SwatchRing(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var cv = new SKCanvas(bmp);
        var r = size / 2f;
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = Palette.Ink };
        cv.DrawCircle(r, r, r - 4f, ring);
        cv.Flush();
        return bmp;
    }

    /// <summary>The "art's own colours" chip: a white disc crossed out.</summary>
    public static SKBitmap SwatchNone(int size)
    {
        var bmp = SwatchDot(size);
        using var cv = new SKCanvas(bmp);
        using var slash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xEA, 0x3A, 0x3E) };
        cv.DrawLine(size * 0.28f, size * 0.72f, size * 0.72f, size * 0.28f, slash);
        cv.Flush();
        return bmp;
    }

    /// <summary>Two friends side by side, the one in front a little bigger: the collection.</summary>
    public static SKPath Friends()
    {
        var back = Icons.Transformed(Icons.Person(), SKMatrix.CreateScaleTranslation(0.62f, 0.62f, 42, 18));
        var front = Icons.Transformed(Icons.Person(), SKMatrix.CreateScaleTranslation(0.8f, 0.8f, 2, 18));
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        // A gap around the front figure keeps the two apart once they are one shape.
        var gap = Icons.Transformed(Icons.Person(), SKMatrix.CreateScaleTranslation(0.92f, 0.92f, -4, 12));
        using var cut = back.Op(gap, SKPathOp.Difference) ?? back;
        var both = new SKPath();
        both.AddPath(cut);
        both.AddPath(front);
        p.AddPath(Icons.Union(both));
        return p;
    }

    /// <summary>A clipboard with its clip and two lines of text.</summary>
    public static SKPath Paste()
    {
        var board = new SKPath();
        board.AddRoundRect(new SKRect(16, 16, 84, 94), 12, 12);
        board.AddRoundRect(new SKRect(34, 6, 66, 26), 8, 8);
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddPath(Icons.Union(board));
        p.AddRoundRect(new SKRect(30, 38, 70, 70), 6, 6);
        p.AddRoundRect(new SKRect(38, 46, 62, 50), 2, 2);
        p.AddRoundRect(new SKRect(38, 56, 56, 60), 2, 2);
        return p;
    }

    /// <summary>Three dots joined: pass it on.</summary>
    public static SKPath Share()
    {
        var lines = new SKPath();
        lines.MoveTo(72, 22); lines.LineTo(28, 50); lines.LineTo(72, 78);
        var shape = new SKPath();
        shape.AddPath(Icons.Stroke(lines, 10));
        shape.AddCircle(72, 22, 16);
        shape.AddCircle(28, 50, 16);
        shape.AddCircle(72, 78, 16);
        return Icons.Union(shape);
    }

    /// <summary>A framed picture of a hill under the sun.</summary>
    public static SKPath Picture()
    {
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddRoundRect(new SKRect(6, 14, 94, 86), 14, 14);
        p.AddRoundRect(new SKRect(16, 24, 84, 76), 7, 7);
        var hill = new SKPath();
        hill.MoveTo(18, 74); hill.LineTo(40, 46); hill.LineTo(56, 62); hill.LineTo(66, 52); hill.LineTo(82, 74); hill.Close();
        p.AddPath(Icons.Round(hill, 4));
        p.AddCircle(68, 36, 7);
        return p;
    }

    /// <summary>A wand with a star on its tip: make it again, your way.</summary>
    public static SKPath Wand()
    {
        var stick = new SKPath();
        stick.MoveTo(16, 86); stick.LineTo(52, 50);
        var shape = new SKPath();
        shape.AddPath(Icons.Stroke(stick, 14));
        shape.AddPath(Icons.Transformed(Icons.Star(), SKMatrix.CreateScaleTranslation(0.56f, 0.56f, 38, 6)));
        return Icons.Union(shape);
    }

    /// <summary>An open folder.</summary>
    public static SKPath Folder()
    {
        var back = new SKPath();
        back.MoveTo(8, 22); back.LineTo(38, 22); back.LineTo(46, 32); back.LineTo(86, 32); back.LineTo(86, 82); back.LineTo(8, 82); back.Close();
        var front = new SKPath();
        front.MoveTo(20, 46); front.LineTo(96, 46); front.LineTo(86, 84); front.LineTo(8, 84); front.Close();
        var p = new SKPath { FillType = SKPathFillType.EvenOdd };
        p.AddPath(Icons.Round(back, 6));
        using var gap = Icons.Stroke(front, 8);
        var cut = p.Op(gap, SKPathOp.Difference) ?? p;
        cut.AddPath(Icons.Round(front, 6));
        return Icons.Union(cut);
    }
}
