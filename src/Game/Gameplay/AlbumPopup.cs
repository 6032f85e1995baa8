using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// The album: one button per photo in the save record, oldest first. The buttons appear one a frame; each photo is
/// decoded on a worker, one at a time, into a thumbnail of the size it is shown at, and the thumbnails go in one a
/// frame as they are ready, so neither the frame nor memory grows with the album. Each Show only adds the photos taken
/// since the last one; the buttons stay for the life of the scene.
/// </summary>
public sealed class AlbumPopup : BasePanel
{
    /// <summary>The largest thumbnail, in pixels: the grid cell's size at the layout's reference resolution.</summary>
    public static readonly (int Width, int Height) ThumbnailSize = (216, 384);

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

    private readonly Queue<(Image? Image, ScreenShotPicture Picture, Task<(byte[] Rgba, int Width, int Height)?> Thumb)> thumbnails = new();
    private Task decoding = Task.CompletedTask;
    private Routine? loading;

    /// <summary>True while buttons or thumbnails are still to come.</summary>
    public bool Filling => loading is { IsDone: false } || thumbnails.Count > 0;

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
            loading = null;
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
            thumbnails.Enqueue((image, picture, DecodeThumbnail(picture)));
            copy.OnClick.AddListener(() => OnBtnPictureClicked(picture, image?.Sprite));
            PlaceReadyThumbnail();
            yield return new WaitForEndOfFrame();
        }
        template.SetActive(false);
        while (thumbnails.Count > 0)
        {
            PlaceReadyThumbnail();
            yield return null;
        }
        loading = null;
    }

    /// <summary>
    /// Queues the photo's decode behind the others: one full-size picture in memory at a time, on a thread below the
    /// game's, so the decoding never takes the cores that draw the frame (a software GL draws with every core).
    /// </summary>
    private Task<(byte[] Rgba, int Width, int Height)?> DecodeThumbnail(ScreenShotPicture picture)
    {
        string name = picture.pictureName ?? "";
        var thumb = decoding.ContinueWith(_ => LowPriorityWork.Run(() => MakeThumbnail(picture, name), "album thumbnail"), TaskScheduler.Default).Unwrap();
        decoding = thumb;
        return thumb;
    }

    private static (byte[] Rgba, int Width, int Height)? MakeThumbnail(ScreenShotPicture picture, string name)
    {
        string? error = null;
        bool read = false;
        var thumb = picture.WithDecoded(png =>
        {
            read = true;
            return Thumbnail.FromPng(png, ThumbnailSize.Width, ThumbnailSize.Height, out error);
        });
        if (!read) Log.Error($"album: photo '{name}' is not Base64 text; shown blank");
        else if (thumb is null) Log.Error($"album: photo '{name}' cannot be decoded ({error}); shown blank");
        return thumb;
    }

    /// <summary>
    /// The oldest thumbnail, once it is ready, becomes its button's picture: one upload a frame (a headless run waits
    /// for it here, so the album fills frame by frame alike on any machine).
    /// </summary>
    private void PlaceReadyThumbnail()
    {
        if (thumbnails.Count == 0 || !PendingWork.Done(thumbnails.Peek().Thumb)) return;
        var (image, picture, thumb) = thumbnails.Dequeue();
        if (!thumb.IsCompletedSuccessfully)
        {
            Log.Error($"album: photo '{picture.pictureName}' could not be shrunk ({thumb.Exception?.GetBaseException().Message}); shown blank");
            return;
        }
        if (image is null || image.IsDestroyed || thumb.Result is not { } pixels) return;
        string name = picture.pictureName ?? "";
        // Never needed in the window once uploaded; made again from the photo should anything read it.
        var texture = Thumbnail.ToTexture(pixels, name, () => MakeThumbnail(picture, name)?.Rgba);
        image.Sprite = StaticFunction.GetSprite(texture, new Rect(0, 0, texture.Width, texture.Height));
    }

    private void OnBtnPictureClicked(ScreenShotPicture picture, Sprite? templatePicture)
    {
        var image = FindButtonImage(picture);
        if (picturePopup is not null)
        {
            picturePopup.Show();
            picturePopup.targetPic = picture;
            // The thumbnail stands in until the full-size photo is decoded.
            picturePopup.ShowPhoto(picture, image?.Sprite ?? templatePicture);
        }
    }

    private Image? FindButtonImage(ScreenShotPicture picture)
    {
        if (pictureParent is null) return null;
        int index = listPicture.IndexOf(picture);
        return index >= 0 && index < pictureParent.ChildCount ? pictureParent.GetChild(index).GameObject.GetComponent<Image>() : null;
    }
}
