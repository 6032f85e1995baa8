/*
 * Times how long saving a photo-heavy record holds up the calling thread and how long the
 * background write then takes. The current path is measured first, through the store of a headless
 * host in a temporary folder. The file it leaves supplies the bytes for two raw-write baselines,
 * so that path has to run and finish before them. An older all-in-one save of the same record is
 * timed last, and its output is kept for comparing size and escapes.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine.Persistence;
using Game.Data;

namespace SaveBench;

public static partial class Program
{
    /// <summary>A save of a record holding that many photos, through the real preferences store.</summary>
    private static void Save(int photos)
    {
        string dir = Path.Combine(Path.GetTempPath(), "savebench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using var host = Host(dir);
            var data = RecordWithPhotos(photos);
            const int runs = 15;

            // Main thread now: a snapshot handed to the writer (waited for between runs, so none is coalesced away).
            var main = new List<double>();
            var writer = new List<double>();
            // Sixteen passes run and the first is dropped, which leaves 15 samples in each list.
            for (int i = 0; i <= runs; i++)
            {
                var watch = Stopwatch.StartNew();
                var snapshot = data.Snapshot();
                // The lambda captures this pass's snapshot, so serialising is left to the deferred
                // call and stays out of the hand-off time.
                Preferences.SetDeferred(DataManager.PlayerDataKey, () => SaveJson.SerializeSegments(snapshot));
                Preferences.RequestSave();
                double handed = watch.Elapsed.TotalMilliseconds;
                Preferences.WaitForWrites(Timeout.InfiniteTimeSpan);
                double done = watch.Elapsed.TotalMilliseconds;
                if (i == 0) continue; // warm-up
                main.Add(handed);
                // Both readings come from one watch: handed over at 0.5 ms and done at 40.5 ms
                // gives the writer 40 ms.
                writer.Add(done - handed);
            }
            string file = Preferences.FilePath;
            // The last pass waited for its write, so the file is complete when it is read here.
            byte[] bytes = File.ReadAllBytes(file);

            // The same bytes written raw: the atomic write alone, and a plain write with its flush to disk.
            string rawPath = Path.Combine(dir, "raw.json");
            var atomic = Time(runs, () => AtomicFile.WriteAllBytes(rawPath, bytes));
            var plain = Time(runs, () =>
            {
                using var s = new FileStream(rawPath, FileMode.Create, FileAccess.Write);
                s.Write(bytes);
                // Without the flush to disk the bytes could still sit in the system's cache when
                // the timing stops.
                s.Flush(flushToDisk: true);
            });

            // The old save: the record serialised to a string, the preferences serialised again, written, all on the main thread.
            string oldPath = Path.Combine(dir, "old.json");
            // Assigned inside the timed lambda, so after Time returns it holds the last run's
            // output.
            byte[] oldBytes = [];
            var old = Time(runs, () =>
            {
                string text = SaveJson.Serialize(data);
                var sorted = new SortedDictionary<string, string>(StringComparer.Ordinal) { [DataManager.PlayerDataKey] = text };
                oldBytes = JsonSerializer.SerializeToUtf8Bytes(sorted, new JsonSerializerOptions { WriteIndented = true });
                AtomicFile.WriteAllBytes(oldPath, oldBytes);
            });

            var m = Spread(main);
            var w = Spread(writer);
            var a = Spread(atomic);
            var o = Spread(old);
            Console.WriteLine($"save of a record with {photos} photos ({bytes.Length / 1048576.0:F1} MB now, {oldBytes.Length / 1048576.0:F1} MB in the old form), {runs} runs, min / median / max");
            Console.WriteLine($"  main thread, now (snapshot + hand-off)  {Show(m)}");
            Console.WriteLine($"  main thread, old code (all of it)       {Show(o)}");
            Console.WriteLine($"  writer thread, now                      {Show(w)}");
            Console.WriteLine($"  raw atomic write of the same bytes      {Show(a)}");
            Console.WriteLine($"  raw plain write + fsync                 {Show(Spread(plain))}");
            Console.WriteLine($"  median ratios: writer / raw atomic write {w.Median / a.Median:F2}x; old main thread / new main thread {o.Median / m.Median:F0}x");
            // The default JSON encoder writes '+' as this escape, and '+' belongs to the Base64
            // alphabet, so photo text can grow by at least five bytes for each one.
            int escapes = CountEscapes(oldBytes);
            Console.WriteLine($"  '\\u002B' escapes in the file: old form {escapes}, now {CountEscapes(bytes)}");
        }
        finally
        {
            // The host is disposed as the try block ends, before its folder is deleted here. A
            // failed delete is ignored so it can't hide the results or an earlier exception.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int CountEscapes(byte[] bytes)
    {
        int count = 0;
        var span = bytes.AsSpan();
        // Each index is relative to the shortened span. A match at 10 moves the start to 16, just
        // past the six bytes of the escape, and a result of -1 ends the loop.
        for (int i = span.IndexOf("\\u002B"u8); i >= 0; i = span.IndexOf("\\u002B"u8))
        {
            count++;
            span = span[(i + 6)..];
        }
        return count;
    }
}
