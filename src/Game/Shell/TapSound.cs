using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Marks a button that plays the tap sound when clicked. The sound comes from the button's click-sound hook
/// (<see cref="Button.ClickSound"/>, set once by <see cref="SoundController"/>), so no click handler plays it by hand
/// and a copied button (an album photo) taps like its template.
/// </summary>
public sealed class TapSound : Behaviour
{
    /// <summary>Marks each button that exists (and is not marked yet).</summary>
    public static void On(params Button?[] buttons)
    {
        foreach (var button in buttons)
            if (button is not null && button.GetComponent<TapSound>() is null) button.GameObject.AddComponent<TapSound>();
    }

    /// <summary>The click-sound hook: a marked button taps; other buttons and toggles make their own sound or none.</summary>
    internal static void OnClick(Selectable control)
    {
        if (control.GetComponent<TapSound>() is not null) SoundController.Instance.PlaySfxTap();
    }
}
