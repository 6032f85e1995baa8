/*
 * Drives the process-wide log through a real file in a temporary folder, covering rotation at the
 * size limit and a disk that refuses writes. Log state is static, so the tests open a file, write,
 * then pass null to close it before reading results.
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
        // Closing comes first so the log no longer holds a file in the folder being deleted.
        Log.OpenFile(null);
        try { Directory.Delete(dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Past_a_megabyte_the_log_starts_again_and_keeps_the_old_one_as_dot_1()
    {
        string file = Path.Combine(dir, "game.log");
        Log.OpenFile(file);
        string line = new('x', 1000);
        // 2100 lines of over 1000 characters exceed 2.1 million, enough to pass a one-megabyte
        // limit twice; the second rotation must overwrite .1, not create .2.
        for (int i = 0; i < 2100; i++) Log.Info($"{i} {line}");
        Log.Info("the last line");
        Log.OpenFile(null);

        Assert.True(new FileInfo(file).Length < Log.RotateBytes);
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
}
