using System.Diagnostics;
using BenchSupport;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Rendering;
using Game.Collection;
using Game.Data;
using Game.Scenes;
using Platform.Gallery;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

// Export and collection figures on our own art. Each figure is min / median / max over the runs, beside an anchor
// measured in the same run:
//   gif   - the dance GIF (512x512, the real loop) drawn and encoded on a worker while the main thread steps the
//           My characters screen; anchor: ImageSharp 2.1.13's GIF encoder on the same frames (size, time, colour).
//   frame - the longest frame of game work while the export runs; anchor: idle frames of the same screen.
//   scroll- frames of game work (paced at 60 a second) while 500 characters are dragged and wheeled through;
//           anchor: a collection of 12.
//   colours - the dance GIF of a character dressed in colours and a skin tone; anchor: the same character in its
//           art's own colours, the runs taken in turns.
// Usage: dotnet run -c Release --project bench/ExportBench [runs] [colours]
int runs = args.Length > 0 && int.TryParse(args[0], out var asked) ? asked : 5;
Resources.Root = Repo.RepoAssets;
var data = Directory.CreateTempSubdirectory("toonstream-bench-").FullName;

if (args.Contains("colours"))
{
    using var host = Open(data, 12);
    Func<double, ItemData?> items = id => DataManager.Instance.GetItemById(id);
    var plain = DataManager.Instance.playerData.collectionCharacter[3];
    var dressed = plain.Copy();
    dressed.skin = 7;
    for (int i = 0; i < dressed.listProductItem.Count; i++) dressed.listProductItem[i].color = (3 + 4 * i) % Palette.Swatches.Count;
    int size = CharacterExport.DanceSize, fps = CharacterExport.DanceFramesPerSecond;
    // One of each first, so neither pays for decoding the art.
    CharacterExport.DanceGif(CharacterFigure.From(plain, items), size, fps);
    CharacterExport.DanceGif(CharacterFigure.From(dressed, items), size, fps);
    var own = new List<double>();
    var coloured = new List<double>();
    for (int r = 0; r < Math.Max(runs, 5); r++)
    {
        own.Add(Timed(() => CharacterExport.DanceGif(CharacterFigure.From(plain, items), size, fps)));
        coloured.Add(Timed(() => CharacterExport.DanceGif(CharacterFigure.From(dressed, items), size, fps)));
    }
    Console.WriteLine($"dance GIF in colours, ms                     {Stats(coloured)}   ratio coloured/own (median) {Median(coloured) / Median(own):0.00}");
    Console.WriteLine($"  anchor: the art's own colours, ms          {Stats(own)}");
    Directory.Delete(data, recursive: true);
    return;
}

// The block disposes this host before the scroll runs open their own.
using (var host = Open(data, 500))
{
    var record = DataManager.Instance.playerData.collectionCharacter[3];
    Func<double, ItemData?> items = id => DataManager.Instance.GetItemById(id);
    var figure = CharacterFigure.From(record, items);
    int size = CharacterExport.DanceSize, fps = CharacterExport.DanceFramesPerSecond;
    Console.WriteLine($"dance loop {CharacterExport.LoopSeconds(figure.DanceSeconds):0.##} s, {CharacterExport.FrameCount(figure, fps)} frames at {fps} fps, {size}x{size}");

    var idle = new List<double>();
    for (int i = 0; i < 300; i++) idle.Add(Timed(host.Step));

    var wall = new List<double>();
    var during = new List<double>();
    byte[] gif = [];
    for (int r = 0; r < runs; r++)
    {
        // A new figure per run keeps the worker off the one the main thread holds, and no run
        // starts from a figure already drawn. It is built before the watch starts.
        var worker = CharacterFigure.From(record, items);
        var sw = Stopwatch.StartNew();
        var task = Task.Run(() => CharacterExport.DanceGif(worker, size, fps));
        double done = 0;
        // Takes the end time as the task completes. The stepping loop notices completion only
        // between frames, which could add most of a frame to the figure.
        _ = task.ContinueWith(_ => done = sw.Elapsed.TotalMilliseconds, TaskContinuationOptions.ExecuteSynchronously);
        while (!task.IsCompleted) during.Add(Timed(host.Step));
        gif = task.Result;
        // The task can count as completed before its continuation has stored the time, so this
        // waits for a non-zero value.
        SpinWait.SpinUntil(() => done > 0);
        wall.Add(done);
    }
    // Drawn once outside the timings: both encoders get the same pixels, and these are also the
    // reference for the PSNR.
    var frames = CharacterExport.DanceFrames(figure, size, fps);
    var draw = Repeat(runs, () => CharacterExport.DanceFrames(CharacterFigure.From(record, items), size, fps));
    var ours = Repeat(runs, () => GifEncoder.Encode(frames, size, size, CharacterExport.DelayCentiseconds(fps)));
    byte[] theirs = [];
    // The assignment keeps the last run's bytes for the size and colour lines below.
    var sharp = Repeat(runs, () => theirs = SharpGif(frames, size, fps));

    Console.WriteLine();
    Console.WriteLine("GIF export on a worker (draw + encode), ms    " + Stats(wall));
    Console.WriteLine("  drawing the frames alone, ms                " + Stats(draw));
    Console.WriteLine("  our encoder alone, ms                       " + Stats(ours));
    Console.WriteLine("  anchor: ImageSharp 2.1.13 encoder, ms       " + Stats(sharp) + $"   ratio ours/anchor (median) {Median(ours) / Median(sharp):0.00}");
    Console.WriteLine($"  size: ours {gif.Length / 1024.0:0} KiB, ImageSharp {theirs.Length / 1024.0:0} KiB   ratio {gif.Length / (double)theirs.Length:0.00}");
    Console.WriteLine($"  colour (PSNR over every frame, decoded by ImageSharp): ours {Psnr(gif, frames):0.0} dB, ImageSharp {Psnr(theirs, frames):0.0} dB");
    Console.WriteLine($"game frames while exporting, ms              {Stats(during)}   over 16.7 ms: {during.Count(t => t > 1000.0 / 60)} of {during.Count}");
    Console.WriteLine($"  anchor: idle frames, ms                    {Stats(idle)}");
    File.WriteAllBytes(Path.Combine(data, "dance.gif"), gif);
    Console.WriteLine("  (the GIF is at " + Path.Combine(data, "dance.gif") + ")");
}

// Each count gets a data folder of its own, so the second host does not open the first one's save.
foreach (int count in new[] { 500, 12 })
{
    using var host = Open(Path.Combine(data, "c" + count), count);
    var times = new List<double>();
    // Frames are paced at 60 a second, as the window shows them, so the picture worker runs beside them as it would.
    double Paced(Action step)
    {
        var sw = Stopwatch.StartNew();
        step();
        // Taken before the sleep, so a 5 ms step is recorded as 5 ms though the call lasts about
        // 16.7. A step that overruns the slot is not padded.
        double work = sw.Elapsed.TotalMilliseconds;
        while (sw.Elapsed.TotalMilliseconds < 1000.0 / 60) Thread.Sleep(1);
        return work;
    }
    // Two passes at most, however many runs are asked for: a pass is 40 + 120 + 120 = 280 paced
    // frames, close to 5 seconds.
    for (int r = 0; r < Math.Min(runs, 2); r++)
    {
        // A drag up through the list, a flick's coast, then the wheel back down and up.
        host.Runtime.Inject(BackendEvent.Move(host.ToView(540, 1600)));
        host.Runtime.Inject(BackendEvent.Press(host.ToView(540, 1600)));
        for (int i = 1; i <= 40; i++)
        {
            // Forty moves of 30 units take the pointer from 1600 to 400, the point where it is
            // released.
            host.Runtime.Inject(BackendEvent.Move(host.ToView(540, 1600 - i * 30)));
            times.Add(Paced(host.Step));
        }
        host.Runtime.Inject(BackendEvent.Release(host.ToView(540, 400)));
        for (int i = 0; i < 120; i++) times.Add(Paced(host.Step));
        for (int i = 0; i < 120; i++)
        {
            host.Runtime.Inject(BackendEvent.Move(host.ToView(540, 1000)));
            host.Runtime.Inject(BackendEvent.Scroll(i < 90 ? -1f : 1f));
            times.Add(Paced(host.Step));
        }
    }
    var grid = GameObject.FindObjectOfType<CollectionScreen>()!.grid!;
    // Counts the extra frames until all bound cards show their picture; these are stepped but not
    // added to the times. If the wait gives up after 600 frames the count reads 601, because the
    // failing test increments it too.
    int late = 0;
    while (grid.BoundCards.Any(c => !c.picture!.Enabled) && late++ < 600) Paced(host.Step);
    Console.WriteLine($"scroll, {count} characters, frame ms          {Stats(times)}   over 16.7 ms: {times.Count(t => t > 1000.0 / 60)} of {times.Count}; cards {grid.BoundCards.Count()}, pictures drawn {grid.thumbnails!.Drawn}, the last {late} frames after the scroll");
}
Directory.Delete(data, recursive: true);

static HeadlessHost Open(string data, int characters)
{
    Directory.CreateDirectory(data);
    var host = new HeadlessHost(data);
    SceneCatalog.RegisterAll(host.Runtime.Scenes);
    PictureGallery.Default = new PictureGallery(Path.Combine(data, "Pictures"));
    var save = DressedCharacters.Save(characters);
    Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(save));
    host.Start(SceneCatalog.Characters);
    for (int i = 0; i < 30; i++) host.Step();
    return host;
}

static double Timed(Action a)
{
    var sw = Stopwatch.StartNew();
    a();
    return sw.Elapsed.TotalMilliseconds;
}

// ToList runs the actions here, once each and in order; a lazy query would run them again at each
// enumeration.
static List<double> Repeat(int n, Action a) => Enumerable.Range(0, n).Select(_ => Timed(a)).ToList();

static double Median(List<double> v)
{
    // Sorts a copy, leaving the caller's order alone. An even count gives the upper of the two
    // middle values (1, 2, 3, 4 gives 3), and the list must not be empty.
    var s = v.Order().ToList();
    return s[s.Count / 2];
}

static string Stats(List<double> v) => $"min {v.Min(),7:0.00}  median {Median(v),7:0.00}  max {v.Max(),7:0.00}";

static byte[] SharpGif(List<byte[]> frames, int size, int fps)
{
    using var image = new Image<Rgba32>(size, size);
    for (int n = 0; n < frames.Count; n++)
    {
        using var frame = Image.LoadPixelData<Rgba32>(frames[n], size, size);
        var meta = frame.Frames.RootFrame.Metadata.GetGifMetadata();
        // GIF delays are whole hundredths of a second, so the division drops the remainder: 30 fps
        // gives 3.
        meta.FrameDelay = 100 / fps;
        image.Frames.AddFrame(frame.Frames.RootFrame);
    }
    // A new image starts with one blank frame. It goes last because ImageSharp refuses to remove
    // an image's only frame.
    image.Frames.RemoveFrame(0);
    // Zero means the GIF loops without end.
    image.Metadata.GetGifMetadata().RepeatCount = 0;
    using var output = new MemoryStream();
    image.SaveAsGif(output);
    return output.ToArray();
}

static double Psnr(byte[] gif, List<byte[]> frames)
{
    using var image = Image.Load<Rgba32>(gif);
    double sum = 0;
    long n = 0;
    // Compares as many frames as both sides have.
    for (int f = 0; f < Math.Min(image.Frames.Count, frames.Count); f++)
    {
        var decoded = image.Frames[f];
        var want = frames[f];
        for (int y = 0; y < decoded.Height; y++)
            for (int x = 0; x < decoded.Width; x++)
            {
                var p = decoded[x, y];
                int i = (y * decoded.Width + x) * 4;
                // Alpha is left out, so a pixel adds three samples.
                double dr = p.R - want[i], dg = p.G - want[i + 1], db = p.B - want[i + 2];
                sum += dr * dr + dg * dg + db * db;
                n += 3;
            }
    }
    // The inner quotient is the mean squared error per channel: 65.025 gives 30 dB, and identical
    // frames give infinity.
    return 10 * Math.Log10(255.0 * 255.0 / (sum / n));
}
