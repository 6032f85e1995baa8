using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Game.Data;

namespace Game.Tests.Data;

/// <summary>The real game program, headless, on disks that refuse what it writes.</summary>
public sealed class HostileDiskTests : IDisposable
{
    // Reference-space taps: the item row's 100-gold card, the top bar's album, the first photo, the popup's Save.
    private const string BuyThenSavePhoto = "wait 2\nclick 560 1721\nwait 1\nclick 831 99\nwait 30\nclick 260 551\nwait 5\nclick 541 1519\n";

    private readonly string root = Path.Combine(Path.GetTempPath(), "toonstream-disk-" + Guid.NewGuid().ToString("N")[..8]);

    private string DataDir => Path.Combine(root, "data");

    private string Album => Path.Combine(root, "Pictures", "PocketParade");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private static string Record(int gold)
    {
        var photo = new Engine.Rendering.Texture(9, 16);
        photo.Fill(new Engine.Core.Color(0.3f, 0.2f, 0.8f, 1f));
        var data = new PlayerData { gold = gold, gallery = [new() { texture = Convert.ToBase64String(photo.EncodeToPng()), pictureName = "25-12-2026-10-00-00_11004" }] };
        return JsonSerializer.Serialize(new Dictionary<string, string> { [DataManager.PlayerDataKey] = SaveJson.Serialize(data) });
    }

    private (int ExitCode, string Output) Play(string script)
    {
        File.WriteAllText(Path.Combine(root, "script.txt"), script);
        using var game = CrashTests.StartGame(Path.Combine(root, "script.txt"));
        var output = new StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill();
            Assert.Fail("the game did not end");
        }
        game.WaitForExit();
        lock (output) return (game.ExitCode, output.ToString());
    }

    [Fact]
    public void Quit_right_after_save_leaves_the_picture_in_the_pictures_folder()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), Record(5000));

        var (exit, output) = Play(BuyThenSavePhoto + "quit\n");

        Assert.True(exit == 0, output);
        var saved = Assert.Single(Directory.GetFiles(Album));
        Assert.Equal("25-12-2026-10-00-00_11004.png", Path.GetFileName(saved));
        Assert.Empty(Directory.GetFiles(Album, ".*"));
    }

    [Fact]
    public void A_data_folder_and_pictures_folder_that_take_nothing_leave_the_game_running_and_the_last_good_save_whole()
    {
        Directory.CreateDirectory(DataDir);
        string prefs = Path.Combine(DataDir, "prefs.json");
        File.WriteAllText(prefs, Record(5000));
        byte[] lastGood = File.ReadAllBytes(prefs);
        // A folder where the save's temporary file goes: every save fails, as on a read-only folder or a full disk.
        Directory.CreateDirectory(prefs + ".tmp");
        // A file where the album folder goes: no picture can be saved.
        Directory.CreateDirectory(Path.GetDirectoryName(Album)!);
        File.WriteAllText(Album, "not a folder");
        // The log on a device that is always full.
        if (File.Exists("/dev/full")) File.CreateSymbolicLink(Path.Combine(DataDir, "game.log"), "/dev/full");

        var (exit, output) = Play(BuyThenSavePhoto + "wait 2\nquit\n");

        Assert.True(exit == 0, output);
        Assert.Contains("add id 1003", output);
        Assert.Contains("preferences not saved", output);
        Assert.Contains("Gallery: cannot save", output);
        Assert.Equal(lastGood, File.ReadAllBytes(prefs));
    }
}
