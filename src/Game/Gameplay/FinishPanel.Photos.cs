using Game.Services;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>The result screen's way to the photo screen and the album.</summary>
public sealed partial class FinishPanel
{
    private partial void OnScreenShotBtnClicked()
    {
        var ui = UIController.Instance;
        ui.screenShotPanel?.Show();
        Hide();
        ui.gameplayPanel?.SetActive(false);
    }

    private partial void OnAlbumBtnClicked()
    {
        UIController.Instance.albumPopup?.Show();
        AdsController.Instance.ShowInterstitial();
    }
}
