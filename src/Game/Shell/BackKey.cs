using Engine.Core;
using Engine.Input;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// Esc as the phone's back key, one per scene: each press goes to the first answer that takes it, topmost first
/// (a popup over the album over the screen's own way back). A shown ad has taken the press before this runs.
/// </summary>
public sealed class BackKey : Behaviour
{
    private readonly List<(string Name, Func<bool> Answer)> answers = [];

    /// <summary>Adds an answer below those added before: it returns true when it took the press. The log names it.</summary>
    public BackKey Then(string name, Func<bool> answer)
    {
        answers.Add((name, answer));
        return this;
    }

    /// <summary>Closes a panel through its own close (sound and all) while it is shown.</summary>
    public BackKey ThenClose(string name, BasePanel? panel, Action close) =>
        ThenClose(name, () => panel is not null && !panel.IsDestroyed && panel.IsShowing(), close);

    /// <summary>Runs <paramref name="close"/> while <paramref name="shown"/> holds.</summary>
    public BackKey ThenClose(string name, Func<bool> shown, Action close) =>
        Then(name, () =>
        {
            if (!shown()) return false;
            close();
            return true;
        });

    /// <summary>Esc on a popup does what its button does, tap sound included; without one, only <paramref name="without"/>.</summary>
    public static void Press(Button? button, Action without)
    {
        if (button is not null) button.Press();
        else without();
    }

    public override void Update()
    {
        if (!Input.TakeKeyDown(Key.Back)) return;
        foreach (var (name, answer) in answers)
        {
            if (!answer()) continue;
            Log.Info("back key: " + name);
            return;
        }
    }

    /// <summary>A back key for the scene being built.</summary>
    public static BackKey Add() => new GameObject("BackKey").AddComponent<BackKey>();
}
