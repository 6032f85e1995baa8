using Engine.Audio;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>No window: a fixed-size game view, events only from what the host injects.</summary>
public sealed class HeadlessBackend(int width = 1080, int height = 1920, IGraphicsDevice? graphics = null, IAudioDevice? audio = null) : IBackend
{
    public IGraphicsDevice? Graphics { get; set; } = graphics;
    public IAudioDevice? Audio { get; set; } = audio;
    public int ViewWidth { get; set; } = width;
    public int ViewHeight { get; set; } = height;
    public Engine.Rendering.Rect SafeArea { get; set; } = new(0, 0, width, height);

    public void PollEvents(List<BackendEvent> into) { }

    public void Present() { }

    /// <summary>No desktop: the clipboard is a text held for the run, so a copy can be pasted back in a test.</summary>
    public string? Clipboard { get; set; }

    public string? GetClipboardText() => Clipboard;

    /// <summary>No pointer to show: the shape last asked for is only kept, so a test can read it.</summary>
    public Engine.Input.CursorShape Cursor { get; private set; }

    public void SetCursor(Engine.Input.CursorShape shape) => Cursor = shape;

    public bool SetClipboardText(string text)
    {
        Clipboard = text;
        return true;
    }
}
