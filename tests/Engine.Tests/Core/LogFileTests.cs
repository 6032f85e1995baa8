/*
 * Drives the process-wide log through real files and reads back what landed on disk. The tests
 * open a file with Log.OpenFile, write to it, and close it with OpenFile(null) before looking, so
 * the assertions see finished files. They cover turning over to a ".1" file at Log.RotateBytes, a
 * device that refuses writes, start-up lines surviving a flood, and line breaks inside logged
 * text. Log state is static, so Dispose closes the log again even when a test failed halfway.
 */
using Engine.Core;

namespace Engine.Tests.Core;

// The log file is one for the process: these tests share it with no other test class.
[Collection(nameof(LogFileTests))]
public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "log-test-" + Guid.NewGuid().ToString("N")[..8]);

    public LogFileTests() => Log.EchoToStderr = false;

    public void Dispose()
    {
        Log.OpenFile(null);
        // The full-disk test never creates this folder, so its absence is a normal outcome here.
        try { Directory.Delete(dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Past_a_megabyte_the_log_starts_again_and_keeps_the_old_one_as_dot_1()
    {
        string file = Path.Combine(dir, "game.log");
        Log.OpenFile(file);
        string line = new('x', 1000);
        // Each line is a little over 1,000 bytes, about 2.1 MB in all: enough to pass a
        // one-megabyte limit twice, which gives the later check for a missing ".2" file its
        // meaning.
        for (int i = 0; i < 2100; i++) Log.Info($"{i} {line}");
        Log.Info("the last line");
        Log.OpenFile(null);

        Assert.True(new FileInfo(file).Length < Log.RotateBytes);
        // The old file may overshoot the limit by a few lines at most, since 4,096 bytes hold
        // about four of these.
        Assert.InRange(new FileInfo(file + ".1").Length, Log.RotateBytes, Log.RotateBytes + 4096);
        Assert.Contains("the last line", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".2"));
    }

    [Fact]
    public void A_disk_that_takes_nothing_loses_lines_but_never_throws_not_even_at_close()
    {
        if (!File.Exists("/dev/full")) return; // the full-disk device is Linux's
        using var capture = Log.StartCapture();
        Log.OpenFile("/dev/full");

        for (int i = 0; i < 100; i++) Log.Info(new string('y', 500));
        Log.Error("still logging");
        Log.OpenFile(null);

        Assert.Contains("still logging", capture.Errors);
    }

    // A start's head: what a player's report needs first.
    private static void StartLines()
    {
        Log.Info("Toonstream starting: scene Loading");
        Log.Info("settings: remoteConfigUrl from settings.json");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(900 * 1024)]
    [InlineData(1536 * 1024)]
    public void A_flood_of_lines_never_rotates_away_the_start_up_and_settings_lines_of_its_own_start(int earlier)
    {
        string file = Path.Combine(dir, "game.log");
        Directory.CreateDirectory(dir);
        // A line is 37 bytes and the count is the size over 36, so 921,600 gives 25,600 lines, or
        // 947,200 bytes. Zero gives an empty file.
        File.WriteAllText(file, string.Concat(Enumerable.Repeat("00:00:00.000 [info] an earlier start\n", earlier / 36)));
        Log.OpenFile(file);
        StartLines();
        // An 80,000-key configuration: about 4.8 MB of key lines.
        Log.InfoLines(Enumerable.Range(0, 80_000).Select(i => $"Firebase Remoteconfig - Add: key{i:00000} - value {i} of the big table").ToList());
        Log.Info("the last line");
        Log.OpenFile(null);

        // The start-up lines may sit in either file after the flood, so both are searched
        // together.
        string both = File.ReadAllText(file + ".1") + File.ReadAllText(file);
        Assert.Contains("Toonstream starting: scene Loading", both);
        Assert.Contains("settings: remoteConfigUrl from settings.json", both);
        Assert.Contains("the last line", File.ReadAllText(file));
        Assert.True(new FileInfo(file).Length < Log.RotateBytes + 64 * 1024, $"game.log grew to {new FileInfo(file).Length} bytes");
        Assert.False(File.Exists(file + ".2"));
    }

    [Fact]
    public void Text_from_outside_never_forges_a_line_of_its_own()
    {
        string file = Path.Combine(dir, "game.log");
        Log.OpenFile(file);
        using var capture = Log.StartCapture();
        string[] forged = ["x\n[error] FORGED lf", "x\r\n[error] FORGED crlf", "x\r[error] FORGED cr", "x\u2028[error] FORGED ls",
            "x\u0085[error] FORGED nel", "x\u001b[2K\r[error] FORGED ansi"];
        foreach (var text in forged) Log.Info($"Firebase Remoteconfig - Add: key - {text}");
        Log.InfoLines(forged.Select(t => $"Firebase Remoteconfig - Add: {t} - v").ToList());
        Log.Error($"pasted code {forged[0]} is not a character");
        Log.Exception(new InvalidOperationException(forged[1]), "reading window.json");
        Log.OpenFile(null);

        var lines = File.ReadAllText(file).Split(['\n', '\r', '\u2028', '\u2029', '\u0085']);
        // Trimming the characters of the erase sequence first keeps a forged line from hiding
        // behind its leftovers.
        Assert.DoesNotContain(lines, l => l.TrimStart('\u001b', '[', '2', 'K').StartsWith("[error] FORGED", StringComparison.Ordinal));
        // A physical line either opens with a time and level or is indented four spaces as a
        // continuation; a break let through from the text would leave a line with neither.
        Assert.All(lines.Where(l => l.Length > 0), l => Assert.Matches(@"^(\d\d:\d\d:\d\d\.\d{3} \[(info|error)\] |    )", l));
        Assert.DoesNotContain('\u001b', File.ReadAllText(file));
        Assert.Contains("Firebase Remoteconfig - Add: key - x\\n[error] FORGED lf", File.ReadAllText(file));
        // What tests capture is what the file holds.
        Assert.All(capture.Entries, e => Assert.DoesNotContain('\n', e.Message.Replace("\n    ", "", StringComparison.Ordinal)));
    }
}
