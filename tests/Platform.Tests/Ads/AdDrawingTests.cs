/*
 * Checks what ads draw on screen by running the engine in a headless host and sampling captured
 * frames. The constructor points the static asset root at the repository's assets and shortens the
 * ad latencies, then a test loads an ad, advances the host's time past the latency and captures a
 * frame. Covered reduces that frame to a coarse grid of drawn and black cells, which the
 * assertions compare with the area the ad should fill. Dispose puts the asset root back, since it
 * is shared by the whole process.
 */
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Rendering;
using Platform.Ads;

namespace Platform.Tests.Ads;

public sealed class AdDrawingTests : IDisposable
{
    private const int Width = 270, Height = 480;
    private readonly string savedRoot = Resources.Root;
    private readonly HeadlessHost host = new(width: Width, height: Height);

    public AdDrawingTests()
    {
        Resources.Root = RepositoryAssets();
        AdNetwork.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.1, InitializeLatencySeconds = 0.1 };
    }

    public void Dispose()
    {
        host.Dispose();
        Resources.Root = savedRoot;
    }

    /// <summary>
    /// The compiler fills in this source file's own path when the argument is left out, so the
    /// search climbs from the test's folder to the first parent holding assets/Sprites, whatever
    /// the working directory is.
    /// </summary>
    private static string RepositoryAssets([CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "Sprites"))) return Path.Combine(dir.FullName, "assets");
        return Path.Combine(Path.GetTempPath(), "no-assets"); // drawing falls back to plain fills
    }

    // With no camera the frame is cleared to black, so black pixels are the ones no ad drew over.
    private static bool[,] Covered()
    {
        var frame = RenderPipeline.CaptureScreen();
        var covered = new bool[frame.Width / 10, frame.Height / 10];
        for (int x = 0; x < covered.GetLength(0); x++)
            for (int y = 0; y < covered.GetLength(1); y++)
            {
                // Samples the centre of a 10 by 10 pixel block, so a 270 by 480 view gives 27 by
                // 48 cells.
                var c = frame.GetPixel(x * 10 + 5, y * 10 + 5);
                covered[x, y] = c.R + c.G + c.B > 0.001f;
            }
        return covered;
    }

    /// <summary>A full-screen ad loaded, shown and drawn once.</summary>
    private void ShowInterstitial()
    {
        InterstitialAd? ad = null;
        InterstitialAd.Load(AdTestIds.Interstitial, new AdRequest(), (a, _) => ad = a);
        // Outlasts the 0.1 second load latency, so the callback has set the ad before it is shown.
        host.Advance(0.2);
        ad!.Show();
        host.Step();
    }

    [Fact]
    public void A_full_screen_ad_covers_the_whole_view()
    {
        ShowInterstitial();

        var covered = Covered();
        Assert.All(covered.Cast<bool>(), Assert.True);
    }

    [Fact]
    public void A_full_screen_ad_keeps_the_game_under_it_from_being_drawn_until_it_closes()
    {
        ShowInterstitial();
        RenderPipeline.CaptureScreen();
        Assert.True(RenderPipeline.ViewCovered);

        AdNetwork.Overlay.Close();
        host.Step();
        RenderPipeline.CaptureScreen();
        Assert.False(RenderPipeline.ViewCovered);
    }

    // What lets the game under a full-screen ad go undrawn: every ad's backdrop hides it whole.
    [Theory]
    [InlineData("Sprites/Backgrounds/bg_studio")]
    [InlineData("Sprites/Backgrounds/bg_loading")]
    [InlineData("Sprites/Backgrounds/bg_home")]
    public void The_backdrops_of_full_screen_ads_are_opaque(string path)
    {
        var sprite = Resources.LoadSprite(path);
        Assert.NotNull(sprite);
        var pixels = sprite.Texture.Pixels;
        int seeThrough = 0;
        // Alpha is the fourth byte of a pixel, hence the start at 3 and the step of 4.
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] != 255) seeThrough++;
        Assert.Equal(0, seeThrough);
    }

    [Fact]
    public void An_ad_left_on_screen_by_an_earlier_run_is_not_drawn_in_the_next()
    {
        ShowInterstitial();

        // The first host is still alive with its ad open, so the new one starts while an ad is on
        // screen.
        using var next = new HeadlessHost(width: Width, height: Height);
        Assert.All(Covered().Cast<bool>(), Assert.False);
    }

    [Fact]
    public void The_banner_covers_only_a_band_at_the_bottom()
    {
        var banner = new BannerView(AdTestIds.Banner, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        host.Advance(0.2);

        var covered = Covered();
        int rows = covered.GetLength(1);
        int bandRows = (int)(Height * banner.Size.Height / 1920f / 10); // texture rows are y up: row 0 is the bottom
        for (int y = 0; y < rows; y++)
        {
            bool expected = y < bandRows;
            // The cast rounds down: a band edge at pixel 46 gives 4 rows, yet row 4 is sampled at
            // pixel 45 and counts as covered, while an edge at 42 leaves it black.
            if (y == bandRows) continue; // the edge row may go either way
            for (int x = 0; x < covered.GetLength(0); x++) Assert.Equal(expected, covered[x, y]);
        }

        banner.Hide();
        Assert.All(Covered().Cast<bool>(), Assert.False);
    }
}
