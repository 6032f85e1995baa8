using Engine.Hosting;

namespace EndToEnd;

/// <summary>
/// Driving the game's real window under Xvfb: finding it, pressing through xdotool with every step held over frames
/// the game reports having shown, and reading its pixels from the X server.
/// </summary>
internal static class WindowDriver
{
    /// <summary>The game's window on a private X display, with the file it counts its shown frames in.</summary>
    public sealed record Window(XDisplay Display, GameRun Game, string Id, string Frames, int W, int H)
    {
        public float Scale => MathF.Min(W / 1080f, H / 1920f);

        /// <summary>Where the 1080×1920 reference space starts in the window, centred as the game letterboxes it.</summary>
        public float OffsetX => (W - 1080 * Scale) / 2;

        public float OffsetY => (H - 1920 * Scale) / 2;

        /// <summary>A point of the 1080×1920 reference space (origin top-left) in window pixels.</summary>
        public (int X, int Y) At(float x, float y) =>
            ((int)MathF.Round(OffsetX + x * Scale), (int)MathF.Round(OffsetY + y * Scale));
    }

    /// <summary>A private Xvfb display, with xdotool there to drive it; fails or skips, naming the package, without them.</summary>
    public static XDisplay StartDisplay(Prerequisite machine)
    {
        machine.Program("Xvfb", "xvfb");
        machine.Program("xdotool", "xdotool");
        return XDisplay.TryStart(out var reason) ?? throw machine.Missing($"no X server could be started: {reason}");
    }

    /// <summary>
    /// Starts the game on that scene in a window on the display, with its data and frame counter under the work
    /// folder, and waits until the scene has been shown whole. The game yields to the tests that listen to it
    /// (<paramref name="yields"/>): a test that counts frames only waits longer on a busy machine, but sound that is
    /// late drops out.
    /// </summary>
    public static Window Open(XDisplay display, string scene, string work, IDictionary<string, string?>? env = null, bool yields = true)
    {
        string frames = Path.Combine(work, "frames");
        var variables = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>()) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        var game = GameRun.Start(["--scene", scene, "--data-dir", Path.Combine(work, "data"), "--frame-counter", frames], variables, yields: yields);
        string window = WaitForWindow(display.Name, game);
        WaitFor(() => game.Output.Contains($"starting: scene {scene}"), TimeSpan.FromSeconds(60), game, $"the {scene} start");
        // The scene is built on the next frame; a few more and the window shows it whole.
        HoldFrames(frames, 10, game, "for the first paint");
        var (w, h) = WindowSize(display.Name, window);
        return new Window(display, game, window, frames, w, h);
    }

    public static (int From, int To) Scaled((int From, int To) band, float scale, float offsetY) =>
        ((int)(offsetY + band.From * scale), (int)(offsetY + band.To * scale));

    /// <summary>The share of pixels in a band of rows that differ clearly between two images of one size.</summary>
    public static double ChangedShare((byte[] Rgba, int Width, int Height) a, (byte[] Rgba, int Width, int Height) b, (int From, int To) rows)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int changed = 0, total = 0;
        for (int y = Math.Max(0, rows.From); y < Math.Min(a.Height, rows.To); y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                int i = (y * a.Width + x) * 4;
                int d = Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]);
                if (d > 48) changed++;
                total++;
            }
        }
        return total == 0 ? 0 : changed / (double)total;
    }

    public static string WaitForWindow(string display, GameRun game)
    {
        string? id = null;
        WaitFor(() =>
        {
            var (code, output) = Tools.Run("xdotool", display, "search", "--name", "^Toonstream$");
            id = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() : null;
            return id is { Length: > 0 };
        }, TimeSpan.FromSeconds(60), game, "the game window", pollMs: 100);
        return id!;
    }

    public static (int W, int H) WindowSize(string display, string window)
    {
        var (_, output) = Tools.Run("xdotool", display, "getwindowgeometry", window);
        var line = output.Split('\n').First(l => l.Contains("Geometry:"));
        var parts = line.Split(':')[1].Trim().Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public static void Xdo(string display, params string[] args)
    {
        var (code, output) = Tools.Run("xdotool", display, args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }

    /// <summary>What the window shows, read from the X server as a screenshot tool would.</summary>
    public static (byte[] Rgba, int Width, int Height) Capture(string display, string window, int width, int height) =>
        Native.CaptureWindow(display, ulong.Parse(window), width, height, out var error)
        ?? throw new Xunit.Sdk.XunitException($"cannot capture the window: {error}");

    /// <summary>A step of input is held over this many frames shown after it: the first may have polled just before it.</summary>
    public const int HeldFrames = 3;

    /// <summary>
    /// Rests the pointer over the middle of the game (keys go to the window under the pointer on a bare X server) and
    /// holds on until the game has shown frames with it there.
    /// </summary>
    public static void RestPointer(Window win)
    {
        var (x, y) = win.At(540, 700);
        Xdo(win.Display.Name, "mousemove", "--window", win.Id, x.ToString(), y.ToString());
        HoldFrames(win.Frames, HeldFrames, win.Game, "with the pointer over the window");
    }

    /// <summary>
    /// A left click at a point of the reference space: the pointer moved there, pressed and released, each step held
    /// over frames the game has shown (a press and a release inside one slow frame would cancel out).
    /// </summary>
    public static void Click(Window win, float x, float y, string what)
    {
        var (wx, wy) = win.At(x, y);
        Xdo(win.Display.Name, "mousemove", "--window", win.Id, wx.ToString(), wy.ToString());
        HoldFrames(win.Frames, HeldFrames, win.Game, $"with the pointer over {what}");
        Xdo(win.Display.Name, "mousedown", "1");
        HoldFrames(win.Frames, HeldFrames, win.Game, $"with {what} held");
        Xdo(win.Display.Name, "mouseup", "1");
        HoldFrames(win.Frames, HeldFrames, win.Game, $"after {what} was released");
    }

    /// <summary>Esc pressed and released over the window (keys go to the window under the pointer on a bare X server).</summary>
    public static void PressEsc(Window win)
    {
        Xdo(win.Display.Name, "keydown", "--window", win.Id, "Escape");
        HoldFrames(win.Frames, HeldFrames, win.Game, "with Esc held");
        Xdo(win.Display.Name, "keyup", "--window", win.Id, "Escape");
        HoldFrames(win.Frames, HeldFrames, win.Game, "after Esc");
    }

    /// <summary>The line the game logs each time the focus ring moves, followed by the focused control's name.</summary>
    public const string FocusLine = "[info] focus: ";

    /// <summary>Presses a key (xdotool's name) and holds on until the game has shown frames after it.</summary>
    public static void Key(Window win, string key)
    {
        Xdo(win.Display.Name, "key", key);
        HoldFrames(win.Frames, HeldFrames, win.Game, $"after {key}");
    }

    /// <summary>
    /// Presses a key and waits for the line it brings through the game's output pipe; a key that brings none goes on
    /// after two seconds and 30 frames (a busy machine draws slowly).
    /// </summary>
    public static void KeyAndLine(Window win, string key, string line)
    {
        int before = Count(win.Game, line);
        long shown = FrameCounterFile.Read(win.Frames) ?? 0;
        Key(win, key);
        var lineBy = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        while (Count(win.Game, line) == before && (DateTime.UtcNow < lineBy || FrameCounterFile.Read(win.Frames) < shown + 30) && !win.Game.HasExited)
            Thread.Sleep(10);
    }

    /// <summary>The control the game last named as focused, or null before any focus line.</summary>
    public static string? LastFocus(GameRun game)
    {
        var output = game.Output;
        int at = output.LastIndexOf(FocusLine, StringComparison.Ordinal);
        if (at < 0) return null;
        int from = at + FocusLine.Length;
        int end = output.IndexOf('\n', from);
        return (end < 0 ? output[from..] : output[from..end]).Trim();
    }

    /// <summary>How many times the line has come in the game's output so far.</summary>
    public static int Count(GameRun game, string line)
    {
        string output = game.Output;
        int n = 0;
        for (int at = output.IndexOf(line, StringComparison.Ordinal); at >= 0; at = output.IndexOf(line, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until the game has shown this many more frames, as it counts them itself.</summary>
    public static void HoldFrames(string counter, int count, GameRun game, string what)
    {
        long from = FrameCounterFile.Read(counter) ?? 0;
        WaitFor(() => FrameCounterFile.Read(counter) >= from + count, TimeSpan.FromSeconds(60), game, $"{count} frames {what}");
    }

    public static void WaitFor(Func<bool> condition, TimeSpan timeout, GameRun game, string what, int pollMs = 5)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return;
            if (game.HasExited) break;
            Thread.Sleep(pollMs);
        }
        Assert.Fail($"waited in vain for {what}; game output:\n{game.Output}");
    }
}
