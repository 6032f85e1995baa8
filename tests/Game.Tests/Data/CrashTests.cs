/*
 * Starts the game as a child process with a script of taps and a temporary data folder, then
 * judges it only by the prefs.json it leaves there. Both theories write StartRecord into that
 * folder before launch. The first polls the file until the expected gain appears, kills the
 * process and reads the file again; the second lets the script quit and checks the exit code and
 * the gold. Stored reads the save for both, and StartGame holds the command line and environment.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Game.Data;
using Game.Tests.TestSupport;

namespace Game.Tests.Data;

/// <summary>
/// The real game program, headless, played by a script and killed with SIGKILL (no quit, no pause notice) right after
/// the player gained something: the save in the data folder must hold it, whole.
/// </summary>
public sealed class CrashTests : IDisposable
{
    // Reference-space taps (1080×1920) on the gameplay screen without a banner: the item row, Next, the result
    // screen's free claim (after the finish video), its camera, the photo screen's shutter, and Collect.
    private const string Purchase = "wait 2\nclick 560 1721\n";
    /// <summary>
    /// Picks an item and presses Next for one step; the tests repeat it five times, once for each
    /// part.
    /// </summary>
    private const string Build = "wait 1\nclick 125 1721\nwait 1\nclick 910 1721\n";
    private const string Claim = "wait 13\nclick 541 1629\nwait 4\n";
    private const string Photo = "click 125 1193\nwait 1\nclick 541 1774\nwait 3\n";
    private const string Collect = "click 791 1510\n";
    /// <summary>
    /// Ends each kill script, so the process is still running when the test gets round to killing
    /// it.
    /// </summary>
    private const string KeepPlaying = "wait 100000\n";

    private const string StartRecord =
        "{\"gold\":5000,\"gallery\":[],\"music\":true,\"sound\":true,\"vibrations\":true,\"itemUnlockedList\":[],\"collectionCharacter\":[],\"maxPlayground\":5,\"levelPlayground\":0}";

    /// <summary>
    /// The random part keeps test cases from sharing a folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "toonstream-crash-" + Guid.NewGuid().ToString("N")[..8]);

    private string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        // A folder that is missing or still in use must not fail a test that has otherwise passed.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string> Moments => new() { "purchase", "claim", "photo", "collect" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_kill_right_after_the_player_gains_something_keeps_it(string moment)
    {
        // Gold goes from 5000 to 4900 with the purchase and back to 5000 with the claim. As 5000
        // is also the starting amount, the claim case needs the character count too. A moment not
        // named in the switch falls through to the collect case.
        string build = string.Concat(Enumerable.Repeat(Build, 5));
        (string script, Func<PlayerData, bool> kept) = moment switch
        {
            "purchase" => (Purchase, (Func<PlayerData, bool>)(d => d.gold == 4900 && d.itemUnlockedList.Contains(1003))),
            "claim" => (Purchase + build + Claim, d => d.gold == 5000 && d.collectionCharacter.Count == 1),
            "photo" => (Purchase + build + Claim + Photo, d => d.gallery.Count == 1),
            _ => (Purchase + build + Claim + Photo + Collect, d => d.collectionCharacter.Count == 1 && d.collectionCharacter[0].inPlayground),
        };
        Directory.CreateDirectory(DataDir);
        // The record is JSON text stored as a string inside another JSON object; Stored undoes the
        // two layers in turn.
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = StartRecord }));
        File.WriteAllText(Path.Combine(root, "script.txt"), script + KeepPlaying);

        using var game = StartGame(Path.Combine(root, "script.txt"));
        var output = new StringBuilder();
        // Error output is drained as it comes, since a full pipe would block the game. The handler
        // runs on another thread, hence the lock here and in Text.
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginErrorReadLine();

        // The save lands on its own, while the game plays on: nothing here pauses or quits it.
        var limit = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        // A null from Stored only means try again, as the file may be read while it is being
        // replaced.
        while (!(Stored() is { } d && kept(d)))
        {
            Assert.False(game.HasExited, $"the game ended early:\n{Text(output)}");
            Assert.True(DateTime.UtcNow < limit, $"the {moment} never reached the save:\n{Text(output)}");
            Thread.Sleep(20);
        }
        game.Kill();
        // Kill does not wait for the process to end, so the file is read again only once nothing
        // can write to it.
        game.WaitForExit();

        var after = Stored();
        Assert.NotNull(after);
        Assert.True(kept(after), $"the {moment} is gone after the kill");
        if (moment == "photo") Assert.StartsWith("iVBOR", after.gallery[0].texture);
    }

    [Theory]
    [InlineData("0.1")]
    [InlineData("0.6")]
    [InlineData("1.6")]
    public void A_quit_while_the_claimed_coins_still_fly_keeps_the_gold(string seconds)
    {
        string build = string.Concat(Enumerable.Repeat(Build, 5));
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = StartRecord }));
        // The delay runs from the claim tap, so the three cases quit at different points of the
        // payout.
        File.WriteAllText(Path.Combine(root, "script.txt"), Purchase + build + "wait 13\nclick 541 1629\nwait " + seconds + "\nquit\n");

        using var game = StartGame(Path.Combine(root, "script.txt"));
        var output = new StringBuilder();
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not quit");
        // The wait with a timeout can return before the redirected output is fully read; this one
        // waits for that too, so failure messages have the whole text.
        game.WaitForExit();

        var after = Stored();
        Assert.True(game.ExitCode == 0, Text(output));
        Assert.NotNull(after);
        // 5000, less the 100-gold item, plus the free claim.
        Assert.True(after.gold == 5000, $"saved gold {after.gold} after a quit {seconds} s into the payout:\n{Text(output)}");
    }

    private static string Text(StringBuilder output)
    {
        lock (output) return output.ToString();
    }

    /// <summary>The record in the data folder now; null while it does not parse (which a whole file always does).</summary>
    private PlayerData? Stored()
    {
        // A missing file or a missing key gives null as well, which covers the time before the
        // first save.
        try
        {
            var file = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(DataDir, "prefs.json")));
            return file is not null && file.TryGetValue(DataManager.PlayerDataKey, out var text) ? SaveJson.Deserialize(text) : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The caller owns the process and must read its error output. Without dataDir the data folder
    /// is the one beside the script, which is where DataDir points; a null scene leaves the
    /// argument out.
    /// </summary>
    internal static Process StartGame(string script, string? dataDir = null, string? scene = "Gameplay")
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = false,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(Game.Program).Assembly.Location);
        psi.ArgumentList.Add("--headless");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir ?? Path.Combine(Path.GetDirectoryName(script)!, "data"));
        psi.ArgumentList.Add("--script");
        psi.ArgumentList.Add(script);
        if (scene is not null)
        {
            psi.ArgumentList.Add("--scene");
            psi.ArgumentList.Add(scene);
        }
        psi.Environment["TOONSTREAM_ASSETS"] = GameHost.RepoAssets();
        // The tap positions are for a screen without a banner, so no ads may be filled.
        psi.Environment["TOONSTREAM_AD_FILL_RATE"] = "0";
        // Keeps exported pictures beside the script, and so inside the folder Dispose deletes.
        psi.Environment["TOONSTREAM_PICTURES_DIR"] = Path.Combine(Path.GetDirectoryName(script)!, "Pictures");
        return Process.Start(psi)!;
    }
}
