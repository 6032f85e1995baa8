/*
 * Checks Text in two ways: by comparing strings from WrapText and LaidOutText, and by counting lit
 * pixels in a captured screen. The wrapping tests measure with the same font that does the
 * wrapping, so they don't depend on particular glyph widths. The pixel tests draw white text on a
 * black background and count what falls inside and outside the expected columns, where a single
 * lit pixel outside is a failure.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class TextTests : UiTest
{
    [Fact]
    public void Wrapping_breaks_between_words_so_every_line_fits_the_width()
    {
        var font = Font.Default;
        Assert.NotNull(font);
        const string text = "A longer label wraps between words to fit its box";
        string wrapped = Text.WrapText(font, text, 40, 300);

        var lines = wrapped.Split('\n');
        Assert.True(lines.Length > 1);
        Assert.All(lines, l => Assert.True(font.LineWidth(l, 40) <= 300, $"'{l}' is too wide"));
        // Joining the lines with spaces must give the text back, so each break replaces exactly
        // one space and no word is lost or split.
        Assert.Equal(text, string.Join(' ', lines));
    }

    [Fact]
    public void A_word_longer_than_the_width_stays_whole_on_its_own_line()
    {
        var font = Font.Default!;
        // The long word can't fit in 60 at size 40. It must neither be cut nor pull its neighbours
        // onto its line.
        string wrapped = Text.WrapText(font, "go extraordinarily far", 40, 60);
        Assert.Equal(["go", "extraordinarily", "far"], wrapped.Split('\n'));
    }

    [Fact]
    public void A_wrapped_label_is_laid_out_again_when_its_text_width_or_size_changes_and_not_otherwise()
    {
        Text label = null!;
        RectTransform box = null!;
        StartCanvasScene(root =>
        {
            box = Box(root, "label", 0, 0, 60, 400);
            label = box.GameObject.AddComponent<Text>();
            label.Wrap = true;
            label.FontSize = 40;
            label.Value = "A longer label wraps between words to fit its box";
        });
        var font = label.Font!;

        string first = label.LaidOutText;
        // Same compares references, so a newly built string with equal text would fail.
        Assert.Same(first, label.LaidOutText); // drawn every frame: laid out once
        Assert.Equal(Text.WrapText(font, label.Value, 40, 60), first);

        // Value, width and font size are changed one after another, and LaidOutText is read after
        // each, so a change that fails to renew the cached layout shows up by itself.
        label.Value = "Short words only here";
        string narrow = label.LaidOutText;
        Assert.Equal(Text.WrapText(font, "Short words only here", 40, 60), narrow);
        box.SizeDelta = new System.Numerics.Vector2(900, 400);
        string wide = label.LaidOutText;
        Assert.Equal(Text.WrapText(font, "Short words only here", 40, 900), wide);
        // Proves that the width change alters the result; if both wrapped alike, a stale layout
        // would pass unnoticed.
        Assert.NotEqual(narrow, wide);
        label.FontSize = 200;
        Assert.Equal(Text.WrapText(font, "Short words only here", 200, 900), label.LaidOutText);
        Assert.NotEqual(wide, label.LaidOutText);
    }

    /// <summary>
    /// Each case names the columns, from inkFrom up to but not including inkTo, that may hold ink
    /// in a label 1000 wide.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleLeft, 0, 300)]
    [InlineData(TextAnchor.MiddleRight, 700, 1000)]
    public void Alignment_puts_the_ink_on_its_side_of_the_rectangle(TextAnchor anchor, int inkFrom, int inkTo)
    {
        StartCanvasScene(root =>
        {
            var label = Box(root, "label", 0, 0, 1000, 100).GameObject.AddComponent<Text>();
            label.Value = "Hello";
            label.FontSize = 60;
            label.Color = Color.White;
            label.Alignment = anchor;
        });

        var screen = RenderPipeline.CaptureScreen();
        int inside = 0, outside = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 1000; x++)
            {
                // Pixels under half brightness are left out, so faint glyph edges don't count as
                // ink.
                if (screen.GetPixel(x, y).R < 0.5f) continue;
                if (x >= inkFrom && x < inkTo) inside++;
                else outside++;
            }
        // Without a minimum, a screen with no text at all would pass the check for ink outside.
        Assert.True(inside > 200, $"only {inside} lit pixels where the text should be");
        Assert.Equal(0, outside);
    }

    /// <summary>
    /// Thirteen digits in a width of 200 leave about 15 pixels each, too little at size 60, so the
    /// size must drop. Two digits fit and must keep the full size.
    /// </summary>
    [Theory]
    [InlineData("12", false)]
    [InlineData("1234567890123", true)]
    public void A_label_that_shrinks_to_fit_draws_its_ink_inside_its_width_and_a_short_one_at_full_size(string text, bool shrinks)
    {
        Text? label = null;
        StartCanvasScene(root =>
        {
            label = Box(root, "label", 100, 0, 200, 100).GameObject.AddComponent<Text>();
            label.Value = text;
            label.FontSize = 60;
            label.Color = Color.White;
            label.Alignment = TextAnchor.MiddleCenter;
            label.ShrinkToFit = true;
        });
        Assert.Equal(shrinks, label!.DrawnFontSize < 60f);

        var screen = RenderPipeline.CaptureScreen();
        int inside = 0, outside = 0;
        // The scan reaches well beyond the label, which covers x 100 to 300, because centred text
        // that is too wide spills out on both sides.
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 1000; x++)
            {
                if (screen.GetPixel(x, y).R < 0.5f) continue;
                if (x >= 100 && x < 300) inside++;
                else outside++;
            }
        Assert.True(inside > 100, $"only {inside} lit pixels where the text should be");
        Assert.Equal(0, outside);
    }
}
