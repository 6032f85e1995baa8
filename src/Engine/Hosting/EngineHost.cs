using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Drives a runtime frame by frame and plays scripted input. Coordinates are in the 1080×1920 reference space,
/// origin top-left (as in automation scripts), mapped onto the game view.
/// </summary>
public abstract class EngineHost : IDisposable
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    protected EngineHost(IBackend backend, string dataPath)
    {
        Runtime = new EngineRuntime(backend, dataPath);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Quit (with the quit notice) once this much game time has passed.</summary>
    public double? QuitAfter { get; set; }

    public bool HasQuit => Runtime.HasQuit;

    /// <summary>Requests the first scene (the registry's first unless named); it is built at the next frame.</summary>
    public void Start(string? sceneName = null) => Runtime.Start(sceneName);

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (HasQuit) return;
        if (QuitAfter is double limit && Runtime.Clock.Elapsed >= limit) Runtime.RequestQuit();
        RunOneFrame();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames && !HasQuit; i++) Step();
    }

    protected abstract void RunOneFrame();

    /// <summary>Runs frames until that many seconds have passed on the host's clock.</summary>
    public abstract void Advance(double seconds);

    /// <summary>Press and release at one point: down on one frame, up on the next.</summary>
    public void Click(float x, float y)
    {
        var p = ToView(x, y);
        Runtime.Inject(BackendEvent.Move(p));
        Runtime.Inject(BackendEvent.Press(p));
        Step();
        Runtime.Inject(BackendEvent.Release(p));
        Step();
    }

    /// <summary>Press at the first point, move in a straight line over the given time, release at the second.</summary>
    public void Drag(float x1, float y1, float x2, float y2, double seconds)
    {
        var a = ToView(x1, y1);
        var b = ToView(x2, y2);
        Runtime.Inject(BackendEvent.Move(a));
        Runtime.Inject(BackendEvent.Press(a));
        Step();
        double start = Runtime.Clock.UnscaledElapsed;
        while (!HasQuit)
        {
            double f = seconds <= 0 ? 1 : Math.Min(1, (Runtime.Clock.UnscaledElapsed - start) / seconds);
            Runtime.Inject(BackendEvent.Move(Vector2.Lerp(a, b, (float)f)));
            Step();
            if (f >= 1) break;
        }
        Runtime.Inject(BackendEvent.Release(b));
        Step();
    }

    /// <summary>The key goes down on one frame and up on the next.</summary>
    public void Press(Key key)
    {
        Runtime.Inject(BackendEvent.KeyDown(key));
        Step();
        Runtime.Inject(BackendEvent.KeyUp(key));
        Step();
    }

    /// <summary>Types a text, one character a frame, as a keyboard would.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
        {
            Runtime.Inject(BackendEvent.Typed(rune.Value));
            Step();
        }
    }

    /// <summary>The window loses focus: behaviours get the pause notice.</summary>
    public void Pause()
    {
        Runtime.Inject(BackendEvent.Of(BackendEventKind.FocusLost));
        Step();
    }

    public void Resume()
    {
        Runtime.Inject(BackendEvent.Of(BackendEventKind.FocusGained));
        Step();
    }

    /// <summary>The window is minimised: behaviours get the pause notice.</summary>
    public void Minimize()
    {
        Runtime.Inject(BackendEvent.Of(BackendEventKind.FocusLost));
        Runtime.Inject(BackendEvent.Of(BackendEventKind.Minimized));
        Step();
    }

    /// <summary>The window comes back from minimised with focus: behaviours get the resume notice.</summary>
    public void Restore()
    {
        Runtime.Inject(BackendEvent.Of(BackendEventKind.Restored));
        Runtime.Inject(BackendEvent.Of(BackendEventKind.FocusGained));
        Step();
    }

    /// <summary>Asks for the quit and runs the frame that carries it out.</summary>
    public void Quit()
    {
        Runtime.RequestQuit();
        Step();
    }

    /// <summary>Writes a PNG of the last rendered frame; false (logged) without a renderer.</summary>
    public bool Screenshot(string path)
    {
        var capture = Runtime.FrameCapture;
        if (capture is null)
        {
            Log.Error($"screenshot {path}: no renderer is attached; nothing written");
            return false;
        }
        try
        {
            var png = capture();
            if (png is null)
            {
                Log.Error($"screenshot {path}: the renderer gave no picture");
                return false;
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, png);
            Log.Info($"screenshot written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {path} failed: {e.Message}");
            return false;
        }
    }

    public T? Find<T>() where T : class => GameObject.FindObjectOfType<T>();

    /// <summary>Reference space (1080×1920, origin top-left) to game-view pixels (origin bottom-left).</summary>
    public Vector2 ToView(float x, float y) =>
        new(x * Runtime.ViewWidth / ReferenceWidth, (ReferenceHeight - y) * Runtime.ViewHeight / ReferenceHeight);

    public virtual void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
