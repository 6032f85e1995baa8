using AssetForge.Media;
using SkiaSharp;

namespace AssetForge;

public static partial class InterfaceAndMedia
{
    /// <summary>The builder's undo and redo, and the size-and-turn handle and the mirror button on the chosen part.</summary>
    private static void WriteDressingArt(Action<string, SKBitmap, string> put)
    {
        put("btn_undo", ButtonArt.Square(150, Palette.Blue, Undo(), 0.6f), "Builder");
        put("btn_redo", ButtonArt.Square(150, Palette.Blue, Icons.Transformed(Undo(), SKMatrix.CreateScale(-1, 1, 50, 50)), 0.6f), "Builder");
        put("btn_flip", ButtonArt.Circle(120, Palette.Teal, Mirror(), 0.6f), "Builder");
        put("handle_size", ButtonArt.Circle(120, Palette.Pink, SizeAndTurn(), 0.6f), "Builder");
    }

    /// <summary>A hooked arrow pointing back to the left: take the last change back.</summary>
    private static SKPath Undo()
    {
        var hook = new SKPath();
        hook.MoveTo(34, 40);
        hook.LineTo(62, 40);
        hook.ArcTo(new SKRect(42, 40, 86, 82), 270, 180, false);
        hook.LineTo(40, 82);
        var head = new SKPath();
        head.MoveTo(8, 40); head.LineTo(40, 14); head.LineTo(40, 66); head.Close();
        var all = new SKPath();
        all.AddPath(Icons.Stroke(hook, 14));
        all.AddPath(Icons.Round(head, 5));
        return Icons.Union(all);
    }

    /// <summary>Two arrow heads facing away from a line between them: mirror left to right.</summary>
    private static SKPath Mirror()
    {
        var all = new SKPath();
        var left = new SKPath();
        left.MoveTo(40, 20); left.LineTo(40, 80); left.LineTo(6, 50); left.Close();
        var right = new SKPath();
        right.MoveTo(60, 20); right.LineTo(60, 80); right.LineTo(94, 50); right.Close();
        all.AddPath(Icons.Round(left, 5));
        all.AddPath(Icons.Round(right, 5));
        all.AddRoundRect(new SKRect(46, 8, 54, 92), 4, 4);
        return Icons.Union(all);
    }

    /// <summary>A diagonal two-headed arrow with a quarter turn round it: pull to size, swing to turn.</summary>
    private static SKPath SizeAndTurn()
    {
        var all = new SKPath();
        var line = new SKPath();
        line.MoveTo(30, 70); line.LineTo(70, 30);
        all.AddPath(Icons.Stroke(line, 12));
        var up = new SKPath();
        up.MoveTo(82, 18); up.LineTo(82, 52); up.LineTo(48, 18); up.Close();
        var down = new SKPath();
        down.MoveTo(18, 82); down.LineTo(18, 48); down.LineTo(52, 82); down.Close();
        all.AddPath(Icons.Round(up, 4));
        all.AddPath(Icons.Round(down, 4));
        return Icons.Union(all);
    }
}
