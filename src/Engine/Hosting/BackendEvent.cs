using System.Numerics;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// One window or input event. Pointer positions are pixels of the game view (the 9:16 surface, not the window),
/// origin bottom-left, y up; the backend maps its letterbox.
/// </summary>
public readonly record struct BackendEvent(BackendEventKind Kind, Vector2 Position = default, float Wheel = 0f, Key Key = Key.None, int Text = 0)
{
    public static BackendEvent Typed(int codepoint) => new(BackendEventKind.TextInput, Text: codepoint);
    public static BackendEvent Move(Vector2 p) => new(BackendEventKind.PointerMove, p);
    public static BackendEvent Press(Vector2 p) => new(BackendEventKind.PointerPress, p);
    public static BackendEvent Release(Vector2 p) => new(BackendEventKind.PointerRelease, p);
    public static BackendEvent Scroll(float delta) => new(BackendEventKind.Wheel, Wheel: delta);
    public static BackendEvent KeyDown(Key k) => new(BackendEventKind.KeyPress, Key: k);
    public static BackendEvent KeyUp(Key k) => new(BackendEventKind.KeyRelease, Key: k);
    public static BackendEvent StickMove(Vector2 direction) => new(BackendEventKind.StickMove, direction);
    public static BackendEvent Of(BackendEventKind kind) => new(kind);
}
