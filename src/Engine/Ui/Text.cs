using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A label: text in a TrueType font (the game's font from assets/Fonts unless set), a size in canvas units (the
/// line height), a colour, an alignment inside the rectangle, an optional outline and optional word wrapping to
/// the rectangle's width. Text that is too big overflows the rectangle rather than being cut, unless it is set to
/// shrink to fit its width (for numbers that grow).
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private Font? font;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null becomes empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public Font? Font
    {
        get => font ?? Font.Default;
        set => font = value;
    }

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Breaks lines between words so they fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public Color? OutlineColor { get; set; }

    /// <summary>A line wider than the rectangle is drawn at a smaller size, so it fits the width (never larger than <see cref="FontSize"/>).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less where it shrinks to fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            if (!ShrinkToFit || value.Length == 0 || RectTransform is not { } rt || Font is not { } f) return FontSize;
            float width = f.Measure(LaidOutText, FontSize, LineSpacing).X + (OutlineColor is null ? 0f : 2f * OutlineWidth);
            float room = rt.Rect.Width;
            return width <= room || width <= 0f || room <= 0f ? FontSize : FontSize * room / width;
        }
    }

    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public override Vector2 PreferredSize => DrawContext.MeasureText(Font, value, FontSize, LineSpacing);

    /// <summary>The text as drawn: with line breaks added where wrapping is on.</summary>
    public string LaidOutText
    {
        get
        {
            if (!Wrap || RectTransform is not { } rt || Font is not { } f) return value;
            float width = rt.Rect.Width;
            // Laid out again only when something it depends on changed: a wrapped label is drawn every frame.
            if (!ReferenceEquals(laidOutFrom, value) || laidOutWidth != width || laidOutSize != FontSize || !ReferenceEquals(laidOutFont, f))
            {
                laidOut = WrapText(f, value, FontSize, width);
                (laidOutFrom, laidOutWidth, laidOutSize, laidOutFont) = (value, width, FontSize, f);
            }
            return laidOut!;
        }
    }

    private string? laidOutFrom, laidOut;
    private float laidOutWidth, laidOutSize;
    private Font? laidOutFont;

    protected internal override void OnDraw(DrawContext context, Matrix3x2 localToScreen, Color color)
    {
        if (value.Length == 0 || RectTransform is not { } rt || Font is not { } f) return;
        string shown = LaidOutText;
        var rect = rt.Rect;
        float fontSize = DrawnFontSize;
        var size = f.Measure(shown, fontSize, LineSpacing);
        int a = (int)Alignment;
        float h = (a % 3) * 0.5f, v = (a / 3) * 0.5f;
        float left = rect.XMin + (rect.Width - size.X) * h;
        float top = rect.YMax - (rect.Height - size.Y) * v;
        // Whole canvas units keep glyphs on the pixel grid when the canvas is drawn 1:1.
        var origin = Matrix3x2.CreateTranslation(MathF.Round(left), MathF.Round(top)) * localToScreen;
        Color? outline = OutlineColor is { } oc ? oc with { A = oc.A * color.A } : null;
        context.DrawText(f, shown, origin, fontSize, color, h, LineSpacing, outline, outline is null ? 0 : OutlineWidth);
    }

    /// <summary>Greedy word wrap: words move to the next line when they would pass <paramref name="width"/>.</summary>
    public static string WrapText(Font font, string text, float size, float width)
    {
        if (width <= 0) return text;
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraphs[p].Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.LineWidth(candidate, size) > width)
                {
                    result.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            result.Append(line);
        }
        return result.ToString();
    }
}
