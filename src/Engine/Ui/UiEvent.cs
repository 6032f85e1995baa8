using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A list of listeners a control calls (a button's click). A listener that throws is logged and the others still
/// run. A copied control gets its own list.
/// </summary>
public sealed class UiEvent : ICopyOnInstantiate
{
    private List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI event listener failed"); }
        }
    }
}
