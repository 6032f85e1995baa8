using Engine.Hosting;

namespace Engine.Core;

public sealed partial class EngineRuntime
{
    private readonly List<BackendEvent> events = [];
    private readonly List<BackendEvent> injected = [];
    private bool focusLost;
    private bool minimized;
    private bool pausedNoticeSent;
    private bool minimizedThisPause;
    private double pausedAtRealtime;

    private readonly List<Action> afterPresent = [];

    /// <summary>Raised on the main thread right after each frame has been presented, before the work waiting for it.</summary>
    public event Action? Presented;

    /// <summary>
    /// Runs the action once on the main thread right after this frame is presented (it still belongs to this frame):
    /// work the frame's picture does not need, such as building the managers, waits until the picture is on screen.
    /// </summary>
    public void AfterPresent(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        afterPresent.Add(action);
    }

    private void RunAfterPresent()
    {
        while (afterPresent.Count > 0)
        {
            var due = afterPresent.ToArray();
            afterPresent.Clear();
            foreach (var action in due)
            {
                try { action(); }
                catch (Exception e) { Log.Exception(e, "after-present action failed"); }
            }
        }
    }

    /// <summary>Adds a synthetic event, delivered with the backend's events of the next frame.</summary>
    public void Inject(BackendEvent e)
    {
        lock (injected) injected.Add(e);
    }

    /// <summary>Requests the first scene: the given one or the registry's first; it is built at the next frame start.</summary>
    public void Start(string? sceneName = null)
    {
        string? name = sceneName ?? Scenes.FirstScene;
        if (name is null) return;
        RequestScene(name, null);
    }

    /// <summary>
    /// Runs one whole frame of the given unscaled duration at the given real-time clock reading, in this order:
    /// scene switch, posted actions and real-time timers; window and input events; first-frame handlers; pointer
    /// dispatch (routers, then world touch areas); per-frame handlers; tweens; routines; late per-frame handlers;
    /// deferred destroys; layout, render and overlay passes; end-of-frame routines and passes; pause or resume
    /// notice; present; and, if asked for, quit.
    /// </summary>
    public void RunFrame(double unscaledDelta, double realtime)
    {
        if (HasQuit) return;
        current = this;
        Clock.BeginFrame(unscaledDelta, realtime);

        ApplySceneSwitch();
        RunPostedAndTimers();

        events.Clear();
        try { Backend.PollEvents(events); }
        catch (Exception e) { Log.Exception(e, "polling the backend failed"); }
        lock (injected)
        {
            events.AddRange(injected);
            injected.Clear();
        }
        HandleWindowEvents();
        Pointer.BeginFrame(events);

        RunStarts();
        Pointer.Dispatch();
        RunUpdates(late: false);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Routines.ResumeFrame();
        RunUpdates(late: true);
        ProcessDestroys();

        RunPasses(layoutPasses, layoutSnapshot, "layout");
        RunPasses(renderPasses, renderSnapshot, "render");
        RunPasses(overlayPasses, overlaySnapshot, "overlay");

        Routines.ResumeEndOfFrame();
        RunPasses(endOfFramePasses, endOfFrameSnapshot, "end-of-frame");
        SendPauseNotice();
        try { Backend.Present(); }
        catch (Exception e) { Log.Exception(e, "presenting the frame failed"); }
        try { Presented?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "frame-presented handler failed"); }
        RunAfterPresent();

        if (QuitRequested) Shutdown(sendQuitNotice: true);
    }

    private void HandleWindowEvents()
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case BackendEventKind.FocusLost: focusLost = true; break;
                case BackendEventKind.FocusGained: focusLost = false; break;
                case BackendEventKind.Minimized: minimized = true; break;
                case BackendEventKind.Restored: minimized = false; break;
                case BackendEventKind.CloseRequested: RequestQuit(); break;
            }
        }
        IsPaused = focusLost || minimized;
        if (minimized) minimizedThisPause = true;
    }

    /// <summary>
    /// The pause or resume notice goes out at the end of the frame that saw the change, after the frame's own handlers
    /// ran; a loss and regain within one frame sends nothing.
    /// </summary>
    private void SendPauseNotice()
    {
        if (IsPaused == pausedNoticeSent) return;
        bool paused = pausedNoticeSent = IsPaused;
        if (paused)
        {
            pausedAtRealtime = Clock.Realtime;
            minimizedThisPause = minimized;
        }
        else
        {
            // Told with the resume notice, so a listener can tell a return from a mere focus change.
            LastPauseWasMinimized = minimizedThisPause;
            LastPauseSeconds = Math.Max(0, Clock.Realtime - pausedAtRealtime);
        }
        SendPause(paused);
    }

    // Apart from the check above: the closure would otherwise be made on every frame, not just on a change.
    private void SendPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>
    /// Quit notice to every behaviour, then every object disabled and destroyed, preferences saved; then one bounded
    /// wait for everything still pending, so what the player was told is saved is on disk when the process ends. The
    /// budget starts with the notice: what a handler waits for first comes out of the same few seconds.
    /// </summary>
    private void Shutdown(bool sendQuitNotice)
    {
        if (HasQuit) return;
        HasQuit = true;
        BeginQuitBudget();
        if (sendQuitNotice) Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        foreach (var root in ActiveScene.Roots.ToArray()) DestroyNow(root);
        foreach (var root in Kept.Roots.ToArray()) DestroyNow(root);
        ProcessDestroys();
        Preferences.SaveIfChanged();
        Pending.WaitAll(quitDeadline ?? DateTime.UtcNow, QuitBudget);
    }
}
