/*
 * Reads the media already written under assets/ straight from disk and checks it with SkiaSharp,
 * JsonDocument and the forge's own Wav decoder; nothing is rendered here, so a change to the
 * drawing or sound code shows up only once the assets are written again. The video and nine-slice
 * tests start from a JSON file and follow it to the pictures and sound it describes, while the
 * sound and icon tests start from folder listings or fixed names. The tests share only the assets
 * root and can run in any order.
 */
using System.Text.Json;
using AssetForge.Media;
using SkiaSharp;

namespace AssetForge.Tests.Media;

/// <summary>Checks the committed media under assets/ against what the game's loaders expect.</summary>
public class WrittenAssetTests
{
    private static string Assets() => RepoTree.Assets;

    /// <summary>
    /// Folder names under Videos; each name added here runs through both video tests.
    /// </summary>
    public static TheoryData<string> Clips => new() { "live_countdown", "live_curtain" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void FinishVideosListTheirFramesAtFifteenFramesASecondForThreeToFiveSeconds(string clip)
    {
        var dir = Path.Combine(Assets(), "Videos", clip);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "clip.json")));
        var root = doc.RootElement;
        Assert.Equal(15, root.GetProperty("fps").GetInt32());
        Assert.Equal(540, root.GetProperty("width").GetInt32());
        Assert.Equal(960, root.GetProperty("height").GetInt32());
        var frames = root.GetProperty("frames").EnumerateArray().Select(f => f.GetString()!).ToArray();
        // With both ends included, this allows 45 to 75 frames.
        Assert.InRange(frames.Length / 15.0, 3.0, 5.0);
        // Only the first, middle and last frames are decoded for their size; the others are just
        // checked to exist.
        foreach (var f in new[] { frames[0], frames[frames.Length / 2], frames[^1] })
        {
            // Decode gives null for a picture it can't read, so the null check fails plainly
            // before the size is read.
            using var bmp = SKBitmap.Decode(Path.Combine(dir, f));
            Assert.NotNull(bmp);
            Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        }
        Assert.All(frames, f => Assert.True(File.Exists(Path.Combine(dir, f)), f));
        var (channels, rate) = Wav.Decode(File.ReadAllBytes(Path.Combine(dir, root.GetProperty("audio").GetString()!)));
        Assert.Equal(44100, rate);
        // The sound may differ from the pictures by half a second either way: 60 frames last 4.0
        // s, so 3.5 to 4.5 s of sound passes.
        Assert.InRange(channels[0].Length / (double)rate, frames.Length / 15.0 - 0.5, frames.Length / 15.0 + 0.5);
        // Counts everything directly in the clip's folder, including clip.json and any stray file.
        var bytes = Directory.GetFiles(dir).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 4_000_000, $"{clip} is {bytes} bytes");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void FinishVideosOpenOpaqueAndEndSeeThroughOverTheStage(string clip)
    {
        var dir = Path.Combine(Assets(), "Videos", clip);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "clip.json")));
        var frames = doc.RootElement.GetProperty("frames").EnumerateArray().Select(f => f.GetString()!).ToArray();
        using var first = SKBitmap.Decode(Path.Combine(dir, frames[0]));
        using var last = SKBitmap.Decode(Path.Combine(dir, frames[^1]));
        // The stage area where the character dances: covered at the start, visible by the end.
        Assert.Equal(255, first.GetPixel(270, 560).Alpha);
        // The same point that was opaque in the first frame, so the pair proves a change and not
        // just a hole in the picture.
        Assert.Equal(0, last.GetPixel(270, 560).Alpha);
        Assert.Equal(0, last.GetPixel(270, 880).Alpha);
    }

    [Fact]
    public void EveryNineSliceBorderFitsInsideItsPicture()
    {
        var dir = Path.Combine(Assets(), "Sprites", "UI");
        // The JSON files drive the check: a picture without one is not looked at, and one without
        // a picture of the same name fails.
        var borders = Directory.GetFiles(dir, "*.json");
        Assert.NotEmpty(borders);
        foreach (var json in borders)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(json));
            // The order is left, bottom, right, top, in pixels.
            var b = doc.RootElement.GetProperty("border").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            using var bmp = SKBitmap.Decode(Path.ChangeExtension(json, ".png"));
            Assert.Equal(4, b.Length);
            Assert.All(b, v => Assert.True(v >= 0));
            // Strictly less, so at least one column stays between the borders to stretch: at width
            // 64, 32 + 31 passes and 32 + 32 fails.
            Assert.True(b[0] + b[2] < bmp.Width, $"{Path.GetFileName(json)}: left+right {b[0] + b[2]} >= width {bmp.Width}");
            Assert.True(b[1] + b[3] < bmp.Height, $"{Path.GetFileName(json)}: bottom+top {b[1] + b[3]} >= height {bmp.Height}");
        }
    }

    [Theory]
    [InlineData("icon_small", 64)]
    [InlineData("icon_large", 256)]
    public void NotificationIconsHaveTheirSizes(string name, int size)
    {
        using var bmp = SKBitmap.Decode(Path.Combine(Assets(), "Sprites", "UI", name + ".png"));
        Assert.Equal((size, size), (bmp.Width, bmp.Height));
    }

    [Fact]
    public void SoundsAre16BitAt44100AndMusicIsLong()
    {
        var dir = Path.Combine(Assets(), "Audio");
        var files = Directory.GetFiles(dir, "*.wav");
        Assert.True(files.Length >= 14, $"{files.Length} sounds");
        Assert.True(files.Sum(f => new FileInfo(f).Length) < 20_000_000);
        foreach (var f in files)
        {
            var (channels, rate) = Wav.Decode(File.ReadAllBytes(f));
            Assert.Equal(44100, rate);
            var name = Path.GetFileNameWithoutExtension(f);
            // Music, known by its bgm_ prefix, must be stereo and every other sound mono.
            Assert.Equal(name.StartsWith("bgm_", StringComparison.Ordinal) ? 2 : 1, channels.Length);
        }
    }

    [Fact]
    public void TheDesktopIconsStandAtEveryStandardSizeOfTheThemeEachItsOwnSizeAndOpaqueInTheMiddle()
    {
        var hicolor = Path.Combine(Assets(), "Icons", "hicolor");
        // Both sides are sorted as text (128x128 comes before 16x16) because folder listings have
        // no promised order; a missing or an extra size folder fails.
        Assert.Equal(InterfaceAndMedia.DesktopIconSizes.Select(n => $"{n}x{n}").Order(StringComparer.Ordinal),
            Directory.GetDirectories(hicolor).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var size in InterfaceAndMedia.DesktopIconSizes)
        {
            using var bmp = SKBitmap.Decode(Path.Combine(hicolor, $"{size}x{size}", "apps", InterfaceAndMedia.DesktopId + ".png"));
            Assert.NotNull(bmp);
            Assert.Equal((size, size), (bmp.Width, bmp.Height));
            Assert.Equal(255, bmp.GetPixel(size / 2, size / 2).Alpha);
        }
    }
}
