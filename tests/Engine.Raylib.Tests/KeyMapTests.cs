using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib.Tests;

/// <summary>The window's keys and the first gamepad's buttons as the engine's keys.</summary>
public class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.RightControl, Key.Control)]
    [InlineData(KeyboardKey.KpSubtract, Key.Minus)]
    [InlineData(KeyboardKey.KpAdd, Key.Equals)]
    public void A_window_key_is_the_engine_key_of_the_same_meaning(KeyboardKey raylib, Key engine) =>
        Assert.Equal(engine, KeyMap.ToEngine[raylib]);

    [Fact]
    public void Every_engine_key_but_the_pads_directions_comes_from_the_keyboard()
    {
        Key[] pad = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight];
        var fromKeyboard = KeyMap.Pairs.Select(p => p.Engine).ToHashSet();

        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !pad.Contains(k) && !fromKeyboard.Contains(k));

        Assert.Empty(missing);
        Assert.Empty(pad.Intersect(fromKeyboard)); // the arrows stay the arrows; the pad moves the focus only
    }

    [Fact]
    public void The_gamepad_reaches_what_the_keyboard_needs_to_get_around()
    {
        var buttons = KeyMap.Gamepad.Select(g => g.Engine).ToHashSet();

        // Confirm, back, the four focus moves, a page either way and the keys' help.
        Assert.Superset(new HashSet<Key> { Key.Enter, Key.Escape, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, Key.PageUp, Key.PageDown, Key.F1 }, buttons);
        Assert.Equal(KeyMap.Gamepad.Length, KeyMap.Gamepad.Select(g => g.Button).Distinct().Count()); // one meaning per button
    }
}
