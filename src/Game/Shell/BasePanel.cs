using Engine.Core;

namespace Game.Shell;

/// <summary>
/// Base of every panel: a piece of interface switched on and off as a whole. Every Show and Hide is counted in
/// <see cref="PopupState"/>, so the screen underneath knows whether any panel is still open.
/// </summary>
public abstract class BasePanel : Behaviour
{
    public virtual void Show()
    {
        GameObject.SetActive(true);
        PopupState.Current.Opened(this);
    }

    public virtual void Hide()
    {
        GameObject.SetActive(false);
        PopupState.Current.Closed(this);
    }

    /// <summary>True when the panel and all its parents are switched on.</summary>
    public bool IsShowing() => GameObject.ActiveInHierarchy;
}
