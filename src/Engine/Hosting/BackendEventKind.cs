namespace Engine.Hosting;

public enum BackendEventKind
{
    PointerMove,
    PointerPress,
    PointerRelease,
    Wheel,
    KeyPress,
    KeyRelease,

    /// <summary>A gamepad stick's direction changed (in Position: x right, y up, each -1..1).</summary>
    StickMove,
    FocusLost,
    FocusGained,
    Minimized,
    Restored,
    CloseRequested,

    /// <summary>A character was typed (in Text: its codepoint), after the keyboard layout and dead keys.</summary>
    TextInput,
}
