using System.Collections.Concurrent;
using Engine.Hosting;
using Engine.Input;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweens;

namespace Engine.Core;

/// <summary>
/// One run of the engine: the scenes and objects, the clocks, routines, tweens, input and the hooks the renderer,
/// UI and platform overlays register. Game code reaches it through the static facades (Time, Input, SceneManager...).
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    // The process's one running runtime, which every static facade reads: runs follow one another, never overlap.
    private static EngineRuntime? current;

    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<RealtimeTimer> timers = [];
    private int targetFrameRate = 60;

    /// <summary>Creates the runtime and makes it current. The data folder is created; the log goes to its game.log.</summary>
    public EngineRuntime(IBackend backend, string dataPath)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentException.ThrowIfNullOrEmpty(dataPath);
        Backend = backend;
        DataPath = Path.GetFullPath(dataPath);
        Directory.CreateDirectory(DataPath);
        Log.OpenFile(Path.Combine(DataPath, "game.log"));
        current = this;
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager();
        Pointer = new PointerInput(this);
        Preferences = new PreferencesStore(Path.Combine(DataPath, PreferencesStore.FileName), Post);
        ActiveScene = new ObjectSet("Untitled", ObjectSetKind.Scene);
        Kept = new ObjectSet("DontDestroyOnLoad", ObjectSetKind.Kept);
        Templates = new ObjectSet("(templates)", ObjectSetKind.Detached);
        Pending.Keep("the save (" + PreferencesStore.FileName + ")", Preferences.WaitForWrites);
    }

    /// <summary>The runtime of this run; fails clearly when none was created.</summary>
    public static EngineRuntime Current => current ?? throw new InvalidOperationException("no engine runtime is running; create an EngineRuntime or a host first");

    public static EngineRuntime? CurrentOrNull => current;

    public IBackend Backend { get; }

    public string DataPath { get; }

    public SceneRegistry Scenes { get; } = new();

    public bool IsPaused { get; private set; }

    /// <summary>
    /// The window was minimised at some moment of the pause that ended last (a mere focus change leaves it false).
    /// </summary>
    public bool LastPauseWasMinimized { get; private set; }

    /// <summary>Real-time seconds the pause that ended last lasted (0 before the first resume).</summary>
    public double LastPauseSeconds { get; private set; }

    // Written by signal handlers on other threads.
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    /// <summary>Quit has been carried out: notices sent, everything torn down. No more frames run.</summary>
    public bool HasQuit { get; private set; }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? 60 : value;
    }

    /// <summary>Game-view size used by Screen and cameras (the backend's, read each frame).</summary>
    public int ViewWidth => Backend.ViewWidth;

    public int ViewHeight => Backend.ViewHeight;

    internal FrameClock Clock { get; } = new();
    internal RoutineScheduler Routines { get; }
    internal TweenManager Tweens { get; }
    internal PointerInput Pointer { get; }
    internal PreferencesStore Preferences { get; }
    internal ObjectSet ActiveScene { get; private set; }
    internal ObjectSet Kept { get; }
    internal ObjectSet Templates { get; }
    internal List<Camera> Cameras { get; } = [];
    internal List<BoxCollider2D> Colliders { get; } = [];

    internal event Action<string>? SceneLoaded;

    /// <summary>Thread-safe: runs the action on the main thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        posted.Enqueue(action);
        Pending.Nudge();
    }

    /// <summary>Thread-safe quit request (signal handlers use it); carried out at the end of the next frame.</summary>
    public void RequestQuit() => quitRequested = true;

    internal void AddTimer(RealtimeTimer timer) => timers.Add(timer);

    // A headless frame first waits for the work the player would see, running what it posts as it comes.
    private void RunPostedAndTimers()
    {
        Pending.SettleSeen(runPosted ??= RunPosted);
        if (timers.Count == 0 || !AnyTimerDue()) return;
        var due = timers.Where(t => t.IsCancelled || t.DueAt <= Clock.Realtime).OrderBy(t => t.DueAt).ToList();
        foreach (var t in due)
        {
            timers.Remove(t);
            t.Fire();
        }
    }

    // Made once: a method group would be a new delegate every frame.
    private Action? runPosted;

    private void RunPosted()
    {
        while (posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "posted main-thread action failed"); }
        }
    }

    private bool AnyTimerDue()
    {
        foreach (var t in timers)
            if (t.IsCancelled || t.DueAt <= Clock.Realtime) return true;
        return false;
    }

    public void Dispose()
    {
        if (!HasQuit) Shutdown(sendQuitNotice: false);
        Preferences.Dispose();
        if (current == this)
        {
            current = null;
            Log.OpenFile(null);
        }
    }
}
