using Engine.Ui;
using Game.core;
using Game.data;
using Game.shell;

namespace Game.gameplay;

/// <summary>One album photo, big, with a button that saves it into the device's picture gallery.</summary>
public sealed class PicturePopup : BasePanel
{
    public const string SavedText = "Save photo successfully";

    public Button? savePictureBtn;
    public Image? picPopup;
    public ScreenShotPicture? targetPic;
    public Button? closeBtn;

    public override void Awake()
    {
        closeBtn?.OnClick.AddListener(OnClose);
        savePictureBtn?.OnClick.AddListener(OnSaveBtnClicked);
        TapSound.On(closeBtn, savePictureBtn);
    }

    public void OnClose() => Hide();

    /// <summary>Fire and forget: the save runs in the background and the message shows whatever becomes of it.</summary>
    public void OnSaveBtnClicked()
    {
        if (targetPic is not null) StaticFunction.SavePictureToGallery(targetPic);
        UIController.Instance.ShowWarningTxt(SavedText);
        Hide();
    }
}
