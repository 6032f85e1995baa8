using Engine.Core;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// "Are you sure?" over everything: a question, a red button that does it and one that keeps things as they are.
/// Nothing happens until the red button; closing any other way (Keep, Esc) changes nothing.
/// </summary>
public sealed class ConfirmPopup : Behaviour
{
    public Transform? frame;
    public Text? question;
    public Button? yesBtn;
    public Button? noBtn;

    private Action? onYes;

    public override void Awake()
    {
        TapSound.On(yesBtn, noBtn);
        yesBtn?.OnClick.AddListener(OnYes);
        noBtn?.OnClick.AddListener(Close);
    }

    public bool IsOpen => GameObject.ActiveSelf && onYes is not null;

    public void Open(string text, Action yes)
    {
        if (question is not null) question.Value = text;
        onYes = yes;
        PanelPop.In(GameObject, frame);
    }

    /// <summary>Closes without doing it; Esc comes here through Keep, so it sounds like a tap on Keep.</summary>
    public void Keep() => BackKey.Press(noBtn, Close);

    public void Close()
    {
        if (onYes is null) return;
        onYes = null;
        PanelPop.Out(GameObject, frame);
    }

    private void OnYes()
    {
        var yes = onYes;
        if (yes is null) return;
        Close();
        yes();
    }
}
