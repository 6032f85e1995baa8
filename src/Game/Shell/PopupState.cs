using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;

namespace Game.Shell;

/// <summary>
/// The panels shown right now in the running game. Panels stack (a photo over the album), so this is a count and
/// not a switch: closing the upper one leaves the state "a popup is open" while the lower one is still shown.
/// Whoever cares (the gameplay screen, which stops part dragging) listens to <see cref="Changed"/>.
/// </summary>
public sealed class PopupState
{
    // One per engine runtime, so a run (or a test) never sees panels of another.
    private static readonly ConditionalWeakTable<EngineRuntime, PopupState> PerRuntime = new();

    private readonly HashSet<BasePanel> open = [];

    /// <summary>The state of the running game.</summary>
    public static PopupState Current => PerRuntime.GetValue(EngineRuntime.Current, _ => new PopupState());

    /// <summary>Raised after every Show and Hide of a panel, with whether any panel is still shown.</summary>
    public event Action<bool>? Changed;

    /// <summary>How many panels are shown; a panel destroyed with its scene no longer counts.</summary>
    public int OpenCount
    {
        get
        {
            open.RemoveWhere(p => p.IsDestroyed);
            return open.Count;
        }
    }

    public bool IsShowingPopup => OpenCount > 0;

    internal void Opened(BasePanel panel)
    {
        open.Add(panel);
        Changed?.Invoke(IsShowingPopup);
    }

    internal void Closed(BasePanel panel)
    {
        open.Remove(panel);
        Changed?.Invoke(IsShowingPopup);
    }
}
