namespace GameBench;

/// <summary>
/// Benchmarks of the real game. Each prints its anchor, measured in the same run, and min/median/max over rounds:
///   dancers [N] [ROUNDS]   headless playground with N dancing characters: game work per frame and bytes allocated
///                          per frame, against the same bone and sprite arithmetic done in plain arrays
///   home [ROUNDS]          headless home screen: bytes allocated per frame in steady state
///   startup [RUNS]         (needs a display) process start to the first frame in the window, empty save and
///                          60 photos, against a minimal Raylib-cs program that opens a window and draws one frame
///   window-dancers [N] [RUNS]  (needs a display) the playground with N dancers in the window, whole frames, against
///                          a raw Raylib-cs loop drawing the same sprites
///   memory [RUNS]          (needs a display) resident memory on the home screen, empty save, 60 and 200 photos,
///                          against the minimal Raylib-cs window; the empty save's start-up peak against its rest
///   album-memory [RUNS]    (needs a display) peak resident memory with the album of 80 photos open in the window,
///                          against the minimal Raylib-cs window
///   loading-frames [RUNS]  (needs a display) the longest frame of the loading screen's first 4 s, empty save and
///                          60 photos, against the minimal window's
///   export-memory [RUNS]   (needs a display) resident memory on the home screen at rest before the first and after
///                          the tenth Dance export of My characters, against the minimal Raylib-cs window
///   published [RUNS]       (needs a display) the published copy, plain and ReadyToRun: size, first frame and
///                          resident memory on the home screen, against the tree's build started as dotnet run does
///   colours [RUNS]         (needs a display) the builder's longest frame with a colour change (the palette open on
///                          the face, a new tone or swatch every few frames), against the idle frames of the same run
///   photo-frames [RUNS] [BEFORE]  (needs a display) the shutter frame of a photo, the one after and the longest until
///                          the photo is in the album, against the idle frame of the photo screen in the same window,
///                          beside a raw 1080×1920 render and read-back; given another build's GameBench output folder,
///                          that build is measured in the same loop
///   photo-compare          (needs a display) the photo read back from the window's GL against the same drawn in software
///   album-frames [RUNS]    (needs a display) the album filling with 80 photos in the window: longest frame and frames
///                          over 16.7 ms, against as many idle frames of the gameplay screen in the same process
///   every-start [RUNS] [PROGRAM...]  (needs a display) first start (fresh data folder, no start-up profile), later
///                          start, and both with 60 photos, against the minimal window's first frame in the same loop;
///                          each PROGRAM a Toonstream.dll, a published Toonstream, or "package" (this tree published as
///                          packaging/deb.sh does); default: the build beside this one
///   collection-frames [RUNS]  (needs a display) My characters with 500 characters in the window: longest frame and
///                          frames over 16.7 ms while it opens and while it is wheeled and walked by keys, against as
///                          many idle frames of the same screen in the same process
///   dancers-scale [N] [ROUNDS]  headless game work per frame with N, 2N and 3N dancers, each built afresh in every
///                          round, against N (the anchor): ratios 2N / N and 3N / N, and the heap each dancer adds
///   start-peak [RUNS] [OTHER_BUILD_DIR]  (needs a display) the empty save's start-up peak and its rest on the home
///                          screen (as memory measures them), against the minimal window; with another build's output
///                          folder (one holding its Toonstream.dll), that build too in the same loop, before beside after
/// Photos are made like the game's own; GAMEBENCH_PHOTOS=grain makes the heavier synthetic ones of earlier runs.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "dancers";
        int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out int v) ? v : fallback;
        return mode switch
        {
            "dancers" => Dancers.Run(Arg(1, 1000), Arg(2, 5)),
            "home" => Dancers.Home(Arg(1, 5)),
            "startup" => Startup.Run(Arg(1, 5)),
            "memory" => Startup.Memory(Arg(1, 5)),
            "album-memory" => Startup.AlbumMemory(Arg(1, 5)),
            "window-dancers" => WindowDancers.Run(Arg(1, 1000), Arg(2, 5)),
            "game-dancers" => WindowDancers.Game(Arg(1, 1000)),
            "raw-dancers" => WindowDancers.Raw(Arg(1, 1000)),
            "loading-frames" => Startup.LoadingFrames(Arg(1, 5)),
            "export-memory" => ExportMemory.Run(Arg(1, 5)),
            "published" => Published.Run(Arg(1, 5)),
            "colours" => WindowColours.Run(Arg(1, 5)),
            "game-colours" => WindowColours.Game(),
            "photo-frames" => PhotoFrames.Run(Arg(1, 5), args.Length > 2 ? args[2] : null),
            "photo-child" => PhotoFrames.Child(""),
            "photo-compare" => PhotoCompare.Run(),
            "album-frames" => AlbumFrames.Run(Arg(1, 5)),
            "album-child" => AlbumFrames.Child(args[1]),
            "collection-frames" => CollectionFrames.Run(Arg(1, 5)),
            "collection-child" => CollectionFrames.Child(args[1]),
            "minimal-window" => Startup.MinimalWindow(args.Length > 1 ? args[1] : "frame", args.Length > 3 && args[2] == "--frame-counter" ? args[3] : null),
            "every-start" => EveryStart.Run(Arg(1, 5), args.Skip(2).ToArray()),
            "dancers-scale" => Dancers.Scale(Arg(1, 1000), Arg(2, 5)),
            "start-peak" => Startup.StartPeak(Arg(1, 5), args.Length > 2 ? args[2] : null),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: GameBench dancers [N] [ROUNDS] | home [ROUNDS] | window-dancers [N] [RUNS] | startup [RUNS] | memory [RUNS] | album-memory [RUNS] | loading-frames [RUNS] | export-memory [RUNS] | published [RUNS] | colours [RUNS] | photo-frames [RUNS] [BEFORE] | album-frames [RUNS] | every-start [RUNS] [PROGRAM...] | collection-frames [RUNS] | dancers-scale [N] [ROUNDS] | start-peak [RUNS] [OTHER_BUILD_DIR]");
        return 2;
    }
}
