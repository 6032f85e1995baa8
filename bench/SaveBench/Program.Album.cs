using System.Diagnostics;
using Engine.Persistence;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;

namespace SaveBench;

public static partial class Program
{
    /// <summary>
    /// The real gameplay scene, headless, with that many photos in the save: the album opened and filled. Each frame's
    /// game work is timed (headless frames draw nothing), against the frames before the album opened; memory is the
    /// process's peak working set.
    /// </summary>
    private static void Album(int photos)
    {
        string dir = Path.Combine(Path.GetTempPath(), "savebench-album-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var seed = Host(dir))
            {
                var record = RecordWithPhotos(photos);
                Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(record));
                Preferences.Save();
            }
            GC.Collect();
            using var host = Host(dir);
            SceneCatalog.RegisterAll(host.Runtime.Scenes);
            host.Start(SceneCatalog.Gameplay);
            host.Step(120);

            var idle = new List<double>();
            for (int i = 0; i < 120; i++) idle.Add(Frame(host));
            long before = Process.GetCurrentProcess().WorkingSet64;

            var album = UIController.Instance.albumPopup!;
            var watch = Stopwatch.StartNew();
            album.Show();
            var filling = new List<double>();
            while (album.Filling && watch.Elapsed < TimeSpan.FromMinutes(2)) filling.Add(Frame(host));
            double filled = watch.Elapsed.TotalSeconds;
            var self = Process.GetCurrentProcess();
            self.Refresh();

            var i0 = Spread(idle);
            var f = Spread(filling);
            Console.WriteLine($"album with {photos} photos, headless gameplay scene: {filling.Count} frames to fill ({filled:F1} s), min / median / max of a frame's game work");
            Console.WriteLine($"  frames while the album fills    {Show(f)}");
            Console.WriteLine($"  frames before it opened (anchor) {Show(i0)}");
            Console.WriteLine($"  frames over 16.7 ms while filling: {filling.Count(t => t > 1000.0 / 60)}");
            // This process also made and wrote the record; the game's own figure is the last line of its log.
            Console.WriteLine($"  memory of this bench process: {before / 1048576} MB before opening, {self.WorkingSet64 / 1048576} MB when filled (+{(self.WorkingSet64 - before) / 1048576} MB)");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double Frame(Engine.Hosting.HeadlessHost host)
    {
        var watch = Stopwatch.StartNew();
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }
}
