/*
 * Measures and draws text with the font in the repository, and checks that damaged or missing font
 * files give null and a logged error. GameFont loads the font once and shares it between tests.
 * The drawing tests render into a software target and scan its pixels, comparing the ink with the
 * measured box or counting lit pixels, so they need no reference pictures.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Software;

namespace Engine.Tests.Rendering;

public class TextTests
{
    /// <summary>
    /// Static, because the test class is created anew for each test; the parsed font is kept for
    /// the whole run.
    /// </summary>
    private static Font? shipped;

    /// <summary>The font the game ships, found from this source file so the test needs no system fonts.</summary>
    private static Font GameFont([CallerFilePath] string here = "")
    {
        if (shipped is not null) return shipped;
        // The compiler fills in the path of this source file. Three steps up from its folder pass
        // Engine.Tests and tests and end at the repository root, so moving the file to another
        // depth breaks the lookup.
        var repo = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
        shipped = Font.Load(Path.Combine(repo, "assets", "Fonts", "Quicksand-Bold.ttf"));
        Assert.NotNull(shipped);
        return shipped;
    }

    [Fact]
    public void EmptyText_MeasuresNothing()
    {
        Assert.Equal(Vector2.Zero, GameFont().Measure("", 40));
        Assert.Equal(Vector2.Zero, DrawContext.MeasureText(GameFont(), "", 40));
    }

    [Fact]
    public void Width_ScalesWithSizeAndLength()
    {
        var font = GameFont();
        var small = font.Measure("Hello World", 32);
        var big = font.Measure("Hello World", 64);

        Assert.True(small.X > 32 * 2, $"width {small.X}");
        Assert.Equal(small.X * 2, big.X, 1);
        // A single line is as high as the font size, whatever its letters.
        Assert.Equal(32f, small.Y);
        Assert.True(font.Measure("Hello World!!", 32).X > small.X);
    }

    [Fact]
    public void Lines_StackByLineHeightAndTheWidestLineCounts()
    {
        var font = GameFont();
        var two = font.Measure("Hi\nthere", 40, lineSpacing: 1.5f);

        // Two lines of 40 at a spacing of 1.5 make 120. The width is that of "there" alone, the
        // wider of the two.
        Assert.Equal(2 * 40 * 1.5f, two.Y);
        Assert.Equal(font.Measure("there", 40).X, two.X, 3);
    }

    [Fact]
    public void DrawnText_StaysInsideItsMeasuredBox()
    {
        var font = GameFont();
        var device = new SoftwareGraphicsDevice();
        var target = new RenderTexture(300, 100);
        device.BeginTexture(target);
        device.Clear(Color.Black);
        var ctx = new DrawContext(device, 300, 100, DrawContext.ScreenView(300, 100));
        // The position is the top left corner and y grows upwards, so the text hangs down from 80
        // to about 80 - 40 = 40.
        var topLeft = new Vector2(20, 80);
        var size = font.Measure("Toon 42", 40);

        ctx.DrawText(font, "Toon 42", topLeft, 40, Color.White);
        device.End();
        var image = target.ToTexture();

        int inside = 0;
        for (int y = 0; y < 100; y++)
        {
            for (int x = 0; x < 300; x++)
            {
                if (image.GetPixel(x, y).R < 0.1f) continue;
                // Two pixels of slack on each side allow for soft edges and slight overhang of the
                // glyphs.
                bool within = x >= topLeft.X - 2 && x <= topLeft.X + size.X + 2 && y <= topLeft.Y + 2 && y >= topLeft.Y - size.Y - 2;
                Assert.True(within, $"ink at ({x}, {y}) outside the measured box");
                inside++;
            }
        }
        // Without this count an empty picture would pass, since the loop only judges pixels that
        // are lit.
        Assert.True(inside > 200, $"only {inside} lit pixels");
    }

    [Fact]
    public void Outline_DrawsAroundTheLetters()
    {
        var font = GameFont();
        var device = new SoftwareGraphicsDevice();
        var target = new RenderTexture(200, 80);
        // Both calls share one target, so each clears it first; otherwise the second count would
        // include the ink of the first.
        int CountLit(Color? outline)
        {
            device.BeginTexture(target);
            device.Clear(Color.Black);
            new DrawContext(device, 200, 80, DrawContext.ScreenView(200, 80))
                .DrawText(font, "Go", new Vector2(10, 70), 50, Color.White, outline: outline, outlineWidth: 3);
            device.End();
            var image = target.ToTexture();
            int n = 0;
            // Byte i + 1 is green, which white letters and the green outline both light up, so one
            // test counts both.
            for (int i = 0; i < image.Pixels.Length; i += 4) if (image.Pixels[i + 1] > 30) n++;
            return n;
        }

        Assert.True(CountLit(new Color(0, 1, 0, 1)) > CountLit(null) * 1.2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(200)]
    [InlineData(4000)]
    public void ATruncatedFontFile_IsRefusedBeforeTheRasteriserReadsIt(int keptBytes)
    {
        var path = Path.Combine(RepoRoot(), "assets", "Fonts", "Quicksand-Bold.ttf");
        // Cuts a real font so that its beginning stays valid: 0 keeps nothing and 12 just the
        // fixed file header, while the longer cuts lose table data. The slice throws if keptBytes
        // exceeds the file's length.
        var data = File.ReadAllBytes(path)[..keptBytes];
        using var log = Log.StartCapture();

        Assert.Null(Font.FromBytes(data, "cut"));
        Assert.Single(log.Errors);
    }

    private static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    [Fact]
    public void MissingFontFile_IsLoggedAndGivesNull()
    {
        using var log = Log.StartCapture();

        Assert.Null(Font.Load("/nonexistent/font.ttf"));
        Assert.Null(Font.FromBytes([0, 1, 2, 3, 4, 5, 6, 7], "junk"));
        Assert.Equal(2, log.Errors.Count());
    }
}
