using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;
using Game.core;
using Game.data;
using Game.shell;

namespace Game.gameplay;

/// <summary>
/// The album: one button per photo in the save record, oldest first. Photos are decoded one a frame, and each Show
/// only adds the photos taken since the last one; the buttons stay for the life of the scene.
/// </summary>
public sealed class AlbumPopup : BasePanel
{
    public Button? closeBtn;

    /// <summary>The photo button template, kept inactive outside the grid.</summary>
    public Button? picturePrfabs;

    /// <summary>The grid: exactly the photo buttons made so far, in gallery order.</summary>
    public Transform? pictureParent;

    public PicturePopup? picturePopup;

    /// <summary>Shown instead of the grid while there is no photo.</summary>
    public GameObject? emptyHint;

    /// <summary>The save record's gallery itself once the album has been shown.</summary>
    public List<ScreenShotPicture> listPicture = [];

    private Routine? loading;

    public override void Awake()
    {
        closeBtn?.OnClick.AddListener(OnCloseBtnClicked);
        // The photo buttons are copies of the template, marker included.
        TapSound.On(closeBtn, picturePrfabs);
    }

    public override void OnDisable() => loading = null;

    public override void Show()
    {
        base.Show();
        // A second Show while filling would count the same photos twice.
        if (loading is not null) StopCoroutine(loading);
        loading = StartCoroutine(LoadPicture());
    }

    public void OnCloseBtnClicked() => Hide();

    private IEnumerator<object?> LoadPicture()
    {
        listPicture = DataManager.Instance.playerData.gallery;
        emptyHint?.SetActive(listPicture.Count == 0);
        if (picturePrfabs is null || pictureParent is null)
        {
            Log.Error("album: no photo button template or grid authored");
            yield break;
        }
        var template = picturePrfabs.GameObject;
        // Active while copying, so the copies start active.
        template.SetActive(true);
        for (int i = pictureParent.ChildCount; i < listPicture.Count; i++)
        {
            var copy = GameObject.Instantiate(picturePrfabs, pictureParent);
            var picture = listPicture[i];
            var image = copy.GetComponent<Image>();
            var sprite = Decode(picture);
            if (image is not null && sprite is not null) image.Sprite = sprite;
            var shown = image?.Sprite;
            copy.OnClick.AddListener(() => OnBtnPictureClicked(picture, shown));
            yield return new WaitForEndOfFrame();
        }
        template.SetActive(false);
        loading = null;
    }

    /// <summary>The photo as a sprite over its whole size; an unreadable one is logged and keeps the template's picture.</summary>
    private static Sprite? Decode(ScreenShotPicture picture) =>
        StaticFunction.DecodePhoto(picture, "album", "shown blank") is { } texture
            ? StaticFunction.GetSprite(texture, new Rect(0, 0, texture.Width, texture.Height))
            : null;

    private void OnBtnPictureClicked(ScreenShotPicture picture, Sprite? img)
    {
        if (picturePopup is not null)
        {
            picturePopup.Show();
            picturePopup.targetPic = picture;
            if (picturePopup.picPopup is not null) picturePopup.picPopup.Sprite = img;
        }
    }
}
