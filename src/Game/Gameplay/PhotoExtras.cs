using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.Data;
using Game.Shell;
using Platform.Gallery;

namespace Game.Gameplay;

/// <summary>
/// The album's extras: a photo can be deleted (after a confirmation), and after a photo is saved an "Open folder"
/// button shows the Pictures folder in the desktop's file manager, where the desktop has an opener; where it has
/// none, nothing is offered.
/// </summary>
public sealed class PhotoExtras : Behaviour
{
    public const string DeleteQuestion = "Delete this photo for good?";
    public const string DeletedText = "Photo deleted";
    public const string OpenFolderLabel = "OPEN FOLDER";

    /// <summary>How long the Open folder button stays after a save.</summary>
    public const float OpenFolderSeconds = 5f;

    public AlbumPopup? album;
    public PicturePopup? picture;
    public Button? deleteBtn;
    public ConfirmPopup? confirm;
    public Button? openFolderBtn;

    public override void Awake()
    {
        TapSound.On(deleteBtn, openFolderBtn);
        deleteBtn?.OnClick.AddListener(OnDelete);
        openFolderBtn?.OnClick.AddListener(OnOpenFolder);
        if (picture is not null) picture.onSaved += OnSaved;
        openFolderBtn?.GameObject.SetActive(false);
    }

    public void OnDelete()
    {
        if (picture?.targetPic is not { } photo || confirm is null) return;
        confirm.Open(DeleteQuestion, () => Delete(photo));
    }

    /// <summary>Takes the photo out of the album (its button with it) and closes the big view.</summary>
    public void Delete(ScreenShotPicture photo)
    {
        var gallery = DataManager.Instance.playerData.gallery;
        int index = gallery.FindIndex(p => ReferenceEquals(p, photo));
        if (index < 0) return;
        gallery.RemoveAt(index);
        DataManager.Instance.Changed();
        if (album?.pictureParent is { } grid && index < grid.ChildCount)
        {
            var button = grid.GetChild(index).GameObject;
            // Out of the grid now, so the album's count of made buttons matches the photos at once.
            button.Transform.SetParent(null, false);
            GameObject.Destroy(button);
        }
        album?.emptyHint?.SetActive(gallery.Count == 0);
        picture?.Hide();
        UIController.Instance.ShowWarningTxt(DeletedText);
    }

    /// <summary>A save has landed ("Save photo successfully"): the folder can be opened for a few seconds.</summary>
    public void OnSaved()
    {
        if (openFolderBtn is null || !FolderOpener.Default.Available) return;
        var button = openFolderBtn.GameObject;
        Tween.Kill(this);
        button.SetActive(true);
        Tween.To(() => 0f, _ => { }, 1f, OpenFolderSeconds, this).OnComplete(() =>
        {
            if (!button.IsDestroyed) button.SetActive(false);
        });
    }

    public void OnOpenFolder()
    {
        FolderOpener.Default.Open(PictureGallery.Default.AlbumFolder(Application.CompanyName));
        Tween.Kill(this);
        openFolderBtn?.GameObject.SetActive(false);
    }
}
