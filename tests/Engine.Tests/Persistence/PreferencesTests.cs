using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly LogCapture log;

    public PreferencesTests()
    {
        Log.EchoToStderr = false;
        log = Log.StartCapture();
    }

    private string PrefsFile => Path.Combine(dir, "prefs.json");

    [Fact]
    public void Values_survive_into_the_next_run_through_one_file()
    {
        using (new HeadlessHost(dir))
        {
            Preferences.SetString("PlayerData", "{\"gold\":100}");
            Preferences.SetString("empty", "");
            Assert.True(Preferences.Save());
        }
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir, "prefs*").Select(Path.GetFileName));

        using (new HeadlessHost(dir))
        {
            Assert.Equal("{\"gold\":100}", Preferences.GetString("PlayerData"));
            Assert.True(Preferences.HasKey("empty"));
            Assert.Equal("fallback", Preferences.GetString("missing", "fallback"));
            Preferences.DeleteKey("empty");
            Assert.False(Preferences.HasKey("empty"));
        }
    }

    [Fact]
    public void Unsaved_changes_are_written_at_quit()
    {
        using (var host = new HeadlessHost(dir))
        {
            Preferences.SetString("k", "v");
            host.Quit();
        }
        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile));
        Assert.Equal("v", stored!["k"]);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_ignores_a_temporary_left_by_a_crash()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, "{\"old\":\"1\"}");
        File.WriteAllText(PrefsFile + ".tmp", "{\"half");

        using (new HeadlessHost(dir))
        {
            Assert.Equal("1", Preferences.GetString("old"));
            Preferences.SetString("new", "2");
            Preferences.Save();
        }
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(PrefsFile));
        Assert.Equal(new Dictionary<string, string> { ["old"] = "1", ["new"] = "2" }, stored);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"gold\": 5}")]
    public void An_unreadable_file_is_moved_aside_logged_and_never_overwritten(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, content);

        using (new HeadlessHost(dir))
        {
            Assert.False(Preferences.HasKey("gold"));
            Preferences.SetString("fresh", "yes");
            Preferences.Save();
        }

        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Errors, e => e.Contains("unreadable") && e.Contains(Path.GetFileName(aside)));
        Assert.Contains("fresh", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void The_log_goes_to_game_log_in_the_data_folder()
    {
        using (new HeadlessHost(dir))
        {
            Log.Info("hello from the test");
            Log.Error("something failed");
        }
        var text = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("[info] hello from the test", text);
        Assert.Contains("[error] something failed", text);
    }

    public void Dispose()
    {
        log.Dispose();
        EngineRuntime.CurrentOrNull?.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }
}
