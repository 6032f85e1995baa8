using Engine.Core;
using Engine.Input;

namespace Game.shell;

/// <summary>
/// Esc as the phone's back key, one per scene: each press goes to the first answer that takes it, topmost first
/// (a popup over the album over the screen's own way back). A shown ad has taken the press before this runs.
/// </summary>
public sealed class BackKey : Behaviour
{
    private readonly List<Func<bool>> answers = [];

    /// <summary>Adds an answer below those added before: it returns true when it took the press.</summary>
    public BackKey Then(Func<bool> answer)
    {
        answers.Add(answer);
        return this;
    }

    /// <summary>Closes a panel through its own close (sound and all) while it is shown.</summary>
    public BackKey ThenClose(BasePanel? panel, Action close) =>
        ThenClose(() => panel is not null && !panel.IsDestroyed && panel.IsShowing(), close);

    /// <summary>Runs <paramref name="close"/> while <paramref name="shown"/> holds.</summary>
    public BackKey ThenClose(Func<bool> shown, Action close) =>
        Then(() =>
        {
            if (!shown()) return false;
            close();
            return true;
        });

    public override void Update()
    {
        if (!Input.TakeKeyDown(Key.Back)) return;
        foreach (var answer in answers)
        {
            if (answer()) return;
        }
    }

    /// <summary>A back key for the scene being built.</summary>
    public static BackKey Add() => new GameObject("BackKey").AddComponent<BackKey>();
}
