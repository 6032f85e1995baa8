using System.Diagnostics;
using BenchSupport;
using Engine.Hosting;
using Engine.Persistence;
using Game.Data;

namespace GameBench;

/// <summary>
/// What ten Dance exports leave behind, in the window: resident memory on the home screen at rest before the first
/// export, and again on the home screen at rest after the tenth (My characters opened from home, one character's
/// panel, Dance tapped ten times, each export let finish, then home and 20 s of rest). The moments are the script's
/// own screenshots: the benchmark samples when the file appears. The anchor is the minimal Raylib-cs window.
/// </summary>
internal static class ExportMemory
{
    public const int Exports = 10;

    // Reference-space taps: the interstitial's close, MY TOONS, the first card, Dance, the panel's close, home.
    private const string CloseAd = "click 989 82", MyToons = "click 780 1593", FirstCard = "click 198 429";
    private const string Dance = "click 749 1276", ClosePanel = "click 982 128", Home = "click 95 99";

    public static int Run(int runs)
    {
        var before = new List<double>();
        var after = new List<double>();
        var anchor = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            anchor.Add(Anchor());
            var (b, a) = Once(r);
            before.Add(b);
            after.Add(a);
        }
        var grown = after.Zip(before, (a, b) => a - b).ToList();
        Console.WriteLine($"resident memory on the home screen at rest, before the first and after the {Exports}th Dance export, {runs} runs");
        Console.WriteLine($"  anchor, minimal Raylib-cs window:  {Stats.Of(anchor).Format("F0")} MB");
        Console.WriteLine($"  before the first export:           {Stats.Of(before).Format("F0")} MB");
        Console.WriteLine($"  after {Exports} exports:                 {Stats.Of(after).Format("F0")} MB");
        Console.WriteLine($"  grown (after - before):            {Stats.Of(grown).Format("F0")} MB");
        Console.WriteLine($"  ratio, after / before:             {Stats.Of(after.Zip(before, (a, b) => a / b)).Format("F2")}");
        Console.WriteLine($"  ratio, before / anchor:            {Stats.Of(before.Zip(anchor, (b, m) => b / m)).Format("F2")}");
        return 0;
    }

    private static double Anchor()
    {
        using var p = Startup.StartReading(Startup.Self("minimal-window", "stay"), _ => { });
        Thread.Sleep(TimeSpan.FromSeconds(8));
        double rss = Startup.ResidentMb(p.Id);
        p.WaitForExit();
        return rss;
    }

    private static (double Before, double After) Once(int run)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"toonstream-bench-export-{Environment.ProcessId}-{run}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        try
        {
            var data = Path.Combine(dir, "data");
            SaveOneCharacter(data);
            string rest = Path.Combine(dir, "rest-before.png"), done = Path.Combine(dir, "rest-after.png");
            var script = new List<string> { "wait 9", CloseAd, "wait 12", "screenshot " + rest, "wait 4", MyToons, "wait 2", FirstCard, "wait 1" };
            for (int i = 0; i < Exports; i++) script.AddRange([Dance, "wait 6"]);
            script.AddRange([ClosePanel, "wait 1", Home, "wait 20", "screenshot " + done, "wait 4", "quit"]);
            using var p = Startup.StartReading(Startup.Game(data, string.Join('\n', script) + "\n"), _ => { });
            double b = SampleWhen(p, rest), a = SampleWhen(p, done);
            if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill();
            int gifs = Directory.GetFiles(Path.Combine(data, "pictures"), "*.gif", SearchOption.AllDirectories).Length;
            if (gifs != Exports) throw new InvalidOperationException($"run {run}: {gifs} GIFs written, not {Exports}; the exports did not all finish in their time");
            Console.WriteLine($"  run {run + 1}: before {b:F0} MB, after {a:F0} MB");
            return (b, a);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The median of five readings of resident memory, taken once the script's screenshot has been written.</summary>
    private static double SampleWhen(Process p, string marker)
    {
        var limit = Stopwatch.StartNew();
        while (!File.Exists(marker))
        {
            if (p.HasExited || limit.Elapsed > TimeSpan.FromMinutes(5)) throw new InvalidOperationException("the game never reached " + Path.GetFileName(marker));
            Thread.Sleep(50);
        }
        var readings = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            Thread.Sleep(200);
            readings.Add(Startup.ResidentMb(p.Id));
        }
        return Stats.Of(readings).Median;
    }

    /// <summary>A save of one character, written as the game writes it.</summary>
    private static void SaveOneCharacter(string dir)
    {
        Engine.Core.Log.EchoToStderr = false;
        using var host = new HeadlessHost(dir);
        Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(DressedCharacters.Save(1)));
        Preferences.Save();
    }
}
