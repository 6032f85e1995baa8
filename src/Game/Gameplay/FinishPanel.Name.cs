using Game.Collection;

namespace Game.Gameplay;

public sealed partial class FinishPanel
{
    /// <summary>The finished character's name, typed over on the result screen as in My characters.</summary>
    public NameField? nameField;

    private void ShowName()
    {
        if (nameField is null || GameplayController.Instance is not { } builder) return;
        nameField.say = text => UIController.Instance.ShowWarningTxt(text);
        nameField.Show(builder.curProductCharacter, "");
    }
}
