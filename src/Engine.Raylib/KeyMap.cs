using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>raylib key codes ↔ the engine's keys.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    public static readonly Dictionary<KeyboardKey, Key> ToEngine = Pairs.ToDictionary(p => p.Raylib, p => p.Engine);

    /// <summary>
    /// The first gamepad's buttons as keys: A presses like Enter, B is the back key like Esc, the D-pad moves the
    /// focus, the shoulders change step like PageUp / PageDown, Start and Select show the keys' help like F1; the
    /// triggers are − and +, X is F (the builder sizes and mirrors a part with them).
    /// </summary>
    public static readonly (GamepadButton Button, Key Engine)[] Gamepad =
    [
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.LeftTrigger1, Key.PageUp), (GamepadButton.RightTrigger1, Key.PageDown),
        (GamepadButton.MiddleRight, Key.F1), (GamepadButton.MiddleLeft, Key.F1),
        (GamepadButton.LeftTrigger2, Key.Minus), (GamepadButton.RightTrigger2, Key.Equals), (GamepadButton.RightFaceLeft, Key.F),
    ];

    /// <summary>The right stick pushed left or right past half way is Q or E (the builder turns a part with them).</summary>
    public static readonly (Key Left, Key Right) RightStick = (Key.Q, Key.E);

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.KpAdd, Key.Equals),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        };
        for (int i = 0; i < 26; i++) list.Add(((KeyboardKey)((int)KeyboardKey.A + i), Key.A + i));
        for (int i = 0; i < 10; i++) list.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), Key.D0 + i));
        for (int i = 0; i < 12; i++) list.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), Key.F1 + i));
        return list.ToArray();
    }
}
