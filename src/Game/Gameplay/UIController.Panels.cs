using Game.Shell;

namespace Game.Gameplay;

public partial class UIController
{
    /// <summary>The settings popup; the top bar's settings button opens it.</summary>
    public SettingPopup? settingPopup;
}
