/*
 * Measures what a frame of the playground and of the home screen costs in time and managed bytes,
 * with the scenes stepped by a HeadlessHost on the calling thread. Run, Scale and Home are
 * separate entry points that set the asset root before they make a host; Run and Scale also store
 * a Crowd save in Preferences before the scene starts. Timings are taken per round, divided by the
 * frames of that round and collected in lists, which Stats sums up for printing. Run compares the
 * game with RawPose, Scale compares crowd sizes with one another, and Home has no anchor.
 */
using System.Diagnostics;
using System.Globalization;
using BenchSupport;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;
using Game.Data;
using Game.Playground;
using Game.Scenes;

namespace GameBench;

/// <summary>The playground full of dancing characters, headless: the game's own frame work without drawing.</summary>
internal static class Dancers
{
    /// <summary>
    /// Run and Scale step this many frames before timing; Home has its own, longer warm-up.
    /// </summary>
    private const int WarmUpFrames = 120;
    /// <summary>
    /// Totals are divided by this to give a mean frame. The draw loop in Run uses a third of it,
    /// 100 frames, as both its count and its divisor.
    /// </summary>
    private const int FramesPerRound = 300;

    public static int Run(int count, int rounds)
    {
        Log.EchoToStderr = false;
        Resources.Root = Repo.Assets;
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll(host.Runtime.Scenes);
        RandomRange.Seed(7);
        // The crowd must be in Preferences before Start, because the scene is built from the save.
        Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(Crowd(count)));
        var build = Stopwatch.StartNew();
        host.Start(SceneCatalog.Playground);
        // The first step counts as part of the build time, so work the scene leaves to its first
        // frame is included.
        host.Step();
        build.Stop();
        // Counted in the scene, not taken from the argument, so the report and the anchor rest on
        // the characters really there.
        int standing = GameObject.FindObjectsOfType<PlaygroundCharacter>().Length;
        var bones = GameObject.FindObjectsOfType<SkeletonAnimation>().Where(s => s.Skeleton is not null)
            .Select(s => s.Skeleton!.Bones.Count).DefaultIfEmpty(0).Sum();
        host.Step(WarmUpFrames);

        // The anchor gets the mean bone count, rounded down: 1000 bones over 30 characters make 33
        // each. The inner Max avoids a division by zero when nobody stands there, the outer one
        // keeps at least one bone.
        var anchor = new RawPose(standing, Math.Max(1, bones / Math.Max(1, standing)));
        // One untimed frame, so that the first compilation of Frame does not fall into the first
        // round.
        anchor.Frame(1f / 60f);
        var game = new List<double>();
        var raw = new List<double>();
        var allocated = new List<double>();
        // Anchor and game run in turn within a round, so entry r of both lists comes from the same
        // stretch of time and the two can be divided pair by pair.
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound; i++) anchor.Frame(1f / 60f);
            raw.Add(sw.Elapsed.TotalMilliseconds / FramesPerRound);

            // The counter covers this thread alone; bytes allocated by other threads do not show
            // in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(FramesPerRound);
            game.Add(sw.Elapsed.TotalMilliseconds / FramesPerRound);
            allocated.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound);
        }

        // Tracing starts only after the timed rounds, so its cost stays out of their figures.
        if (AllocationTrace.StartIfAsked() is { } trace)
        {
            trace.Begin();
            host.Step(FramesPerRound * 4);
            trace.Report();
            trace.Dispose();
        }

        // The draw walk of the same frames, into a device that only counts: what the window adds before any pixel.
        var device = new NullDevice();
        var drawn = new List<double>();
        var drawAllocated = new List<double>();
        // These 30 draws warm up the draw walk untimed, but the device counts their quads too.
        for (int i = 0; i < 30; i++) RenderPipeline.RenderFrame(device, 1080, 1920);
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound / 3; i++)
            {
                // Each drawn frame is stepped first, so this figure holds game work and draw walk
                // together and compares directly with the headless one.
                host.Step();
                RenderPipeline.RenderFrame(device, 1080, 1920);
            }
            drawn.Add(sw.Elapsed.TotalMilliseconds / (FramesPerRound / 3));
            drawAllocated.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)(FramesPerRound / 3));
        }
        if (AllocationTrace.StartIfAsked() is { } drawTrace)
        {
            drawTrace.Begin();
            // Draws without stepping, so the trace shows the allocations of the draw walk and not
            // those of the game work.
            for (int i = 0; i < FramesPerRound; i++) RenderPipeline.RenderFrame(device, 1080, 1920);
            Console.WriteLine("  (draw walk)");
            drawTrace.Report();
            drawTrace.Dispose();
        }
        // The divisor repeats the loop counts above, the 30 warm-up draws and 100 a round, which
        // is 530 for 5 rounds. Change it along with those loops.
        long quadsPerFrame = device.Quads / (30 + rounds * (FramesPerRound / 3));

        // Divides round by round and leaves the summary to Stats, so a slow round affects both
        // sides of its own ratio only.
        var ratios = game.Zip(raw, (g, a) => g / a);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"playground: {standing} dancing characters ({bones} bones), built in {build.Elapsed.TotalMilliseconds:F0} ms; {rounds} rounds of {FramesPerRound} frames"));
        Console.WriteLine($"  anchor, the same bone and sprite arithmetic in plain arrays: {Stats.Of(raw).Format("F3")} ms per frame");
        Console.WriteLine($"  game work per frame (headless, no drawing):                   {Stats.Of(game).Format("F3")} ms");
        Console.WriteLine($"  ratio game / anchor:                                          {Stats.Of(ratios).Format("F2")}");
        Console.WriteLine($"  managed bytes allocated per frame:                            {Stats.Of(allocated).Format("F0")}");
        Console.WriteLine($"  game work + draw walk into a counting device ({quadsPerFrame} quads): {Stats.Of(drawn).Format("F3")} ms per frame");
        Console.WriteLine($"  managed bytes allocated per frame with the draw walk:         {Stats.Of(drawAllocated).Format("F0")}");
        return 0;
    }

    /// <summary>
    /// How the game work grows with the crowd, in one process: each round builds playgrounds of 1, 2 and 3 times
    /// <paramref name="anchor"/> dancers afresh, in turn, and takes each larger one against the anchor of the same
    /// round, so a busy machine slows both sides of a ratio alike. Linear growth gives ratios of 2 and 3.
    /// </summary>
    public static int Scale(int anchor, int rounds)
    {
        Log.EchoToStderr = false;
        Resources.Root = Repo.Assets;
        // The first entry is the base for the ratios, and the heap figure below uses the first and
        // the third.
        int[] counts = [anchor, anchor * 2, anchor * 3];
        var ms = counts.Select(_ => new List<double>()).ToArray();
        var heap = counts.Select(_ => new List<double>()).ToArray();
        // A round for the compiler first: the code is made and tuned while it runs, and the first round would be slower.
        GameWork(anchor, []);
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < counts.Length; i++)
                ms[i].Add(GameWork(counts[i], heap[i]));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"playground game work per frame (headless, no drawing), {rounds} rounds of {FramesPerRound} frames after {WarmUpFrames} of warm-up"));
        for (int i = 0; i < counts.Length; i++)
        {
            string name = i == 0 ? $"anchor, {counts[i]} dancers:" : $"{counts[i]} dancers:";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-22} {Stats.Of(ms[i]).Format("F3")} ms"));
        }
        for (int i = 1; i < counts.Length; i++)
        {
            var ratios = ms[i].Zip(ms[0], (l, s) => l / s);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ratio {counts[i]} / {counts[0]}:     {Stats.Of(ratios).Format("F2")} (linear: {i + 1:F2})"));
        }
        // The subtraction cancels the heap that does not depend on the crowd. With an anchor of
        // 20, a difference of 8000 KB is shared by 60 - 20 = 40 dancers and gives 200 KB each.
        var perDancer = heap[2].Zip(heap[0], (l, s) => (l - s) / (counts[2] - counts[0]));
        Console.WriteLine($"  managed heap each dancer adds ({counts[0]} to {counts[2]}): {Stats.Of(perDancer).Format("F2")} KB");
        return 0;
    }

    /// <summary>A playground of that many dancers, warmed up, then the mean game work of a frame; its heap goes into <paramref name="heapKb"/>.</summary>
    private static double GameWork(int count, List<double> heapKb)
    {
        // A new host for each call, disposed on return, with the same seed each time, so calls
        // differ in the size of the crowd.
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll(host.Runtime.Scenes);
        RandomRange.Seed(7);
        Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(Crowd(count)));
        host.Start(SceneCatalog.Playground);
        host.Step(WarmUpFrames);
        // Timed on the heap as the game leaves it (a frame allocates next to nothing, so no collection tidies it
        // while the crowd dances); the heap is weighed after.
        var sw = Stopwatch.StartNew();
        host.Step(FramesPerRound);
        double ms = sw.Elapsed.TotalMilliseconds / FramesPerRound;
        // The full collection removes dead objects first, while the host is still alive and so its
        // scene is counted. The total is that of the whole process, which is why Scale uses only
        // differences.
        heapKb.Add(GC.GetTotalMemory(forceFullCollection: true) / 1024.0);
        return ms;
    }

    /// <summary>The home screen's steady state: what a frame allocates once the dancers are on the lawn.</summary>
    public static int Home(int rounds)
    {
        Log.EchoToStderr = false;
        Resources.Root = Repo.Assets;
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll(host.Runtime.Scenes);
        RandomRange.Seed(7);
        host.Start(SceneCatalog.Home);
        host.Step(600);
        var allocated = new List<double>();
        var times = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Step(FramesPerRound);
            times.Add(sw.Elapsed.TotalMilliseconds / FramesPerRound);
            allocated.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound);
        }
        if (AllocationTrace.StartIfAsked() is { } trace)
        {
            trace.Begin();
            // 6000 frames, so that allocations which come only now and then can show up in the
            // trace.
            host.Step(FramesPerRound * 20);
            trace.Report();
            trace.Dispose();
        }
        Console.WriteLine($"home screen, {rounds} rounds of {FramesPerRound} frames after 600 frames of warm-up");
        Console.WriteLine($"  game work per frame (headless): {Stats.Of(times).Format("F3")} ms");
        Console.WriteLine($"  managed bytes allocated per frame: {Stats.Of(allocated).Format("F0")}");
        return 0;
    }

    /// <summary>Characters in every look of the catalogue, scattered over the lawn.</summary>
    internal static PlayerData Crowd(int count)
    {
        // With a fixed seed and two draws per character, a smaller crowd is exactly the beginning
        // of a larger one, which keeps the sizes in Scale comparable.
        var rng = new Random(11);
        // The limit is raised to the crowd's size, so the save never holds more dancers than its
        // own maximum.
        var save = new PlayerData { maxPlayground = Math.Max(5, count) };
        for (int i = 0; i < count; i++)
        {
            var record = new ProductCharacterData
            {
                inPlayground = true,
                posPlaygroundX = rng.NextSingle() * 9f - 4.5f,
                posPlaygroundY = rng.NextSingle() * 9f - 4f,
            };
            // Each part cycles through its own run of ids, so the combinations shift: character 12
            // gets 1013, 2013, 3001, 4001 and 5003. With cycles of 13, 12 and 10 a full look
            // repeats after 780 characters.
            record.listProductItem.Add(new ProductItemData(1001 + i % 13, ItemType.Face, 0f, 0f));
            record.listProductItem.Add(new ProductItemData(2001 + i % 13, ItemType.Eye, 0f, 0.15f));
            record.listProductItem.Add(new ProductItemData(3001 + i % 12, ItemType.Mouth, 0f, -1.12f));
            record.listProductItem.Add(new ProductItemData(4001 + i % 12, ItemType.Acc, 0f, 1.9f));
            record.listProductItem.Add(new ProductItemData(5001 + i % 10, ItemType.Body, 0f, 0f));
            // Must follow the additions above, since the id is the sum of the part ids: 15005 for
            // the first character.
            record.id = record.listProductItem.Sum(p => p.id);
            save.collectionCharacter.Add(record);
        }
        return save;
    }

    /// <summary>
    /// The arithmetic a dancing crowd needs at the least, with no objects around it: each character's bones keyed
    /// (one rotation sampled between two keys), chained parent to child, and its five drawn parts placed.
    /// </summary>
    private sealed class RawPose
    {
        private readonly int characters;
        private readonly int bonesEach;
        /// <summary>
        /// Each character's place in a loop of one second, from 0 up to but not including 1.
        /// </summary>
        private readonly float[] time;
        /// <summary>
        /// Four angles in degrees per bone, shared by all characters, which differ only in their
        /// time.
        /// </summary>
        private readonly float[] keys;
        /// <summary>
        /// Six floats per slot, a 2x2 matrix and a position; each character owns bonesEach slots
        /// followed by five for its parts.
        /// </summary>
        private readonly float[] world;

        public RawPose(int characters, int bonesEach)
        {
            this.characters = characters;
            this.bonesEach = bonesEach;
            time = new float[characters];
            var rng = new Random(5);
            for (int i = 0; i < characters; i++) time[i] = rng.NextSingle();
            keys = new float[bonesEach * 4];
            for (int i = 0; i < keys.Length; i++) keys[i] = rng.NextSingle() * 30f - 15f;
            // With 33 bones a character takes 38 * 6 = 228 floats, so the third one starts at 456.
            // Frame computes its offsets from the same formula.
            world = new float[characters * (bonesEach + 5) * 6];
        }

        public void Frame(float delta)
        {
            for (int c = 0; c < characters; c++)
            {
                float t = (time[c] + delta) % 1f;
                time[c] = t;
                int baseIndex = c * (bonesEach + 5) * 6;
                // Each character starts from the identity, so nothing carries over from the one
                // before.
                float pa = 1, pb = 0, pc = 0, pd = 1, px = 0, py = 0;
                for (int b = 0; b < bonesEach; b++)
                {
                    // Four keys bound three segments. As t stays below 1, k is at most 2 and k + 1
                    // stays within the bone's own keys. At t = 0.5, k is 1 and alpha 0.5, so keys
                    // of -6 and 10 give 2 degrees.
                    int k = (int)(t * 3f);
                    float alpha = t * 3f - k;
                    float deg = keys[b * 4 + k] + (keys[b * 4 + k + 1] - keys[b * 4 + k]) * alpha;
                    float r = deg * (MathF.PI / 180f);
                    float cos = MathF.Cos(r), sin = MathF.Sin(r);
                    float x = 10f, y = 20f;
                    float wx = pa * x + pb * y + px, wy = pc * x + pd * y + py;
                    // The parent's matrix times the bone's rotation; the position above used the
                    // parent's matrix before this rotation.
                    float a = pa * cos + pb * sin, bb = -pa * sin + pb * cos, cc = pc * cos + pd * sin, d = -pc * sin + pd * cos;
                    int o = baseIndex + b * 6;
                    world[o] = a; world[o + 1] = bb; world[o + 2] = cc; world[o + 3] = d; world[o + 4] = wx; world[o + 5] = wy;
                    // Only every third bone becomes a parent: bones 1, 2 and 3 hang from bone 0,
                    // and 4, 5 and 6 from bone 3. The writes to world must come first, as they
                    // need this bone's values.
                    if (b % 3 == 0) { pa = a; pb = bb; pc = cc; pd = d; px = wx; py = wy; }
                }
                // The parts hang from the last bone that became a parent, scaled by 0.3 and
                // shifted by their index, and fill the slots after the bones.
                for (int p = 0; p < 5; p++)
                {
                    int o = baseIndex + (bonesEach + p) * 6;
                    world[o] = pa * 0.3f; world[o + 1] = pb * 0.3f; world[o + 2] = pc * 0.3f; world[o + 3] = pd * 0.3f;
                    world[o + 4] = px + p; world[o + 5] = py + p;
                }
            }
        }
    }
}
