using Engine.Core;
using Engine.Ui;
using Game.Services;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>The bar at the top of the gameplay screen: the player's gold and the album and settings buttons.</summary>
public class TopBar : Behaviour
{
    public Text? goldText;
    public Button? settingBtn;
    public Button? albumBtn;

    public override void Awake()
    {
        settingBtn?.OnClick.AddListener(OnSettingBtnClicked);
        albumBtn?.OnClick.AddListener(OnAlbumBtnClicked);
        TapSound.On(settingBtn, albumBtn);
    }

    public void OnAlbumBtnClicked()
    {
        UIController.Instance.albumPopup?.Show();
        AdsController.Instance.ShowInterstitial();
    }

    public void OnSettingBtnClicked()
    {
        UIController.Instance.settingPopup?.Show();
        AdsController.Instance.ShowInterstitial();
    }
}
