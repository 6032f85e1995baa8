using Engine.Core;
using Game.gameplay;

namespace Game.shell;

/// <summary>
/// Base of every panel: a piece of interface switched on and off as a whole. While one is shown, the gameplay
/// screen's popup flag stops part dragging underneath. The flag is one switch, not a count: any Show raises it and
/// any Hide clears it.
/// </summary>
public abstract class BasePanel : Behaviour
{
    public virtual void Show()
    {
        GameObject.SetActive(true);
        SetPopupFlag(true);
    }

    public virtual void Hide()
    {
        GameObject.SetActive(false);
        SetPopupFlag(false);
    }

    /// <summary>True when the panel and all its parents are switched on.</summary>
    public bool IsShowing() => GameObject.ActiveInHierarchy;

    // Only a gameplay screen that exists gets the flag: asking the single instance would make a stray controller
    // in the home, loading and playground scenes.
    private static void SetPopupFlag(bool showing)
    {
        if (GameObject.FindObjectOfType<UIController>() is { } ui) ui.isShowingPopup = showing;
    }
}
