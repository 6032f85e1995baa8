namespace Engine.Input;

/// <summary>Keyboard keys the game reads. Escape is the phone's back key.</summary>
public enum Key
{
    None = 0,
    Escape,
    Back = Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>Either Ctrl key (for Ctrl+V and the like).</summary>
    Control,

    /// <summary>Either Shift key (Shift+Tab, bigger steps).</summary>
    Shift,
    PageUp,
    PageDown,

    /// <summary>The key of / and ? (Shift+Slash asks for help).</summary>
    Slash,

    /// <summary>A gamepad's D-pad (its A and B come as Enter and Escape, its shoulders as PageUp and PageDown).</summary>
    PadUp,
    PadDown,
    PadLeft,
    PadRight,

    /// <summary>The key of - (and the keypad's −).</summary>
    Minus,

    /// <summary>The key of = and + (and the keypad's +).</summary>
    Equals,
}
