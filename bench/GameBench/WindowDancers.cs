using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BenchSupport;
using Engine.Core;
using Engine.Persistence;
using Game.Data;
using Game.Scenes;
using Raylib_cs;

namespace GameBench;

/// <summary>
/// The playground of N dancers in the real window, a whole frame each (game work, drawing, present), against a raw
/// Raylib-cs loop drawing the same sprites (every dancer's body pieces from its atlas and its four head parts) straight
/// into the window. Each side runs in a child process of its own (raylib has one window a process), alternating.
/// </summary>
internal static class WindowDancers
{
    private const int WarmUpFrames = 60;
    private const int Frames = 300;
    private const float Scale = 0.15f;

    public static int Run(int count, int runs)
    {
        var raw = new List<double>();
        var game = new List<double>();
        // Taking turns spreads slow drift of the machine, such as heat, over both sides, and makes
        // raw[r] and game[r] neighbours in time for the ratio below.
        for (int r = 0; r < runs; r++)
        {
            raw.Add(Child("raw-dancers", count));
            game.Add(Child("game-dancers", count));
        }
        Console.WriteLine($"window, {count} dancers, 540x960, median frame of {Frames} after {WarmUpFrames} of warm-up, {runs} runs each");
        Console.WriteLine($"  anchor, raw Raylib-cs loop drawing the same sprites: {Stats.Of(raw).Format("F2")} ms");
        Console.WriteLine($"  game frame (work, draw, present):                  {Stats.Of(game).Format("F2")} ms");
        // The ratio is taken pair by pair before the median. Raw 2, 4, 5 with game 4, 4, 20 gives
        // ratios 2, 1, 4 and so a median of 2, where dividing the two medians would give 1.
        Console.WriteLine($"  ratio game / anchor:                               {Stats.Of(game.Zip(raw, (g, a) => g / a)).Format("F2")}");
        return 0;
    }

    private static double Child(string mode, int count) =>
        ChildValues.Run([mode, count.ToString(CultureInfo.InvariantCulture)], "median")["median"];

    private static void PrintMedian(List<double> frames) => WindowChild.Print("median", Stats.Of(frames).Median);

    /// <summary>The game: the playground scene with the crowd, frames run back to back (no pacing).</summary>
    public static int Game(int count)
    {
        Log.EchoToStderr = false;
        return WindowChild.Run("window", host =>
        {
            Preferences.SetString(DataManager.PlayerDataKey, SaveJson.Serialize(Dancers.Crowd(count)));
            host.Start(SceneCatalog.Playground);
            host.Step(WarmUpFrames);
            var frames = new List<double>(Frames);
            for (int i = 0; i < Frames; i++) frames.Add(WindowChild.Frame(host));
            PrintMedian(frames);
        });
    }

    /// <summary>A picture filtered as the game's window does: mipmapped and trilinear from 512 pixels, bilinear below.</summary>
    private static Texture2D Load(string file)
    {
        // Needs the open window, since raylib uploads the picture to the graphics context here.
        var t = Raylib.LoadTexture(file);
        if (Math.Max(t.Width, t.Height) >= 512)
        {
            // Trilinear filtering blends between mipmap levels, so they must exist first. The
            // longer side decides: 600x200 comes here, 500x500 does not.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>The anchor: the same pictures at about the same sizes and places, drawn with raylib's own calls.</summary>
    public static int Raw(int count)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags count at creation, so they are set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "raw dancers");
        string assets = Repo.Assets;
        // Sorting by ordinal name makes the order, and so which dancer gets which body,
        // independent of the file system.
        var bodies = Directory.GetFiles(Path.Combine(assets, "Skeletons"), "body_*.atlas.json").Order(StringComparer.Ordinal)
            .Select(f =>
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(f));
                var texture = Load(Path.Combine(Path.GetDirectoryName(f)!, doc.RootElement.GetProperty("image").GetString()!));
                // ToArray reads the regions now; a lazy sequence would touch the JSON document
                // after it is disposed on return.
                var regions = doc.RootElement.GetProperty("regions").EnumerateObject()
                    .Select(r => new Rectangle(r.Value.GetProperty("x").GetInt32(), r.Value.GetProperty("y").GetInt32(),
                        r.Value.GetProperty("w").GetInt32(), r.Value.GetProperty("h").GetInt32()))
                    .ToArray();
                return (texture, regions);
            })
            .ToArray();
        Texture2D[] Folder(string name) => [.. Directory.GetFiles(Path.Combine(assets, "Sprites", name), "*.png").Order(StringComparer.Ordinal).Select(Load)];
        var parts = new[] { Folder("Faces"), Folder("Eyes"), Folder("Mouths"), Folder("Accessories") };
        var background = Load(Path.Combine(assets, "Sprites", "Backgrounds", "bg_playground.png"));

        // The fixed seed gives the same places in each run: x from 40 to 500, y from 300 to 860.
        var rng = new Random(11);
        var places = Enumerable.Range(0, count).Select(_ => new Vector2(40 + rng.NextSingle() * 460, 300 + rng.NextSingle() * 560)).ToArray();
        var frames = new List<double>(Frames);
        var sw = new Stopwatch();
        for (int f = 0; f < WarmUpFrames + Frames; f++)
        {
            sw.Restart();
            // Animation time comes from the frame number, not the clock, so frame 90 is at 1.5 s
            // however fast the machine draws.
            float t = f / 60f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, 540, 960),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
            for (int i = 0; i < count; i++)
            {
                var (texture, regions) = bodies[i % bodies.Length];
                var at = places[i];
                // Swings between -8 and 8 degrees, with i as a phase shift so that neighbours
                // don't move in step.
                float wobble = MathF.Sin(t * 6f + i) * 8f;
                // The game draws its art at 0.15 of its pixels in this window (50 pixels a world unit, characters at 0.3).
                foreach (var r in regions)
                    Raylib.DrawTexturePro(texture, r, new Rectangle(at.X, at.Y, r.Width * Scale, r.Height * Scale),
                        new Vector2(r.Width * Scale / 2, r.Height * Scale / 2), wobble, Raylib_cs.Color.White);
                // One picture from each folder, 30 pixels above the body's centre. The index wraps
                // at the folder's own length: with 4 faces, dancer 5 gets face 1.
                for (int k = 0; k < parts.Length; k++)
                {
                    var p = parts[k][i % parts[k].Length];
                    Raylib.DrawTexturePro(p, new Rectangle(0, 0, p.Width, p.Height),
                        new Rectangle(at.X, at.Y - 30, p.Width * Scale, p.Height * Scale), new Vector2(p.Width * Scale / 2, p.Height * Scale / 2),
                        wobble, Raylib_cs.Color.White);
                }
            }
            Raylib.EndDrawing();
            // Read after EndDrawing, so presenting is part of the time, as in the game's step.
            // Frames 60 to 359 are kept.
            if (f >= WarmUpFrames) frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        Raylib.CloseWindow();
        PrintMedian(frames);
        return 0;
    }
}
