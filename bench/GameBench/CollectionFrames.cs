using BenchSupport;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Persistence;
using Game.Collection;
using Game.Data;
using Game.Scenes;

namespace GameBench;

/// <summary>
/// My characters with 500 characters in the real window: the longest frame and the frames over 16.7 ms from the tap on
/// the home screen until the cards in view have their pictures (the open), then while the grid is wheeled down and up
/// and walked by the arrow keys (the scroll), against as many idle frames of the same screen at rest afterwards, in
/// the same process. Each run is a child process of its own; frames run back to back (no pacing).
/// </summary>
internal static class CollectionFrames
{
    private const int Characters = 500;
    private const double Budget = 1000.0 / 60.0;

    public static int Run(int runs)
    {
        string save = SaveFolder(Characters);
        try
        {
            var m = ChildValues.Runs(runs, () => ChildValues.Run(["collection-child", save], "idle", "idlemax", "idleover", "openmax", "openover", "openframes", "scrollmax", "scrollover", "scrollframes", "openfirst", "openmaxlater"));
            Console.WriteLine($"window 540x960, My characters with {Characters} characters, {runs} runs");
            Console.WriteLine($"  anchor, idle frame, median:          {Stats.Of(m["idle"]).Format("F2")} ms");
            Console.WriteLine($"  anchor, idle frame, longest:         {Stats.Of(m["idlemax"]).Format("F2")} ms");
            Console.WriteLine($"  open, longest frame:                 {Stats.Of(m["openmax"]).Format("F2")} ms");
            Console.WriteLine($"  open, the scene's first frame:       {Stats.Of(m["openfirst"]).Format("F2")} ms; longest of the others {Stats.Of(m["openmaxlater"]).Format("F2")} ms");
            Console.WriteLine($"  open, frames over 16.7 ms:           {Stats.Of(m["openover"]).Format("F0")} of {Stats.Of(m["openframes"]).Format("F0")}");
            Console.WriteLine($"  scroll, longest frame:               {Stats.Of(m["scrollmax"]).Format("F2")} ms");
            Console.WriteLine($"  scroll, frames over 16.7 ms:         {Stats.Of(m["scrollover"]).Format("F0")} of {Stats.Of(m["scrollframes"]).Format("F0")}");
            Console.WriteLine($"  idle, frames over 16.7 ms (as many frames as open and scroll): {Stats.Of(m["idleover"]).Format("F0")}");
            Console.WriteLine($"  ratio open longest / idle longest:   {Stats.Of(m["openmax"].Zip(m["idlemax"], (f, i) => f / i)).Format("F2")}");
            Console.WriteLine($"  ratio scroll longest / idle longest: {Stats.Of(m["scrollmax"].Zip(m["idlemax"], (f, i) => f / i)).Format("F2")}");
            FrameSplit.Report(m);
            return 0;
        }
        finally
        {
            try { Directory.Delete(save, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A data folder whose save holds <paramref name="characters"/> characters, dressed in turn from the catalogue.</summary>
    private static string SaveFolder(int characters)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"toonstream-bench-characters-{characters}-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Log.EchoToStderr = false;
        using var host = new HeadlessHost(dir);
        var save = DressedCharacters.Save(characters);
        Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(save));
        Preferences.Save();
        return dir;
    }

    /// <summary>The child: the home screen, My characters opened, wheeled and walked through, then left at rest.</summary>
    public static int Child(string saveDir)
    {
        Log.EchoToStderr = false;
        return WindowChild.Run("collection", host =>
        {
            host.Start(SceneCatalog.Home);
            host.Step(300);
            // The builder asks for 60 frames a second when it is made: the frames run back to back all the same, so
            // a frame's time is its work and never the pacing's sleep.
            host.Runtime.TargetFrameRate = 100_000;
            using var split = new FrameSplit(host.Runtime);
            double Frame() => split.Frame(host);

            // The open: from the tap's frame until every card in view has its picture.
            var open = new List<double>();
            SceneManager.LoadScene(SceneCatalog.Characters);
            CollectionGrid? grid = null;
            do
            {
                open.Add(Frame());
                grid ??= GameObject.FindObjectOfType<CollectionScreen>()?.grid;
            }
            while ((grid is null || grid.BoundCards.Any(c => c.picture is { Enabled: false })) && open.Count < 5000);

            // The scroll: the wheel down and back up over the grid, then the arrow keys down and back up.
            var scroll = new List<double>();
            host.Runtime.Inject(BackendEvent.Move(host.ToView(540, 1100)));
            for (int i = 0; i < 240; i++)
            {
                if (i % 2 == 0) host.Runtime.Inject(BackendEvent.Scroll(i < 120 ? -1f : 1f));
                scroll.Add(Frame());
            }
            for (int i = 0; i < 240; i++)
            {
                var key = i < 120 ? Key.Down : Key.Up;
                if (i % 6 == 0) host.Runtime.Inject(BackendEvent.KeyDown(key));
                if (i % 6 == 1) host.Runtime.Inject(BackendEvent.KeyUp(key));
                scroll.Add(Frame());
            }
            int settle = 0;
            while (grid!.BoundCards.Any(c => c.picture is { Enabled: false }) && settle++ < 5000) host.Step();
            host.Step(120);

            var idle = new List<double>();
            for (int i = 0; i < open.Count + scroll.Count; i++) idle.Add(Frame());
            var Print = WindowChild.Print;
            Print("idle", Stats.Of(idle).Median);
            Print("idlemax", idle.Max());
            Print("idleover", idle.Count(f => f > Budget));
            Print("openmax", open.Max());
            Print("openover", open.Count(f => f > Budget));
            Print("openframes", open.Count);
            Print("openfirst", open[0]);
            Print("openmaxlater", open.Skip(1).DefaultIfEmpty(0).Max());
            Print("scrollmax", scroll.Max());
            Print("scrollover", scroll.Count(f => f > Budget));
            Print("scrollframes", scroll.Count);
            split.Print("open", 0, open.Count);
            split.Print("scroll", open.Count, scroll.Count);
            split.Print("idle", open.Count + scroll.Count, idle.Count);
        }, saveDir);
    }
}
