using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Data;
using Game.Scenes;

namespace Game;

public static class Program
{
    /// <summary>What the engine calls this game: data folder, log lines, window title, environment variables.</summary>
    public static readonly GameIdentity Identity = new("Toonstream", "PocketParade", "TOONSTREAM_", "Toonstream")
    {
        Version = BuildVersion(),
        // The desktop theme's own sizes, each drawn for its size; over 128 the X server's request limit is near.
        WindowIcons = [.. new[] { 16, 24, 32, 48, 64, 128 }.Select(n => $"Icons/hicolor/{n}x{n}/apps/com.pocketparade.Toonstream")],
    };

    /// <summary>Files without which nothing can be shown: their absence means the assets are not there at all.</summary>
    internal static readonly string[] RequiredAssets = ["Fonts/Quicksand-Bold.ttf", "DataJson/itemData.json", "Data/partLayout.json"];

    /// <summary>What the start-up compiled, in the data folder, for the next start (see <see cref="Main"/>).</summary>
    public const string StartupProfileFile = "startup.jitprofile";

    public static int Main(string[] args)
    {
        Application.Identify(Identity);
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Toonstream: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.Help);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"{Identity.ProductName} {Identity.Version}");
            return 0;
        }
        if (Engine.Assets.Resources.FirstMissing(RequiredAssets) is { } missing)
        {
            string what = missing == Engine.Assets.Resources.Root
                ? $"no assets folder beside {Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)}"
                : $"{missing} is not there";
            Console.Error.WriteLine($"Toonstream: the game's assets are missing ({what}); " +
                $"reinstall the game, or name its assets folder in {Identity.EnvironmentPrefix}ASSETS");
            return 1;
        }

        // The script is checked whole before the game starts, so a typo never leaves a half-played run.
        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = AutomationScript.Load(scriptPath);
            }
            catch (ScriptParseException e)
            {
                Console.Error.WriteLine($"Toonstream: {scriptPath}: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Toonstream: cannot read script {scriptPath}: {e.Message}");
                return 2;
            }
        }

        // Every random choice of the game comes from RandomRange, so one seed repeats a whole run.
        if (options.Seed is int seed) RandomRange.Seed(seed);

        if (!options.TryCreateDataDir(out var dataError))
        {
            Console.Error.WriteLine($"Toonstream: {dataError}");
            return 2;
        }

        string? profileNote = null;
        if (!options.Headless)
        {
            // The methods the last start compiled are compiled again on a worker from the first instant, ahead of
            // the main thread that needs them (a few tens of milliseconds off the first frame). Kept at a clean quit.
            profileNote = StartupProfile.Start(options.DataDir);
            // The loading screen's art is read on a worker while the window opens, its pictures decoded by the window's own decoder.
            Engine.Raylib.RaylibWindow.DecodeArtAhead();
        }
        if ((options.Scene ?? SceneCatalog.Loading) == SceneCatalog.Loading) LoadingScene.ReadArtAhead();

        DataManager.ParseRecordAhead();
        EngineHost? host = options.Headless ? CreateHeadlessHost(options) : CreateWindowHost(options);
        if (host is null) return 1;
        // A seeded headless run keeps its own calendar too: photos and exports are named alike whenever it runs.
        if (options.Headless && options.Seed is not null) host.Runtime.LocalClockStart = SeededRunStart;

        try
        {
            using (host)
            {
                if (profileNote is not null) Log.Info(profileNote);
                // Draws every frame with a window; headless, it renders only when a screenshot asks.
                using var rendering = RenderPipeline.Attach(host.Runtime);
                int code = Run(host, options, script);
                if (!options.Headless && code == 0 && StartupProfile.Finish() is { } failed) Log.Error(failed);
                return code;
            }
        }
        finally
        {
            window?.Dispose();
        }
    }

    // The process's one native window.
    private static Engine.Raylib.RaylibWindow? window;

    /// <summary>The local time a seeded headless run starts at.</summary>
    public static readonly DateTime SeededRunStart = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Headless, --window gives the game view the size a window of that size would show, for screenshots at it; the
    /// virtual clock waits for the workers whose outcome the player would see, so a run repeats anywhere.
    /// </summary>
    private static HeadlessHost CreateHeadlessHost(HostOptions options)
    {
        if (options.WindowWidth is not int w || options.WindowHeight is not int h) return new HeadlessHost(options.DataDir) { SettlesWork = true };
        var view = Letterbox.Fit(w, h);
        return new HeadlessHost(options.DataDir, view.Width, view.Height) { SettlesWork = true };
    }

    // The version the build stamps into the assembly (the <Version> of Directory.Build.props).
    private static string BuildVersion() =>
        typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute { InformationalVersion: { Length: > 0 } v }, ..] ? v : "0";

    /// <summary>The Raylib window host; null, reported in one line, when no window can be opened.</summary>
    private static EngineHost? CreateWindowHost(HostOptions options)
    {
        (int, int)? size = options.WindowWidth is int w && options.WindowHeight is int h ? (w, h) : null;
        try
        {
            window = new Engine.Raylib.RaylibWindow(options.DataDir, size);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Toonstream: no window could be opened: {e.Message}; " +
                "run it under a virtual screen with `xvfb-run -a`, or without a window with --headless");
            return null;
        }
        var host = new RealtimeHost(window, options.DataDir);
        if (options.FrameCounterPath is { } counter)
        {
            try
            {
                host.FrameCounter = new FrameCounterFile(counter);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only tools ask for it; the game runs as well without.
                Log.Error($"cannot keep the frame count in {counter}: {e.Message}");
            }
        }
        return host;
    }

    private static int Run(EngineHost host, HostOptions options, IReadOnlyList<ScriptCommand>? script)
    {
        var runtime = host.Runtime;
        SceneCatalog.RegisterAll(runtime.Scenes);
        string? scene = options.Scene ?? runtime.Scenes.FirstScene;
        if (scene is null || !runtime.Scenes.Contains(scene))
        {
            Log.Error($"scene '{scene}' is not registered; known: {string.Join(", ", runtime.Scenes.Names)}");
            return 2;
        }

        // Ctrl+C and SIGTERM still deliver the quit notice: the handler only asks, the main loop carries it out.
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; runtime.RequestQuit(); });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; runtime.RequestQuit(); });

        host.QuitAfter = options.QuitAfter;
        Log.Info($"{Application.ProductName} {Application.Identity.Version} starting: scene {scene}, data {runtime.DataPath}, {(options.Headless ? "headless" : "window")}");
        Platform.SettingsCheck.Run(runtime.DataPath);
        host.Start(scene);

        if (script is not null)
        {
            AutomationScript.Run(host, script);
            if (options.Headless && !host.HasQuit) host.Quit();
        }
        while (!host.HasQuit) host.Step();
        // The peak is what a player's machine had to give the game: worth a line in the log of every run.
        long peak = System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        Log.Info($"{Application.ProductName} stopped after {Time.FrameCount} frames, peak memory {peak} MB");
        return 0;
    }
}
