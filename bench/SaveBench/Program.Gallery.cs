/*
 * Checks that a picture survives when the game quits right after saving it. Each run gets its own
 * folder under one temporary root, with a preferences file holding a one-photo gallery and a tap
 * script, and the game runs on it as a separate process. Once that process has ended, its Pictures
 * folder is inspected and two running totals are updated, which decide the exit code.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Rendering;
using Game.Data;

namespace SaveBench;

public static partial class Program
{
    // Reference-space taps, no banner: the top bar's album, the first photo, the popup's Save; then quit 0–10 frames on.
    private const string SaveThenQuit = "wait 2\nclick 831 99\nwait 30\nclick 260 551\nwait 5\nclick 541 1519\nframes {0}\nquit\n";

    /// <summary>The game program, headless: a photo saved to the Pictures folder and the game quit right after, that many times.</summary>
    private static int QuitAfterSave(int runs)
    {
        string gameDll = Path.Combine(AppContext.BaseDirectory, "Toonstream.dll");
        string root = Path.Combine(Path.GetTempPath(), "savebench-quit-" + Guid.NewGuid().ToString("N")[..8]);
        int kept = 0, leftovers = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            var (rgba, w, h) = PhotoPixels(null);
            var record = new PlayerData { gallery = [new() { texture = Convert.ToBase64String(Png.EncodePhoto(rgba, w, h)), pictureName = "photo" }] };
            // The preferences file maps keys to text, so the record is serialised first and then
            // stored as a string inside the outer JSON.
            string prefs = JsonSerializer.Serialize(new Dictionary<string, string> { [DataManager.PlayerDataKey] = SaveJson.Serialize(record) });
            for (int run = 0; run < runs; run++)
            {
                string dir = Path.Combine(root, run.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(Path.Combine(dir, "data"));
                File.WriteAllText(Path.Combine(dir, "data", "prefs.json"), prefs);
                // The remainder cycles the delay through 0 to 10 frames: runs 0 and 11 both quit 0
                // frames on, run 10 quits 10 on.
                File.WriteAllText(Path.Combine(dir, "script.txt"), string.Format(System.Globalization.CultureInfo.InvariantCulture, SaveThenQuit, run % 11));
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
                foreach (var a in new[] { gameDll, "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "script.txt"), "--scene", "Gameplay" })
                    psi.ArgumentList.Add(a);
                psi.Environment["TOONSTREAM_ASSETS"] = AssetsRoot();
                psi.Environment["TOONSTREAM_AD_FILL_RATE"] = "0";
                psi.Environment["TOONSTREAM_PICTURES_DIR"] = Path.Combine(dir, "Pictures");
                using var game = Process.Start(psi)!;
                // Reading to the end first keeps the child from blocking on a full error pipe
                // while this process waits for its exit.
                game.StandardError.ReadToEnd();
                game.WaitForExit();
                string album = Path.Combine(dir, "Pictures", "PocketParade");
                if (File.Exists(Path.Combine(album, "photo.png"))) kept++;
                // The pattern matches names starting with a dot. GetFiles throws on a missing
                // folder, hence the check.
                if (Directory.Exists(album)) leftovers += Directory.GetFiles(album, ".*").Length;
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        Console.WriteLine($"quit right after Save (0-10 frames on): the picture is in the Pictures folder in {kept} of {runs} runs, {leftovers} hidden temporary files left ({watch.Elapsed.TotalSeconds:F0} s)");
        return kept == runs && leftovers == 0 ? 0 : 1;
    }
}
