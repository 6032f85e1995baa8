/*
 * Tags each BackendEvent, deciding whether its position, wheel or key matters.
 */
namespace Engine.Hosting;

public enum BackendEventKind
{
    PointerMove,
    PointerPress,
    PointerRelease,
    Wheel,
    KeyPress,
    KeyRelease,
    FocusLost,
    FocusGained,
    Minimized,
    Restored,
    CloseRequested,
}
