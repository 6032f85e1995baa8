using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Shell;
using Platform;

namespace Game.Gameplay;

/// <summary>One album photo, big, with a button that saves it into the device's picture gallery.</summary>
public sealed class PicturePopup : BasePanel
{
    public const string SavedText = "Save photo successfully";

    public const string NotSavedText = "Photo not saved, please try again";

    public Button? savePictureBtn;
    public Image? picPopup;
    public ScreenShotPicture? targetPic;
    public Button? closeBtn;

    /// <summary>Called on the main thread once a save has really landed, after its message (the album's Open folder).</summary>
    public Action? onSaved;

    public override void Awake()
    {
        closeBtn?.OnClick.AddListener(OnClose);
        savePictureBtn?.OnClick.AddListener(OnSaveBtnClicked);
        TapSound.On(closeBtn, savePictureBtn);
    }

    // The one photo held at full size, only while the popup shows it.
    private Texture? fullSize;
    private int showing;

    public void OnClose() => Hide();

    /// <summary>Shows <paramref name="standIn"/> (the album's thumbnail) at once and the full-size photo when decoded on a worker.</summary>
    public void ShowPhoto(ScreenShotPicture picture, Sprite? standIn)
    {
        ReleaseFullSize();
        if (picPopup is not null) picPopup.Sprite = standIn;
        int ticket = ++showing;
        string name = picture.pictureName ?? "";
        Task.Run(() => picture.DecodeBase64() is { } png ? Png.Decode(png, out _) : null).ContinueWithOnMainThread(t =>
        {
            // Closed, or another photo opened, meanwhile: this one is dropped.
            if (ticket != showing || IsDestroyed || !IsShowing() || picPopup is null) return;
            if (!t.IsCompletedSuccessfully || t.Result is not { } decoded) return;
            fullSize = Texture.FromRgba(decoded.Rgba, decoded.Width, decoded.Height, name);
            picPopup.Sprite = StaticFunction.GetSprite(fullSize, new Rect(0, 0, fullSize.Width, fullSize.Height));
        });
    }

    /// <summary>True while the full-size photo is held (tests check it is let go on close).</summary>
    public bool HoldsFullSize => fullSize is not null;

    public override void Hide()
    {
        base.Hide();
        showing++;
        ReleaseFullSize();
    }

    private void ReleaseFullSize()
    {
        if (fullSize is null) return;
        if (picPopup is not null && picPopup.Sprite?.Texture == fullSize) picPopup.Sprite = null;
        fullSize.Release();
        fullSize = null;
    }

    /// <summary>
    /// The file is written in the background; the message follows what became of it: "saved" only once the file is
    /// really in the Pictures folder, a short failure message otherwise (the log says why).
    /// </summary>
    public void OnSaveBtnClicked()
    {
        if (targetPic is not null)
        {
            var saved = onSaved;
            StaticFunction.SavePictureToGallery(targetPic).ContinueWithOnMainThread(t =>
            {
                bool ok = t.IsCompletedSuccessfully && t.Result is not null;
                Tell(ok ? SavedText : NotSavedText);
                if (ok) saved?.Invoke();
            });
        }
        Hide();
    }

    private static void Tell(string text)
    {
        // The player may have left the screen meanwhile; the log holds the outcome either way.
        if (GameObject.FindObjectOfType<UIController>() is { } ui) ui.ShowWarningTxt(text);
    }
}
