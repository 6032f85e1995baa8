using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Game.Gameplay;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    public const string PhotoTitle = "PICK A BACKDROP";
    public const string AlbumTitle = "ALBUM";
    public const string AlbumEmptyText = "No photos yet!";
    public const string AlbumEmptyHint = "Finish a character and snap it live!";
    public const string SaveLabel = "SAVE";

    /// <summary>The backdrops a photo can be taken on, by picture name.</summary>
    public static readonly string[] PhotoBackdrops = ["beach", "city", "space", "candy", "snow"];

    /// <summary>Over the building interface; the result screen is hidden while it shows.</summary>
    public const int PhotoSortingOrder = 30;

    /// <summary>The single photo shows over the album.</summary>
    public const int PictureSortingOrder = PopupSortingOrder + 10;

    public const float AlbumFrameWidth = 960f, AlbumFrameHeight = 1480f;
    public const int AlbumColumns = 3;

    /// <summary>A thumbnail in the album grid, in the photos' own 9:16.</summary>
    public static readonly Vector2 AlbumCell = new(216f, 216f * 16f / 9f);

    /// <summary>Room between thumbnails for their mats, which reach past the photos.</summary>
    public const float AlbumSpacing = 64f;

    // The tray holds the backdrop row over the big camera button, and stays below the dancer's feet.
    private const float BackdropWidth = 144f, BackdropHeight = 256f, BackdropGap = 26f, BackdropTop = 34f;
    private const float CaptureWidth = 230f, CaptureHeight = 257f;
    private const float PhotoTrayHeight = 570f;

    private const float MatOverhang = 20f;

    private static readonly Color PhotoInk = Color.FromHex("#3B2A4F");

    /// <summary>The photo screen, the album with its single-photo popup, and the capture camera.</summary>
    private static partial void AddPhotoScreens(UIController ui, GameplayController builder)
    {
        ui.screenShotPanel = BuildScreenShotPanel();
        ui.albumPopup = BuildAlbumPopup();
        if (ui.finishPanel is not null) ui.finishPanel.hasPhotoScreens = true;
    }

    /// <summary>
    /// Over the dancing character: a title ribbon at the top, and on the bottom a tray with the backdrop choices over
    /// the big camera button. The capture camera frames the stage exactly as the main camera does.
    /// </summary>
    private static ScreenShotPanel BuildScreenShotPanel()
    {
        var cam = new GameObject("ScrnShotCam").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = new Color(0.55f, 0.80f, 0.98f, 1f);
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.GameObject.SetActive(false);

        var root = new GameObject("ScreenShotPanel", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = PhotoSortingOrder;
        root.AddComponent<CanvasScaler>();
        root.SetActive(false);

        var zone = PopupStretch(root.Transform, "SafeZone");
        zone.GameObject.AddComponent<SafeArea>();

        var ribbon = PopupImage(zone, "TitleRibbon", "panel_header", 190f, 60f, 700f, 150f, Color.FromHex("#FFB43C"));
        ribbon.RaycastTarget = false;
        var title = PopupLabel(ribbon.Transform, "Title", PhotoTitle, 64f, 0f, 0f, 700f, 134f, Color.White);
        title.OutlineColor = PhotoInk;
        title.OutlineWidth = 6f;

        var tray = BottomTray(zone, "BackdropTray", PhotoTrayHeight);

        var panel = root.AddComponent<ScreenShotPanel>();
        panel.ScrnShotCam = cam;

        // On the ribbon's right, level with it: the way back to the result screen without a photo.
        var close = PopupImage(zone, "CloseButton", "btn_close", 910f, 57f, 130f, 156f, Color.FromHex("#E84855"));
        panel.closeBtn = close.GameObject.AddComponent<Button>();
        Tooltip.On(panel.closeBtn, "Back to the stream");

        float rowWidth = PhotoBackdrops.Length * BackdropWidth + (PhotoBackdrops.Length - 1) * BackdropGap;
        var row = PopupRect(tray, "Backdrops", (1080f - rowWidth) / 2f, BackdropTop, rowWidth, BackdropHeight);
        panel.bgParent = row;
        for (int i = 0; i < PhotoBackdrops.Length; i++)
        {
            string name = PhotoBackdrops[i];
            var backdrop = Resources.LoadSprite("Sprites/Backgrounds/bg_photo_" + name);
            if (backdrop is null)
            {
                Log.Error($"no photo backdrop \"bg_photo_{name}\"");
                continue;
            }
            var thumb = PopupImage(row, "Backdrop_" + name, "bgthumb_" + name, i * (BackdropWidth + BackdropGap), 0f, BackdropWidth, BackdropHeight, Color.FromHex("#5BC0EB"));
            var pick = thumb.GameObject.AddComponent<Button>();
            pick.OnClick.AddListener(() => panel.OnBtnBgClicked(backdrop));
            TapSound.On(pick);
            Tooltip.On(pick, char.ToUpperInvariant(name[0]) + name[1..]);
        }

        var capture = PopupImage(tray, "ScreenShotButton", "btn_capture", (1080f - CaptureWidth) / 2f, BackdropTop + BackdropHeight + 14f,
            CaptureWidth, CaptureHeight, Color.FromHex("#FF7BAC"));
        panel.screenshotBtn = capture.GameObject.AddComponent<Button>();
        Tooltip.On(panel.screenshotBtn, "Take the photo");
        return panel;
    }

    /// <summary>
    /// A dimmed blocker, the frame with its ribbon and close button, and in the frame a clipped, vertically scrolling
    /// grid of photo thumbnails. The thumbnail template (a framed photo) waits inactive outside the grid.
    /// </summary>
    private static AlbumPopup BuildAlbumPopup()
    {
        var root = new GameObject("AlbumPopup", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = PopupSortingOrder;
        root.AddComponent<CanvasScaler>();

        var frame = BuildPopupFrame(root.Transform, AlbumFrameWidth, AlbumFrameHeight);
        var ribbon = PopupImage(frame, "TitleRibbon", "panel_header", (AlbumFrameWidth - 560f) / 2f, -65f, 560f, 140f, Color.FromHex("#FFB43C"));
        var title = PopupLabel(ribbon.Transform, "Title", AlbumTitle, 72f, 0f, 0f, 560f, 124f, Color.White);
        title.OutlineColor = PhotoInk;
        title.OutlineWidth = 6f;

        var popup = root.AddComponent<AlbumPopup>();

        float gridWidth = AlbumColumns * AlbumCell.X + (AlbumColumns - 1) * AlbumSpacing + 2 * (MatOverhang + 10f);
        var viewport = PopupRect(frame, "PictureScroll", (AlbumFrameWidth - gridWidth) / 2f, 110f, gridWidth, AlbumFrameHeight - 170f);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Invisible, but it takes the drags that fall between the thumbnails.
        viewport.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;

        var empty = PopupRect(viewport, "Empty", 0f, 200f, gridWidth, 600f);
        var frameArt = PopupImage(empty, "Frame", "photo_frame", (gridWidth - 180f) / 2f, 0f, 180f, 288f, Color.FromHex("#C6E8FF"));
        frameArt.Transform.LocalRotation = -8f;
        frameArt.RaycastTarget = false;
        PopupLabel(empty, "Text", AlbumEmptyText, 64f, 0f, 330f, gridWidth, 100f, PhotoInk).RaycastTarget = false;
        PopupLabel(empty, "Hint", AlbumEmptyHint, 44f, 0f, 430f, gridWidth, 80f, Color.FromHex("#7A6A8F")).RaycastTarget = false;
        popup.emptyHint = empty.GameObject;

        var content = PopupStretch(viewport, "Pictures");
        content.AnchorMin = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = AlbumCell;
        grid.Spacing = new Vector2(AlbumSpacing, AlbumSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = AlbumColumns;
        grid.Padding = new RectOffset(MatOverhang + 10f, MatOverhang + 10f, MatOverhang + 10f, MatOverhang + 40f);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        popup.pictureParent = content;

        // The album switches the template on while it copies it; kept in a switched-off holder, it never shows.
        var templates = new GameObject("Templates", typeof(RectTransform));
        templates.Transform.SetParent(root.Transform, false);
        templates.SetActive(false);
        var template = FramedPhoto(templates.Transform, "PictureButton", 0f, 0f, AlbumCell.X, AlbumCell.Y);
        template.GameObject.SetActive(false);
        popup.picturePrfabs = template.GameObject.AddComponent<Button>();

        var close = PopupImage(frame, "CloseButton", "btn_close", AlbumFrameWidth - 110f, -50f, 130f, 156f, Color.FromHex("#E84855"));
        popup.closeBtn = close.GameObject.AddComponent<Button>();
        Tooltip.On(popup.closeBtn, "Close");

        popup.picturePopup = BuildPicturePopup();
        root.SetActive(false);
        return popup;
    }

    /// <summary>The photo, big, in its mat; the save button under it and the close button on its corner.</summary>
    private static PicturePopup BuildPicturePopup()
    {
        var root = new GameObject("PicturePopup", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = PictureSortingOrder;
        root.AddComponent<CanvasScaler>();

        const float w = 620f, h = w * 16f / 9f, saveWidth = 420f, saveHeight = 206f;
        var stage = BuildPopupFrame(root.Transform, w, h + 40f + saveHeight, art: null, dim: 0.75f);

        var popup = root.AddComponent<PicturePopup>();
        popup.picPopup = FramedPhoto(stage, "Picture", 0f, 0f, w, h);
        popup.picPopup.RaycastTarget = false;

        var save = PopupImage(stage, "SaveButton", "btn_save", (w - saveWidth) / 2f, h + 40f, saveWidth, saveHeight, Color.FromHex("#7AC74F"));
        var label = PopupLabel(save.Transform, "Label", SaveLabel, 64f, 150f, 10f, 240f, 160f, Color.White);
        label.OutlineColor = PhotoInk;
        label.OutlineWidth = 5f;
        label.RaycastTarget = false;
        popup.savePictureBtn = save.GameObject.AddComponent<Button>();

        // On the photo's corner, clear of the album's own close button under it.
        var close = PopupImage(stage, "CloseButton", "btn_close", w - 90f, -40f, 130f, 156f, Color.FromHex("#E84855"));
        popup.closeBtn = close.GameObject.AddComponent<Button>();
        Tooltip.On(popup.closeBtn, "Close");

        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The dimmed blocker that takes every touch behind a popup, and a box of the given size centred in the safe
    /// area; with art, the box is drawn as the popup frame.
    /// </summary>
    private static RectTransform BuildPopupFrame(Transform root, float w, float h, string? art = "panel_popup", float dim = 0.6f)
    {
        var blocker = PopupStretch(root, "Blocker").GameObject.AddComponent<Image>();
        blocker.Color = new Color(0f, 0f, 0f, dim);

        var zone = PopupStretch(root, "SafeZone");
        zone.GameObject.AddComponent<SafeArea>();
        var frame = art is null ? PopupRect(zone, "Frame", 0f, 0f, w, h) : (RectTransform)PopupImage(zone, "Frame", art, 0f, 0f, w, h, Color.FromHex("#FFF8EC")).Transform;
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f, 0.5f);
        frame.AnchoredPosition = Vector2.Zero;
        return frame;
    }

    /// <summary>A photo in its white mat: the image shows the photo (an empty frame until it has one), the mat lies over its edge.</summary>
    private static Image FramedPhoto(Transform parent, string name, float x, float y, float w, float h)
    {
        var photo = PopupImage(parent, name, "photo_frame", x, y, w, h, Color.FromHex("#C6E8FF"));
        var mat = PopupStretch(photo.Transform, "Mat");
        // Out past the photo's edge so the mat's window lies a little inside it: the photo's square corners tuck
        // under the band (the window starts 26 pixels in from the art's sides and top, 32 from its bottom).
        mat.OffsetMin = new Vector2(-MatOverhang, -MatOverhang - 6f);
        mat.OffsetMax = new Vector2(MatOverhang, MatOverhang);
        var matImage = mat.GameObject.AddComponent<Image>();
        matImage.Sprite = PopupSprite("photo_border");
        matImage.Type = ImageType.Sliced;
        matImage.RaycastTarget = false;
        if (matImage.Sprite is null) matImage.Enabled = false;
        return photo;
    }
}
