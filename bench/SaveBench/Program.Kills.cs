using System.Diagnostics;
using System.Text.Json;
using Engine.Persistence;
using Game.Data;

namespace SaveBench;

public static partial class Program
{
    /// <summary>
    /// Starts a child that saves a 60-photo record as fast as it can, kills it (SIGKILL) at a random moment, and
    /// checks the file left behind: it must load whole, with every photo. Repeated <paramref name="kills"/> times.
    /// </summary>
    private static int Kills(int kills)
    {
        string dir = Path.Combine(Path.GetTempPath(), "savebench-kills-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var rng = new Random(10);
        int torn = 0, inFlight = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(typeof(Program).Assembly.Location);
                psi.ArgumentList.Add("child-writer");
                psi.ArgumentList.Add(dir);
                using var child = Process.Start(psi)!;
                // Wait for its first save to start, then let it run a random while (several saves) before the kill.
                string? line = child.StandardOutput.ReadLine();
                if (line != "saving") throw new InvalidOperationException($"child said '{line}'");
                Thread.Sleep(rng.Next(0, 400));
                child.Kill();
                child.WaitForExit();
                if (File.Exists(Path.Combine(dir, "prefs.json.tmp"))) inFlight++;
                if (!LoadsWhole(Path.Combine(dir, "prefs.json"))) torn++;
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        Console.WriteLine($"kills during saves: {kills} SIGKILLs in {watch.Elapsed.TotalSeconds:F0} s, {inFlight} of them with a write in flight; torn or unreadable files left: {torn}");
        return torn == 0 ? 0 : 1;
    }

    private static bool LoadsWhole(string path)
    {
        try
        {
            var file = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path));
            return file is not null && file.TryGetValue(DataManager.PlayerDataKey, out var text) && SaveJson.Deserialize(text).gallery.Count == 60;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return false;
        }
    }

    /// <summary>The child: saves a 60-photo record over and over through the real store until it is killed.</summary>
    private static int ChildWriter(string dir)
    {
        using var host = Host(dir);
        var data = RecordWithPhotos(60);
        bool told = false;
        for (int i = 0; ; i++)
        {
            data.gold = i;
            var snapshot = data.Snapshot();
            Preferences.SetDeferred(DataManager.PlayerDataKey, () => SaveJson.SerializeSegments(snapshot));
            Preferences.RequestSave();
            if (!told)
            {
                Preferences.WaitForWrites(Timeout.InfiniteTimeSpan);
                Console.WriteLine("saving");
                Console.Out.Flush();
                told = true;
            }
            Thread.Sleep(1);
        }
    }
}
