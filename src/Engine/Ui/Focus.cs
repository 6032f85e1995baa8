using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The keyboard and gamepad focus of the running game (see <see cref="FocusNavigator"/>): which control the ring is
/// on, and the moves a game can ask for itself.
/// </summary>
public static class Focus
{
    /// <summary>The focused control while it can be reached; null when none is.</summary>
    public static Behaviour? Current => FocusNavigator.Current?.Focused;

    /// <summary>Whether the ring is shown: a navigation key was used since the mouse last was.</summary>
    public static bool RingShown => FocusNavigator.Current?.RingShown == true;

    /// <summary>
    /// Whether the arrow keys move the focus (the default). A screen that gives the arrows another use turns this off
    /// while it is shown; Tab and the D-pad still move the focus.
    /// </summary>
    public static bool ArrowKeys
    {
        get => FocusNavigator.Current?.ArrowKeys ?? true;
        set
        {
            if (FocusNavigator.Current is { } n) n.ArrowKeys = value;
        }
    }

    /// <summary>Every control (selectables and world <see cref="IFocusTarget"/>s) that can take the focus now, in reading order.</summary>
    public static IReadOnlyList<Behaviour> Reachable() =>
        FocusNavigator.Current?.Collect().Select(e => e.Control).ToList() ?? [];

    /// <summary>The next (+1) or previous (-1) control in reading order, as Tab and Shift+Tab do.</summary>
    public static void Step(int by) => FocusNavigator.Current?.Step(by);

    /// <summary>Presses the focused control as a tap would; false when none is focused.</summary>
    public static bool PressCurrent() => FocusNavigator.Current?.PressFocused() == true;

    /// <summary>The focused control's box in view pixels (y up), for drawing the ring.</summary>
    public static Engine.Rendering.Rect? CurrentBox =>
        FocusNavigator.Current?.FocusedEntry?.Box;
}
