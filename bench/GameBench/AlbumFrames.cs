using Engine.Core;
using Game.Gameplay;
using Game.Scenes;

namespace GameBench;

/// <summary>
/// The album filling with 80 photos in the real window: the longest frame and the frames over 16.7 ms from the tap
/// until the last thumbnail is in, against as many idle frames of the gameplay screen after it, in the same process;
/// beside them the album full at rest, and where the main thread's time goes. Each run is a child process of its
/// own; frames run back to back (no pacing, also once the builder asked for 60 a second).
/// </summary>
internal static class AlbumFrames
{
    private const int Photos = 80;
    private const double Budget = 1000.0 / 60.0;

    public static int Run(int runs)
    {
        using var cleanup = new Startup.Cleanup();
        var save = Startup.SaveFolder(Photos);
        var m = ChildValues.Runs(runs, () => RunChild(save));
        Console.WriteLine($"window 540x960, the album filling with {Photos} photos, {runs} runs");
        Console.WriteLine($"  anchor, idle frame, median:         {Stats.Of(m["idle"]).Format("F2")} ms");
        Console.WriteLine($"  anchor, idle frame, longest:        {Stats.Of(m["idlemax"]).Format("F2")} ms");
        Console.WriteLine($"  album fill, longest frame:          {Stats.Of(m["fillmax"]).Format("F2")} ms");
        Console.WriteLine($"  album fill, the first frame (shown):  {Stats.Of(m["fillfirst"]).Format("F2")} ms; longest of the others {Stats.Of(m["fillmaxlater"]).Format("F2")} ms");
        Console.WriteLine($"  album full at rest, frame median:   {Stats.Of(m["rest"]).Format("F2")} ms, longest {Stats.Of(m["restmax"]).Format("F2")} ms");
        Console.WriteLine($"  album fill, frames over 16.7 ms:    {Stats.Of(m["over"]).Format("F0")} of {Stats.Of(m["frames"]).Format("F0")}");
        Console.WriteLine($"  idle, frames over 16.7 ms (same count of frames): {Stats.Of(m["idleover"]).Format("F0")}");
        Console.WriteLine($"  ratio fill longest / idle longest:  {Stats.Of(m["fillmax"].Zip(m["idlemax"], (f, i) => f / i)).Format("F2")}");
        FrameSplit.Report(m);
        return 0;
    }

    private static Dictionary<string, double> RunChild(string data) =>
        ChildValues.Run(["album-child", data], "idle", "idlemax", "idleover", "fillmax", "over", "frames", "rest", "restmax", "fillfirst", "fillmaxlater");

    /// <summary>The child: the gameplay screen on the given save, idle frames, then the album opened and filled.</summary>
    public static int Child(string saveDir)
    {
        Log.EchoToStderr = false;
        return WindowChild.Run("album", host =>
        {
            host.Start(SceneCatalog.Gameplay);
            host.Step(300);
            // The builder asks for 60 frames a second when it is made: the frames run back to back all the same, so
            // a frame's time is its work and never the pacing's sleep.
            host.Runtime.TargetFrameRate = 100_000;
            using var split = new FrameSplit(host.Runtime);
            double Frame() => split.Frame(host);
            var album = UIController.Instance.albumPopup!;
            var fill = new List<double>();
            album.Show();
            do fill.Add(Frame());
            while (album.Filling && fill.Count < 5000);
            // The album full and at rest: what drawing it costs without the filling.
            var rest = new List<double>();
            for (int i = 0; i < fill.Count; i++) rest.Add(Frame());
            album.Hide();
            host.Step(120);
            var idle = new List<double>();
            for (int i = 0; i < fill.Count; i++) idle.Add(Frame());
            var Print = WindowChild.Print;
            Print("idle", Stats.Of(idle).Median);
            Print("idlemax", idle.Max());
            Print("idleover", idle.Count(f => f > Budget));
            Print("fillmax", fill.Max());
            Print("over", fill.Count(f => f > Budget));
            Print("frames", fill.Count);
            split.Print("fill", 0, fill.Count);
            split.Print("rest", fill.Count, rest.Count);
            split.Print("idle", fill.Count + rest.Count, idle.Count);
            Print("fillfirst", fill[0]);
            Print("fillmaxlater", fill.Skip(1).DefaultIfEmpty(0).Max());
            Print("restmax", rest.Max());
            Print("rest", Stats.Of(rest).Median);
        }, saveDir);
    }
}
