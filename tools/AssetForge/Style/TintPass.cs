using SkiaSharp;

namespace AssetForge.Style;

/// <summary>
/// Draws a part's tint layer: the same drawing code run a second time while this pass is set on <see cref="Ink"/>.
/// The part's key colour (the first shaded fill, or the one a design marks with <see cref="Ink.MarkKey"/>) and the
/// colours made from it become greys (white for the key itself, darker for its shadows), and everything else the part
/// draws rubs the layer out, so outlines, pupils, teeth and shines drawn over a fill stay out of it. The game draws the
/// layer over the part, multiplied by the chosen colour.
/// </summary>
public sealed class TintPass
{
    private readonly Dictionary<SKColor, byte> greys = new();

    private TintPass(SKColor? key) => Key = key;

    /// <summary>Null in the survey run that only looks for the key.</summary>
    public SKColor? Key { get; private set; }

    public bool Surveying { get; private init; }

    /// <summary>Runs <paramref name="draw"/> once to find its key, returning null when the part draws no shaded fill.</summary>
    public static SKColor? Survey(Action<SKCanvas> draw, int w, int h)
    {
        var pass = new TintPass(null) { Surveying = true };
        using var scratch = new Art(w, h);
        pass.Run(draw, scratch);
        return pass.Key ?? pass.firstFill ?? pass.firstLine;
    }

    /// <summary>Draws the tint layer of <paramref name="draw"/> for <paramref name="key"/> onto a fresh picture.</summary>
    public static Art Layer(Action<SKCanvas> draw, SKColor key, int w, int h)
    {
        var pass = new TintPass(key);
        pass.greys[Opaque(key)] = 255;
        var art = new Art(w, h);
        pass.Run(draw, art);
        art.Canvas.Flush();
        return art;
    }

    /// <summary>Runs the part's drawing onto <paramref name="art"/> with this pass set on <see cref="Ink"/>.</summary>
    private void Run(Action<SKCanvas> draw, Art art)
    {
        Ink.Pass = this;
        try
        {
            draw(art.Centered());
        }
        finally
        {
            Ink.Pass = null;
        }
    }

    private SKColor? firstFill;
    private SKColor? firstLine;

    internal void SawFill(SKColor fill)
    {
        if (Surveying && firstFill is null && fill.Alpha == 255) firstFill = fill;
    }

    /// <summary>A part drawn only in ink lines (a smile, closed eyes) recolours its first line.</summary>
    internal void SawLine(SKColor line)
    {
        if (Surveying && firstLine is null && line.Alpha == 255) firstLine = line;
    }

    internal void Mark(SKColor key)
    {
        // The first mark wins: the survey starts with no key and only a mark sets one.
        if (Surveying && Key is null) Key = key;
    }

    /// <summary>Whether a colour is the key or made from it.</summary>
    public bool Keyish(SKColor c) => !Surveying && greys.ContainsKey(Opaque(c));

    /// <summary>Notes a colour made from a keyish one, with its grey: its brightness against the key's.</summary>
    internal void Derived(SKColor from, SKColor made)
    {
        if (!Keyish(from) || Keyish(made) || Key is not { } key) return;
        var ratio = Luma(made) / Math.Max(1f, Luma(key));
        greys[Opaque(made)] = (byte)Math.Clamp((int)MathF.Round(255f * ratio), 0, 255);
    }

    /// <summary>The grey a keyish colour draws as, keeping its alpha.</summary>
    public SKColor Grey(SKColor c)
    {
        var g = greys[Opaque(c)];
        return new SKColor(g, g, g, c.Alpha);
    }

    /// <summary>The paint a drawing asked for, as this pass draws it: grey for keyish colours, an eraser for the rest.</summary>
    internal SKPaint Paint(SKPaint asked)
    {
        if (Surveying) return asked;
        if (Keyish(asked.Color))
        {
            asked.Color = Grey(asked.Color);
            return asked;
        }
        asked.Color = SKColors.Black.WithAlpha(asked.Color.Alpha);
        asked.BlendMode = SKBlendMode.DstOut;
        return asked;
    }

    private static SKColor Opaque(SKColor c) => c.WithAlpha(255);

    private static float Luma(SKColor c) => 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;
}
