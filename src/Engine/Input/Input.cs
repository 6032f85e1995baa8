using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>The mouse as the single touch, the wheel, and keys that went down this frame.</summary>
public static class Input
{
    private static PointerInput Pointer => EngineRuntime.Current.Pointer;

    /// <summary>Game-view pixels, origin bottom-left, y up.</summary>
    public static Vector2 PointerPosition => Pointer.Position;

    public static Vector2 PointerDelta => Pointer.Delta;

    /// <summary>The button went down this frame.</summary>
    public static bool PointerDown => Pointer.Down;

    public static bool PointerHeld => Pointer.Held;

    /// <summary>The button went up this frame.</summary>
    public static bool PointerUp => Pointer.Up;

    public static float WheelDelta => Pointer.Wheel;

    /// <summary>A gamepad's left stick: x right, y up, each -1..1; zero at rest or without a gamepad.</summary>
    public static Vector2 Stick => Pointer.Stick;

    public static bool GetKeyDown(Key key) => Pointer.KeyDown(key);

    /// <summary>The characters typed this frame, in order, as the keyboard layout makes them (for text entry).</summary>
    public static string TypedText => Pointer.Typed;

    /// <summary>Takes this frame's typed characters, so a text field that used them leaves none for later readers.</summary>
    public static string TakeTypedText() => Pointer.TakeTyped();

    public static bool GetKey(Key key) => Pointer.KeyHeld(key);

    /// <summary>
    /// True when <paramref name="key"/> went down this frame while <paramref name="held"/> was held (Ctrl+Z), even if
    /// <paramref name="held"/> was let go again before the frame: a quick hand or a program sends the whole chord
    /// between two frames, and the key states alone then show Ctrl already up.
    /// </summary>
    public static bool GetKeyDownWith(Key key, Key held) => Pointer.KeyDownWith(key, held);

    /// <summary>
    /// True when the key went down this frame, and takes the press: later readers in the frame no longer see it.
    /// One press of Esc is one "back", whoever answers it first (an ad over everything, then the topmost popup).
    /// </summary>
    public static bool TakeKeyDown(Key key) => Pointer.TakeKeyDown(key);

    public static IDisposable AddPointerRouter(IPointerRouter router, int order = 0) =>
        EngineRuntime.Current.AddPointerRouter(router, order);
}
