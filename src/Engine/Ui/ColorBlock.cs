using Engine.Core;

namespace Engine.Ui;

/// <summary>The tints a control gives its target graphic in each state; they multiply the graphic's own colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    /// <summary>
    /// Hovered keeps the colours (the button lifts instead: a darker hover read as pressed); pressed darkens a little;
    /// disabled is dimmed and greyed but solid, since half see-through it read as a ghost of a broken button.
    /// </summary>
    public static ColorBlock Default => new(
        Color.White,
        Color.White,
        new Color(215 / 255f, 215 / 255f, 215 / 255f),
        new Color(150 / 255f, 150 / 255f, 160 / 255f, 0.9f));
}
