using Engine.Core;
using Engine.Ui;
using Game.Data;

namespace Game.Shell;

/// <summary>
/// The settings popup: music, sound effects and vibration switches, the way home and a close button. The switches mirror the save
/// record each time the popup opens and write straight into it; the audio ones take effect at once. Nothing here
/// saves: the record is written on pause and on quit.
/// </summary>
public class SettingPopup : BasePanel
{
    public Toggle? bgmBtn;
    public Toggle? sfxBtn;
    public Toggle? vibBtn;
    public Button? closeBtn;

    /// <summary>Back to the home screen; the character being built is let go.</summary>
    public Button? homeBtn;


    public override void Awake()
    {
        bgmBtn?.OnValueChanged.AddListener(OnMusicChange);
        sfxBtn?.OnValueChanged.AddListener(OnSoundChange);
        vibBtn?.OnValueChanged.AddListener(OnVibrationsChange);
        closeBtn?.OnClick.AddListener(OnCloseBtnClicked);
        homeBtn?.OnClick.AddListener(OnHomeBtnClicked);
        TapSound.On(closeBtn, homeBtn);
    }

    public override void Show()
    {
        base.Show();
        var data = DataManager.Instance.playerData;
        // A real change here runs the switch's handler, which writes the same value back.
        if (bgmBtn is not null) bgmBtn.IsOn = data.music;
        if (sfxBtn is not null) sfxBtn.IsOn = data.sound;
        if (vibBtn is not null) vibBtn.IsOn = data.vibrations;
    }

    public void OnMusicChange(bool on)
    {
        Switch(ref DataManager.Instance.playerData.music, on);
        SoundController.Instance.OnMusicChange(on);
    }

    public void OnSoundChange(bool on)
    {
        Switch(ref DataManager.Instance.playerData.sound, on);
        SoundController.Instance.OnSoundChange(on);
    }

    /// <summary>Only the flag: vibration reads it on every call.</summary>
    public void OnVibrationsChange(bool on) => Switch(ref DataManager.Instance.playerData.vibrations, on);

    /// <summary>A setting that really changes is a save point.</summary>
    private static void Switch(ref bool setting, bool on)
    {
        if (setting == on) return;
        setting = on;
        DataManager.Instance.Changed();
    }

    public void OnHomeBtnClicked()
    {
        Hide();
        SceneManager.LoadScene(SceneNames.Home);
    }

    public void OnCloseBtnClicked()
    {
        Hide();
    }
}
