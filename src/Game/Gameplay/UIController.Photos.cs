namespace Game.Gameplay;

public partial class UIController
{
    /// <summary>The photo screen, opened from the result screen.</summary>
    public ScreenShotPanel? screenShotPanel;

    /// <summary>The photo album; the top bar's and the result screen's album buttons open it.</summary>
    public AlbumPopup? albumPopup;
}
