using System.Diagnostics;
using System.Globalization;
using BenchSupport;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Rendering;
using Game.Data;

namespace SaveBench;

/// <summary>
/// What the player's things cost to keep, each against an anchor measured in the same run (min / median / max):
///   photo [PNG]        encoding a 1080×1920 photo: the old encoder, the photo encoder, raylib's own PNG export
///   capture [SHOTS]    the frame that takes a photo in the gameplay scene, headless, against an ordinary frame
///   save [PHOTOS]      a save of a record with that many photos (60): main-thread cost and the writer's time,
///                      against the old main-thread save and a raw atomic write of the same bytes
///   kills [N]          N SIGKILLs of a process saving a 60-photo record in a loop: every file left must load whole
///   album [PHOTOS]     the album filling with that many photos (80): longest frame of game work, peak memory
///   quit-after-save [N] the game program saving a photo to the Pictures folder and quitting at once, N times (60)
///   all                every one of the above with its defaults
/// Run it in Release: dotnet run -c Release --project bench/SaveBench -- all
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        Log.EchoToStderr = false;
        string mode = args.Length > 0 ? args[0] : "all";
        string? arg = args.Length > 1 ? args[1] : null;
        switch (mode)
        {
            case "photo": Photo(arg); break;
            case "save": Save(Count(arg, 60)); break;
            case "kills": return Kills(Count(arg, 300));
            case "album": Album(Count(arg, 80)); break;
            case "capture": Capture(Count(arg, 15)); break;
            case "quit-after-save": return QuitAfterSave(Count(arg, 60));
            case "child-writer": return ChildWriter(args[1]);
            case "all":
                Photo(null);
                Capture(15);
                Save(60);
                Album(80);
                return Kills(300) | QuitAfterSave(60);
            default:
                Console.Error.WriteLine($"unknown mode '{mode}'");
                return 2;
        }
        return 0;
    }

    private static int Count(string? arg, int fallback) =>
        arg is not null && int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;

    /// <summary>Min, median and max of the timings, in milliseconds.</summary>
    internal static (double Min, double Median, double Max) Spread(List<double> ms)
    {
        ms.Sort();
        return (ms[0], ms[ms.Count / 2], ms[^1]);
    }

    internal static string Show((double Min, double Median, double Max) s) =>
        string.Create(CultureInfo.InvariantCulture, $"{s.Min,8:F2} {s.Median,8:F2} {s.Max,8:F2} ms");

    internal static List<double> Time(int runs, Action action)
    {
        action();
        var times = new List<double>(runs);
        for (int i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>A stage photo as the game takes it: the photo backdrop at 1080×1920, or the PNG given.</summary>
    internal static (byte[] Rgba, int Width, int Height) PhotoPixels(string? png)
    {
        string path = png ?? Path.Combine(AssetsRoot(), "Sprites", "Backgrounds", "bg_photo_snow.png");
        var decoded = Png.Decode(File.ReadAllBytes(path), out var error) ?? throw new InvalidDataException($"{path}: {error}");
        return decoded;
    }

    internal static string AssetsRoot() => Repo.RepoAssets;

    /// <summary>A record with that many photos, each its own string (as after that many shots).</summary>
    internal static PlayerData RecordWithPhotos(int photos)
    {
        var (rgba, w, h) = PhotoPixels(null);
        string base64 = Convert.ToBase64String(Png.EncodePhoto(rgba, w, h));
        var data = new PlayerData { gold = 12345 };
        for (int i = 0; i < photos; i++)
            data.gallery.Add(new ScreenShotPicture { texture = string.Concat(base64.AsSpan(0, base64.Length - 4), base64.AsSpan(base64.Length - 4)), pictureName = $"25-12-2026-10-00-{i:00}_11004" });
        for (int i = 0; i < 20; i++)
            data.collectionCharacter.Add(new ProductCharacterData { id = 11004 + i, inPlayground = i % 2 == 0, listProductItem = [new ProductItemData(1001, ItemType.Face, 0, 0)] });
        data.itemUnlockedList.AddRange([1003, 2004, 3005]);
        return data;
    }

    internal static HeadlessHost Host(string dataDir)
    {
        Resources.Root = AssetsRoot();
        return new HeadlessHost(dataDir);
    }
}
