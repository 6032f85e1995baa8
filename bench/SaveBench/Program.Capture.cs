using System.Diagnostics;
using System.IO.Compression;
using Engine.Rendering;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;

namespace SaveBench;

public static partial class Program
{
    /// <summary>
    /// The photo shot in the real gameplay scene, headless (the stage drawn by the software renderer): the frame that
    /// takes it, against an ordinary frame, and what encoding on the main thread (the old way) would have added.
    /// </summary>
    private static void Capture(int shots)
    {
        string dir = Path.Combine(Path.GetTempPath(), "savebench-shot-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = Host(dir);
            SceneCatalog.RegisterAll(host.Runtime.Scenes);
            host.Start(SceneCatalog.Gameplay);
            host.Step(120);
            var panel = UIController.Instance.screenShotPanel!;
            var shot = new List<double>();
            var plain = new List<double>();
            for (int i = 0; i <= shots; i++)
            {
                panel.Show();
                host.Step(3);
                plain.Add(Frame(host));
                int before = DataManager.Instance.playerData.gallery.Count;
                panel.screenshotBtn!.Press();
                double t = Frame(host);
                if (i > 0) shot.Add(t);
                // The photo joins the album once the worker has encoded it.
                while (DataManager.Instance.playerData.gallery.Count == before)
                {
                    Thread.Sleep(1);
                    host.Step();
                }
            }
            var photo = DataManager.Instance.playerData.gallery[^1];
            var (rgba, w, h) = Png.Decode(Convert.FromBase64String(photo.texture), out _)!.Value;
            var oldEncode = Time(shots, () => Convert.ToBase64String(Png.Encode(rgba, w, h, CompressionLevel.Optimal)));
            var s = Spread(shot);
            var p = Spread(plain);
            var o = Spread(oldEncode);
            Console.WriteLine($"photo shot at {w}x{h}, headless gameplay scene, {shots} shots, min / median / max");
            Console.WriteLine($"  frame that takes the photo, now        {Show(s)}");
            Console.WriteLine($"  an ordinary frame (anchor)             {Show(p)}");
            Console.WriteLine($"  + encode and Base64 the old code did on the main thread {Show(o)}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
