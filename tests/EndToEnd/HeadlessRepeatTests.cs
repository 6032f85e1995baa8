using System.Diagnostics;
using System.Globalization;
using Engine.Rendering;
using TestSupport;

namespace EndToEnd;

/// <summary>
/// The game program headless: what workers make (photos, album thumbnails, exports, the remote answer) is there when
/// the script looks for it, so a seeded run gives the same save and screenshots on a loaded single core as on a free
/// machine, with or without extra screenshots.
/// </summary>
public sealed class HeadlessRepeatTests : IDisposable
{
    // Reference-space taps (1080×1920) on the gameplay screen without ads: an item, five steps of item + Next, the
    // result screen's free claim after the finish video, its camera and the photo screen's shutter.
    private const string BuildClaimShoot = """
        wait 2
        click 560 1721
        wait 1
        click 125 1721
        wait 1
        click 910 1721
        wait 1
        click 125 1721
        wait 1
        click 910 1721
        wait 1
        click 125 1721
        wait 1
        click 910 1721
        wait 1
        click 125 1721
        wait 1
        click 910 1721
        wait 1
        click 125 1721
        wait 1
        click 910 1721
        wait 13
        click 541 1629
        wait 4
        click 125 1193
        wait 1
        click 541 1774
        """;

    // Two seconds after the shutter: the result screen's album, its first photo, the photo's Save.
    private const string AlbumSave = """
        wait 2
        click 955 1193
        wait 2
        {album}
        click 260 551
        wait 1
        click 541 1519
        wait 1
        {saved}
        """;

    // My characters: the one card, then Dance (or Picture) in its panel.
    private const string Dance = "wait 2\nclick 198 428\nwait 1\nclick 749 1367\n";
    private const string Picture = "wait 2\nclick 198 428\nwait 1\nclick 330 1367\n";

    private readonly string work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "headless-repeat-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public void Dispose()
    {
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
    }

    private sealed record Run(string Dir, string Output)
    {
        public string Data => Path.Combine(Dir, "data");
        public string Album => Path.Combine(Dir, "Pictures", "PocketParade");
        public string[] Pictures => Directory.Exists(Album) ? Directory.GetFiles(Album).Select(f => Path.GetFileName(f)).Order().ToArray() : [];
        public string Shot(string name) => Path.Combine(Dir, name + ".png");
    }

    /// <summary>Runs the script headless (seeded) in <paramref name="name"/>'s folder; screenshots land beside it.</summary>
    private Run Play(string name, string scene, string script, int? core = null, IDictionary<string, string?>? env = null)
    {
        string dir = Directory.CreateDirectory(Path.Combine(work, name)).FullName;
        string file = Path.Combine(dir, scene + ".txt");
        File.WriteAllText(file, script.Replace("{dir}", dir, StringComparison.Ordinal) + "\nquit\n");
        var vars = new Dictionary<string, string?>
        {
            ["TOONSTREAM_AD_FILL_RATE"] = "0",
            ["TOONSTREAM_PICTURES_DIR"] = Path.Combine(dir, "Pictures"),
            ["TOONSTREAM_REMOTE_CONFIG_URL"] = null,
        };
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) vars[k] = v;
        // Headless, the run keeps its own clock: it gives way to the window tests beside it, but for the one on a
        // loaded core, which must hold its own against the load there.
        using var game = GameRun.Start(["--headless", "--seed", "3", "--data-dir", Path.Combine(dir, "data"), "--script", file, "--scene", scene], vars, core, yields: core is null);
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(4)), "the headless run did not finish");
        Assert.True(game.ExitCode == 0, game.Output);
        return new Run(dir, game.Output);
    }

    private static string Shot(string name) => $"screenshot {{dir}}/{name}.png";

    private static string AlbumScript(bool album, bool saved) =>
        AlbumSave.Replace("{album}", album ? Shot("album") : "", StringComparison.Ordinal).Replace("{saved}", saved ? Shot("saved") : "", StringComparison.Ordinal);

    /// <summary>The share of the album's first photo place that is the card's cream (an empty album) rather than a photo.</summary>
    private static double CreamShare(string png)
    {
        var shot = Png.Decode(File.ReadAllBytes(png), out var error) ?? throw new InvalidOperationException(error);
        int cream = 0, all = 0;
        for (int y = 420; y < 700; y += 4)
            for (int x = 170; x < 350; x += 4)
            {
                int i = (y * shot.Width + x) * 4;
                all++;
                if (shot.Rgba[i] > 220 && shot.Rgba[i + 1] > 210 && shot.Rgba[i + 2] > 180) cream++;
            }
        return cream / (double)all;
    }

    [Fact]
    public void The_album_opened_two_seconds_after_the_shutter_shows_the_photo()
    {
        var run = Play("album", "Gameplay", BuildClaimShoot + "\n" + AlbumScript(album: true, saved: false));

        Assert.True(CreamShare(run.Shot("album")) < 0.2, "the album shows no photo two seconds after the shutter");
    }

    [Fact]
    public void A_photo_saved_to_pictures_right_before_quit_is_written_without_any_screenshot()
    {
        var run = Play("save", "Gameplay", BuildClaimShoot + "\n" + AlbumScript(album: false, saved: false));

        var picture = Assert.Single(run.Pictures);
        Assert.EndsWith(".png", picture);
        Assert.Equal("iVBOR", Convert.ToBase64String(File.ReadAllBytes(Path.Combine(run.Album, picture)))[..5]);
    }

    [Theory]
    [LongRun]
    [InlineData("dance", ".gif")]
    [InlineData("picture", ".png")]
    public void An_export_asked_for_a_second_before_quit_is_kept(string which, string extension)
    {
        var made = Play("made-" + which, "Gameplay", BuildClaimShoot);
        string dir = Directory.CreateDirectory(Path.Combine(work, "export-" + which)).FullName;
        CopyFolder(made.Data, Path.Combine(dir, "data"));

        var run = Play("export-" + which, "Characters", (which == "dance" ? Dance : Picture) + "wait 1");

        var file = Assert.Single(run.Pictures);
        Assert.EndsWith(extension, file);
        Assert.True(new FileInfo(Path.Combine(run.Album, file)).Length > 1000);
    }

    [Fact]
    public void A_four_second_run_with_a_configuration_server_activates_what_it_fetched()
    {
        using var server = new TestHttpServer { Body = "{\"Greeting\":\"hello from the server\"}", Delay = TimeSpan.FromMilliseconds(300) };

        var run = Play("config", "Home", "wait 4", env: new Dictionary<string, string?> { ["TOONSTREAM_REMOTE_CONFIG_URL"] = server.Url });

        string stored = Path.Combine(run.Data, "remote-config.json");
        Assert.True(File.Exists(stored), "the fetched values were never activated:\n" + run.Output);
        Assert.Contains("hello from the server", File.ReadAllText(stored));
        Assert.Contains("Firebase Remoteconfig - Add: Greeting - hello from the server", File.ReadAllText(Path.Combine(run.Data, "game.log")));
    }

    [Fact]
    [LongRun]
    public async Task A_seeded_script_on_one_loaded_core_writes_the_same_save_and_screenshots_as_on_a_free_machine()
    {
        using var server = new TestHttpServer { Body = "{\"Greeting\":\"hello\"}", Delay = TimeSpan.FromMilliseconds(200) };
        var env = new Dictionary<string, string?> { ["TOONSTREAM_REMOTE_CONFIG_URL"] = server.Url };
        string play = BuildClaimShoot + "\n" + AlbumScript(album: true, saved: true);
        string dance = Dance + "wait 1\n" + Shot("dance") + "\nwait 1";
        // The free run takes extra screenshots, each of which costs real time in between the frames.
        string extra = string.Join("\n", BuildClaimShoot.Split('\n').Select((line, i) => i % 6 == 5 ? line + "\n" + Shot("extra" + i) : line));
        string extraDance = Dance + Shot("extra-dance") + "\nwait 1\n" + Shot("dance") + "\nwait 1";

        // The free run goes on beside the loaded one, on the other processors.
        var freeRun = Task.Run(() => PlayBoth("free", extra + "\n" + AlbumScript(album: true, saved: true), extraDance, null, env));
        int core = Environment.ProcessorCount - 1;
        Run loaded;
        using (var busy = Process.Start(new ProcessStartInfo("taskset", ["-c", core.ToString(CultureInfo.InvariantCulture), "sh", "-c", "while :; do :; done"]))!)
        {
            try
            {
                loaded = PlayBoth("loaded", play, dance, core, env);
            }
            finally
            {
                busy.Kill();
                busy.WaitForExit();
            }
        }
        var free = await freeRun;

        Assert.Equal(File.ReadAllBytes(Path.Combine(free.Data, "prefs.json")), File.ReadAllBytes(Path.Combine(loaded.Data, "prefs.json")));
        foreach (var shot in new[] { "album", "saved", "dance" })
            Assert.True(File.ReadAllBytes(free.Shot(shot)).SequenceEqual(File.ReadAllBytes(loaded.Shot(shot))), $"{shot}.png differs between the free and the loaded run");
        Assert.Equal(free.Pictures, loaded.Pictures);
        Assert.Equal(2, loaded.Pictures.Length);
        Assert.True(CreamShare(loaded.Shot("album")) < 0.2, "the album shows no photo");
        foreach (var run in new[] { free, loaded })
            Assert.Contains("Firebase Remoteconfig - Add: Greeting - hello", File.ReadAllText(Path.Combine(run.Data, "game.log")));
    }

    /// <summary>The gameplay script, then My characters on the same data folder.</summary>
    private Run PlayBoth(string name, string gameplay, string characters, int? core, Dictionary<string, string?> env)
    {
        Play(name, "Gameplay", gameplay, core, env);
        return Play(name, "Characters", characters, core, env);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
