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
    private readonly HashSet<Key> keysDown = [];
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
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) into.Add(BackendEvent.Press(pointer));
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) into.Add(BackendEvent.Release(pointer));
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) into.Add(BackendEvent.Scroll(wheel));

        bool alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (rk, key) in KeyMap.Pairs)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(rk))
            {
                if (rk == KeyboardKey.F11 || (alt && rk is KeyboardKey.Enter or KeyboardKey.KpEnter))
                {
                    ToggleFullscreen();
                    continue;
                }
                if (keysDown.Add(key)) into.Add(BackendEvent.KeyDown(key));
            }
            else if (Raylib_cs.Raylib.IsKeyReleased(rk) && keysDown.Remove(key))
            {
                into.Add(BackendEvent.KeyUp(key));
            }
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
        Raylib_cs.Raylib.CloseWindow();
        Log.Info("Window closed");
    }
}
