using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;
using Rect = Engine.Rendering.Rect;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window showing the 9:16 game view letterboxed, the mouse as the one
/// touch, keys, focus and minimise as pause, close as quit, F11 / Alt+Enter for fullscreen. Its size and place are
/// kept in window.json of the data folder.
/// </summary>
public sealed unsafe class RaylibWindow : IBackend, IDisposable
{
    private readonly string dataPath;
    private readonly WindowSettings settings;
    private readonly RaylibGraphicsDevice graphics = new();
    private RaylibAudioDevice? audio;
    private bool audioOpened;
    private readonly HashSet<KeyboardKey> keysHeld = [];
    private readonly List<KeyboardKey> keysReleased = [];
    private readonly RawButtons? rawButtons;
    private readonly List<RawButtons.Change> rawChanges = [];
    private bool rawHeld;
    private int stateDisagrees;
    private Vector2 stick;
    private int rightStickSide;
    private Letterbox box;
    private Vector2 lastPointer = new(float.NaN);
    private bool focused = true;
    private bool minimized;
    private bool closeSent;
    private bool disposed;

    /// <exception cref="InvalidOperationException">No window can be opened here; the message says why.</exception>
    /// <param name="dataPath">The player's data folder (window.json lives there).</param>
    /// <param name="size">Window size from the command line; overrides the remembered one.</param>
    /// <summary>
    /// Called before the window opens: textures the game is about to show (<see cref="Engine.Rendering.Texture.ReadAhead"/>) are
    /// decoded on workers meanwhile, so the first frame only uploads them.
    /// </summary>
    public static void DecodeArtAhead()
    {
        // raylib notes every file it reads at its default level; the window keeps to warnings, so do its workers.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepPoolsFew();
        RaylibGraphicsDevice.DecodeAheadOnWorkers();
    }

    public RaylibWindow(string dataPath, (int Width, int Height)? size = null)
    {
        this.dataPath = dataPath;
        settings = WindowSettings.Load(dataPath);
        if (size is { } s)
        {
            settings.Width = s.Width;
            settings.Height = s.Height;
        }

        // Raylib crashes instead of failing when there is no display, so look before asking it.
        using (DisplayCheck.Connect(out var missing) ?? throw new InvalidOperationException(missing))
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling: the game view is drawn into a texture first, so only the final blit would be
            // smoothed, and that buys nothing but a slower window.
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, Application.Identity.WindowTitle);
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException($"the window did not come up on the display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        Raylib_cs.Raylib.SetWindowMinSize(90, 160);
        SetIcon();
        if (settings.X is { } x && settings.Y is { } y) Raylib_cs.Raylib.SetWindowPosition(x, y);
        if (settings.Fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        // Esc is the game's "back" key, never a way out.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(0); // the host paces frames to the game's target rate
        box = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        rawButtons = RawButtons.TryOpen(out var noRaw);
        Log.Info(rawButtons is not null
            ? "Input: mouse buttons from X Input 2 raw events"
            : $"Input: mouse buttons read as states ({noRaw}); a click inside one frame may be missed");
    }

    // The title bar, the task switcher and the dock show the game's own icon, not the desktop's generic one; the
    // desktop picks the size it needs from the ones given.
    private static void SetIcon()
    {
        var images = new List<Image>();
        foreach (var path in Application.Identity.WindowIcons)
        {
            if (Engine.Assets.Resources.Find(path, ".png") is not { } file)
            {
                Log.Error($"window icon '{path}' not found under {Engine.Assets.Resources.Root}");
                continue;
            }
            var image = Raylib_cs.Raylib.LoadImage(file);
            if (image.Data is null) continue;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib_cs.Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib_cs.Raylib.UnloadImage(image);
    }

    public IGraphicsDevice? Graphics => graphics;

    /// <summary>
    /// The sound device, opened when first asked for: a first frame that plays nothing (the loading screen's) does
    /// not wait for it.
    /// </summary>
    public IAudioDevice? Audio
    {
        get
        {
            if (!audioOpened)
            {
                audioOpened = true;
                audio = RaylibAudioDevice.TryOpen();
            }
            return audio;
        }
    }
    public int ViewWidth => box.Width;
    public int ViewHeight => box.Height;
    public Rect SafeArea => new(0, 0, box.Width, box.Height);

    public void PollEvents(List<BackendEvent> into)
    {
        box = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        graphics.ViewFillsWindow = box.X == 0 && box.Y == 0
            && box.Width == Raylib_cs.Raylib.GetScreenWidth() && box.Height == Raylib_cs.Raylib.GetScreenHeight();

        if (Raylib_cs.Raylib.WindowShouldClose() && !closeSent)
        {
            closeSent = true;
            into.Add(BackendEvent.Of(BackendEventKind.CloseRequested));
        }

        bool nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            into.Add(BackendEvent.Of(nowFocused ? BackendEventKind.FocusGained : BackendEventKind.FocusLost));
        }
        bool nowMinimized = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            into.Add(BackendEvent.Of(nowMinimized ? BackendEventKind.Minimized : BackendEventKind.Restored));
        }

        var pointer = box.WindowToView(Raylib_cs.Raylib.GetMousePosition());
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            into.Add(BackendEvent.Move(pointer));
        }
        if (rawButtons is not null) PollRawButtons(into, pointer);
        else
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) into.Add(BackendEvent.Press(pointer));
            if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) into.Add(BackendEvent.Release(pointer));
        }
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) into.Add(BackendEvent.Scroll(wheel));

        PollKeys(into);
        PollGamepad(into);
    }

    /// <summary>
    /// The left button's presses and releases as the X server sent them, so a click inside one frame is a click.
    /// Events another program sends to the window directly never come raw: when raylib's state disagrees with ours
    /// for two polls in a row with nothing raw in between, raylib's is taken.
    /// </summary>
    private void PollRawButtons(List<BackendEvent> into, Vector2 pointer)
    {
        rawChanges.Clear();
        rawButtons!.Drain(rawChanges);
        bool any = false;
        foreach (var c in rawChanges)
        {
            if (c.Button != 1) continue;
            any = true;
            // A press counts over our window only; a release counts anywhere once ours was pressed.
            bool press = c.Pressed && c.OverWindow && !rawHeld;
            if (!press && (c.Pressed || !rawHeld)) continue;
            var at = c.OverWindow ? box.WindowToView(new Vector2(c.X, c.Y)) : pointer;
            if (at != lastPointer) into.Add(BackendEvent.Move(lastPointer = at));
            into.Add(press ? BackendEvent.Press(at) : BackendEvent.Release(at));
            rawHeld = press;
        }
        bool down = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        if (any || down == rawHeld)
        {
            stateDisagrees = 0;
            return;
        }
        if (++stateDisagrees < 2) return;
        stateDisagrees = 0;
        rawHeld = down;
        into.Add(down ? BackendEvent.Press(pointer) : BackendEvent.Release(pointer));
    }

    /// <summary>
    /// Keys from raylib's queue of presses, which keeps every press of the frame in order (its key states do not): a
    /// key pressed and already up again is released right after its press.
    /// </summary>
    private void PollKeys(List<BackendEvent> into)
    {
        bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)code;
            if (rk == KeyboardKey.F11 || (alt && rk is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleFullscreen();
                continue;
            }
            if (!KeyMap.ToEngine.TryGetValue(rk, out var key)) continue;
            // A second press of a key in one frame: its release came in between.
            if (!keysHeld.Add(rk)) into.Add(BackendEvent.KeyUp(key));
            into.Add(BackendEvent.KeyDown(key));
        }
        foreach (var rk in keysHeld)
        {
            if (Raylib_cs.Raylib.IsKeyDown(rk)) continue;
            keysReleased.Add(rk);
            into.Add(BackendEvent.KeyUp(KeyMap.ToEngine[rk]));
        }
        foreach (var rk in keysReleased) keysHeld.Remove(rk);
        keysReleased.Clear();
        // Typed characters come from their own queue, after the layout and dead keys: what a text field enters.
        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
            into.Add(BackendEvent.Typed(cp));
    }

    /// <summary>The first gamepad: its buttons as keys (<see cref="KeyMap.Gamepad"/>), its left stick as a direction.</summary>
    private void PollGamepad(List<BackendEvent> into)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(0))
        {
            if (stick != Vector2.Zero) into.Add(BackendEvent.StickMove(stick = Vector2.Zero));
            return;
        }
        foreach (var (button, key) in KeyMap.Gamepad)
        {
            if (Raylib_cs.Raylib.IsGamepadButtonPressed(0, button)) into.Add(BackendEvent.KeyDown(key));
            else if (Raylib_cs.Raylib.IsGamepadButtonReleased(0, button)) into.Add(BackendEvent.KeyUp(key));
        }
        // Up on the stick is up in the game view (y up); a small dead zone keeps a resting stick still.
        var now = new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (now.Length() < 0.2f) now = Vector2.Zero;
        if (now != stick) into.Add(BackendEvent.StickMove(stick = now));
        // The right stick's sideways push as a held key, with some give so a stick near half way does not chatter.
        float x = Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        int side = x < -0.5f ? -1 : x > 0.5f ? 1 : MathF.Abs(x) < 0.35f ? 0 : rightStickSide;
        if (side != rightStickSide)
        {
            if (rightStickSide != 0) into.Add(BackendEvent.KeyUp(rightStickSide < 0 ? KeyMap.RightStick.Left : KeyMap.RightStick.Right));
            if (side != 0) into.Add(BackendEvent.KeyDown(side < 0 ? KeyMap.RightStick.Left : KeyMap.RightStick.Right));
            rightStickSide = side;
        }
    }

    public string? GetClipboardText()
    {
        var text = Raylib_cs.Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public bool SetClipboardText(string text)
    {
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    /// <summary>The window library has no closed hand: a drag shows its four-arrow move pointer instead.</summary>
    public void SetCursor(CursorShape shape) => Raylib_cs.Raylib.SetMouseCursor(shape switch
    {
        CursorShape.Hand => MouseCursor.PointingHand,
        CursorShape.Grab => MouseCursor.ResizeAll,
        _ => MouseCursor.Default,
    });

    public void Present()
    {
        audio?.Update();
        if (graphics.DrewIntoWindow)
        {
            // The view is already in the back buffer, at the window's size.
            Raylib_cs.Raylib.EndDrawing();
            graphics.FramePresented();
            return;
        }
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (graphics.ScreenSurface is { } surface)
        {
            var tex = surface.Texture;
            // Render targets are stored bottom row first: a negative source height shows them upright.
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
                new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib_cs.Raylib.EndBlendMode();
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    private void ToggleFullscreen()
    {
        if (!settings.Fullscreen) RememberPlacement();
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        settings.Fullscreen = !settings.Fullscreen;
    }

    private void RememberPlacement()
    {
        if (settings.Fullscreen) return;
        settings.Width = Raylib_cs.Raylib.GetScreenWidth();
        settings.Height = Raylib_cs.Raylib.GetScreenHeight();
        var pos = Raylib_cs.Raylib.GetWindowPosition();
        settings.X = (int)pos.X;
        settings.Y = (int)pos.Y;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RememberPlacement();
        settings.Save(dataPath);
        audio?.Dispose();
        rawButtons?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        Log.Info("Window closed");
    }
}
