using Engine.Audio;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>What a host platform gives the engine: events, the game view's size, frame presentation and devices.</summary>
public interface IBackend
{
    /// <summary>The drawing device, or null when nothing draws (plain headless runs).</summary>
    IGraphicsDevice? Graphics { get; }

    /// <summary>The sound device, or null when there is none (sounds then play silently).</summary>
    IAudioDevice? Audio { get; }

    /// <summary>Width of the game view in pixels.</summary>
    int ViewWidth { get; }

    /// <summary>Height of the game view in pixels.</summary>
    int ViewHeight { get; }

    /// <summary>The part of the view not covered by notches or bars, in view pixels, origin bottom-left.</summary>
    Engine.Rendering.Rect SafeArea { get; }

    /// <summary>Appends the events that arrived since the last call, in order.</summary>
    void PollEvents(List<BackendEvent> into);

    /// <summary>Shows the frame that was just rendered.</summary>
    void Present();

    /// <summary>The desktop's clipboard text; null when it holds none (or there is no clipboard).</summary>
    string? GetClipboardText() => null;

    /// <summary>Puts text on the desktop's clipboard; false when there is no clipboard to put it on.</summary>
    bool SetClipboardText(string text) => false;

    /// <summary>Shows the mouse pointer in that shape; nothing where there is no pointer to show.</summary>
    void SetCursor(Engine.Input.CursorShape shape) { }
}
