/*
 * Builds the showcase screen from code when Build runs: a camera and a canvas first, then one
 * section after another under the canvas root, and the ad buttons last. Sections are independent
 * apart from the click label, which Build creates and hands to the button row. Positions are fixed
 * canvas units from the top-left, so moving or resizing one section means checking its neighbours
 * by hand. After Build returns, the screen lives on through button and toggle listeners and the
 * behaviours attached to its objects.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;
using Engine.Video;

namespace Game.Scenes;

/// <summary>
/// A screen that exercises the UI toolkit with the game's own art: a scrolling row of 30 buttons, a grid of cards,
/// toggles, a filling bar, labels at several sizes, a turning sprite, a video and a dancing skeleton. It is the
/// quickest way to see the toolkit in a real window (<c>--scene showcase</c>).
/// </summary>
public static partial class ShowcaseScene
{
    public const int RowButtons = 30;

    /// <summary>
    /// Button backgrounds, repeated in this order along the row.
    /// </summary>
    private static readonly string[] ButtonColors = ["btn_base_blue", "btn_base_green", "btn_base_orange", "btn_base_pink", "btn_base_purple", "btn_base_red", "btn_base_yellow"];
    /// <summary>
    /// Each name serves both as the sprite to load and, with underscores turned to spaces, as the
    /// text shown when its card is picked.
    /// </summary>
    private static readonly string[] CardIcons = ["coin", "heart", "fx_star", "heart_blue", "icon_music", "icon_sound", "heart_yellow", "icon_viewer"];

    public static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = Color.FromHex("#FFE3A8");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var root = canvasObject.Transform;

        var header = Picture(root, "Header", "top_bar", 0, 0, 1080, 150, Color.FromHex("#7A5CFA"));
        Caption(header.Transform, "UI showcase", 64, Color.White, Ink);

        var clicked = Label(root, "ClickedLabel", "Clicked: none", 52, 40, 160, 1000, 70, outline: Color.White);
        // This label has two writers: the row's buttons and the back key. Whichever acted last is
        // what it shows.
        clicked.GameObject.AddComponent<BackKeyLabel>().Label = clicked;
        BuildButtonRow(root, clicked);
        BuildLabelSizes(root);
        BuildBar(root);
        BuildToggles(root);
        BuildGrid(root);
        BuildSpinners(root);
        BuildVideo(root);
        BuildDancer(root);

        AddServiceButtons(canvasObject);
    }

    /// <summary>Ad buttons and the like, authored with the services in their own file.</summary>
    private static partial void AddServiceButtons(GameObject canvasRoot);

    /// <summary>
    /// Nests three rectangles: the frame is decoration, the viewport clips and scrolls, and the
    /// content holds the buttons and moves inside the viewport.
    /// </summary>
    private static void BuildButtonRow(Transform root, Text clicked)
    {
        var frame = Picture(root, "RowFrame", "panel_popup", 20, 240, 1040, 230, Color.FromHex("#FFFFFF"));
        var viewport = Place(frame.Transform, "Viewport", 20, 20, 1000, 190);
        viewport.GameObject.AddComponent<RectMask2D>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;

        // The width starts at zero because the size fitter below sets it from the layout group.
        // With buttons counted at 150 wide that is 30 * 150 + 29 * 16 + 16 = 4980 units, far wider
        // than the 1000-unit viewport, so the row can scroll.
        var content = Place(viewport, "Content", 0, 0, 0, 190);
        // A pivot on the left edge keeps that edge in place while the fitter widens the content to
        // the right.
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.Padding = new RectOffset(8, 8, 12, 12);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;

        for (int i = 1; i <= RowButtons; i++)
        {
            // Each handler needs its own copy: the loop variable is shared by all the closures, so
            // capturing it would make each button report 31, its value after the loop.
            int number = i;
            // Position and size within the row: the layout group arranges the buttons, hence the
            // zero coordinates. Colours wrap after seven, so button 8 is blue again and button 30
            // takes index 29 % 7 = 1, green.
            var image = Picture(content, $"Button{i}", ButtonColors[(i - 1) % ButtonColors.Length], 0, 0, 150, 150);
            var button = image.GameObject.AddComponent<Button>();
            Caption(image.Transform, number.ToString(), 60, Color.White, Ink);
            button.OnClick.AddListener(() =>
            {
                clicked.Value = $"Clicked: {number}";
                Log.Info($"showcase: button {number} clicked");
            });
        }
    }

    private static void BuildLabelSizes(Transform root)
    {
        var panel = Picture(root, "LabelPanel", "label_plate", 20, 490, 620, 330, Paper);
        // Running top edge of the next label. Each one takes 1.1 times its font size plus a gap of
        // 10, giving tops of 20, 60.8, 114.8 and 195.2; the last ends at 300.8, inside the
        // 330-high panel.
        float y = 20;
        foreach (var (size, text) in new[] { (28f, "Small label, 28"), (40f, "Medium label, 40"), (64f, "Large, 64"), (96f, "Huge 96") })
        {
            Label(panel.Transform, $"Size{size}", text, size, 30, y, 580, size * 1.1f, TextAnchor.MiddleLeft, Color.White);
            y += size * 1.1f + 10;
        }
        var wrapped = Label(root, "Wrapped", "A longer label wraps between words to fit its box.", 34, 660, 500, 400, 160,
            TextAnchor.UpperCenter, Ink);
        wrapped.Wrap = true;
    }

    private static void BuildBar(Transform root)
    {
        Picture(root, "BarFrame", "loading_bar_frame", 660, 690, 400, 64, Color.FromHex("#5B4A7A"));
        // Inset by 8 on each side of the frame: 668 = 660 + 8, 384 = 400 - 16 and 48 = 64 - 16.
        var fill = Picture(root, "BarFill", "loading_bar_fill", 668, 698, 384, 48, Color.FromHex("#63D471"));
        // Set after Picture, which may have chosen sliced drawing; the filled type is what lets
        // the FillAmount written by BarFiller show as a growing bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var percent = Label(root, "BarPercent", "0%", 36, 660, 760, 400, 50, outline: Color.White);
        var filler = fill.GameObject.AddComponent<BarFiller>();
        filler.Bar = fill;
        filler.Percent = percent;
    }

    private static void BuildToggles(Transform root)
    {
        // This opening text is written by hand and must agree with the starting states set in the
        // loop, since no listener runs before the first change.
        var state = Label(root, "ToggleState", "Music on, Sound on, Vibration off", 34, 20, 950, 1040, 50);
        var names = new[] { "Music", "Sound", "Vibration" };
        var icons = new[] { "icon_music", "icon_sound", "icon_vibration" };
        var toggles = new Toggle[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Columns start at 40, 380 and 720; the last toggle ends at 720 + 110 + 180 = 1010.
            float x = 40 + i * 340;
            Picture(root, $"{names[i]}Icon", icons[i], x, 840, 90, 90);
            var image = Picture(root, $"{names[i]}Toggle", "toggle_off", x + 110, 850, 180, 80, Color.FromHex("#CCCCCC"));
            var toggle = image.GameObject.AddComponent<Toggle>();
            toggle.StateImage = image;
            toggle.OnSprite = UiSprite("toggle_on");
            toggle.OffSprite = UiSprite("toggle_off");
            // Turns on Music and Sound and leaves Vibration off, without raising OnValueChanged.
            toggle.SetIsOnWithoutNotify(i < 2);
            toggles[i] = toggle;
        }
        // Ignores the new value it is passed and rebuilds the whole line from the toggles array,
        // so one handler serves all three. It reads each entry, which is why listeners are
        // attached only once the array is full.
        void Show(bool _) =>
            state.Value = string.Join(", ", names.Select((n, k) => $"{n} {(toggles[k].IsOn ? "on" : "off")}"));
        foreach (var t in toggles) t.OnValueChanged.AddListener(Show);
    }

    private static void BuildGrid(Transform root)
    {
        var picked = Label(root, "PickedLabel", "Pick a card", 40, 20, 1010, 620, 60);
        // Four columns need 4 * 140 + 3 * 12 + 20 = 616 of the 620 units, so a larger cell or gap
        // would overflow. The eight icons make two rows, 312 high.
        var grid = Place(root, "Grid", 20, 1080, 620, 420);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(140, 140);
        layout.Spacing = new Vector2(12, 12);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        layout.Padding = new RectOffset(10, 10, 10, 10);

        // Loaded once and shared by the click handlers of all the cards.
        var normal = UiSprite("card_normal");
        var selected = UiSprite("card_selected");
        var cards = new List<Image>();
        foreach (var icon in CardIcons)
        {
            var card = Picture(grid, $"Card {icon}", "card_normal", 0, 0, 140, 140);
            var pic = Picture(card.Transform, "Icon", icon, 25, 25, 90, 90);
            pic.PreserveAspect = true;
            // Without this the icon, lying over the middle of the card, would take the pointer
            // hits meant for the card's own image.
            pic.RaycastTarget = false;
            cards.Add(card);
            string name = icon;
            card.GameObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                // Repaints the whole list, so the previous choice is cleared in the same pass and
                // one card at most looks selected. If a background sprite is missing, the card
                // keeps what it has.
                foreach (var c in cards) c.Sprite = c == card ? selected ?? c.Sprite : normal ?? c.Sprite;
                picked.Value = $"Picked: {name.Replace('_', ' ')}";
            });
        }
    }

    private static void BuildSpinners(Transform root)
    {
        var coin = Picture(root, "TurningCoin", "coin", 720, 1090, 160, 160, Color.FromHex("#FFC93C"));
        coin.RaycastTarget = false;
        // Negative turns clockwise: a full turn takes 3 seconds, against 6 seconds
        // counter-clockwise for the star.
        coin.GameObject.AddComponent<Spinner>().DegreesPerSecond = -120f;
        var star = Picture(root, "TurningStar", "fx_star", 900, 1110, 120, 120, Color.FromHex("#FFE066"));
        star.RaycastTarget = false;
        star.GameObject.AddComponent<Spinner>().DegreesPerSecond = 60f;
        Label(root, "TurnLabel", "Turning sprites", 30, 700, 1255, 360, 40);
    }

    private static void BuildVideo(Transform root)
    {
        var frame = Picture(root, "VideoFrame", "photo_frame", 20, 1430, 196, 330, Color.FromHex("#FFFFFF"));
        // Leaves a 12-unit border of the frame visible on each side: 196 - 24 = 172 and 330 - 24 =
        // 306.
        var screenRect = Place(frame.Transform, "VideoScreen", 12, 12, 172, 306);
        var screen = screenRect.GameObject.AddComponent<RawImage>();
        screen.Color = Color.White;
        screen.RaycastTarget = false;
        var player = screenRect.GameObject.AddComponent<VideoPlayer>();
        player.Clip = Resources.LoadVideo("live_countdown");
        player.TargetImage = screen;
        player.IsLooping = true;
        player.SetDirectAudioMute(true);
        // Without a clip nothing plays, but the frame and its label are still built.
        if (player.Clip is not null) player.Play();
        Label(root, "VideoLabel", "Video", 30, 20, 1388, 196, 40);
    }

    private static void BuildDancer(Transform root)
    {
        // Feet on the stage's bottom pivot, placed at the rectangle's centre: just above the banner band.
        var stage = Place(root, "Dancer", 240, 1580, 400, 340);
        stage.Pivot = new Vector2(0.5f, 0f);
        var data = Resources.LoadSkeleton("body_hero");
        // With no skeleton data the section ends here, leaving an empty stage without a label, and
        // the rest of the screen is still built.
        if (data is null) return;
        var dancer = stage.GameObject.AddComponent<SkeletonGraphic>();
        dancer.SkeletonData = data;
        dancer.Scale = SkeletonRenderer.DefaultScale * DancerScale;
        dancer.StartingAnimation = "dance";
        dancer.StartingLoop = true;
        // Comes after the data, scale and animation are set, so that it works from them, and
        // before AddHead, which reads the dancer's mesh scale and follows one of its bones.
        dancer.Initialize(overwrite: true);
        AddHead(stage, dancer);
        Label(root, "DancerLabel", "Dancing skeleton", 30, 240, 1388, 400, 40);
    }

    /// <summary>
    /// Shared by the skeleton and the head's parts, so that face and body shrink together; changing
    /// only one use would put them out of proportion.
    /// </summary>
    private const float DancerScale = 0.27f;

    /// <summary>Face, eyes and mouth carried on the body's head bone, laid out as the game's part layout says.</summary>
    private static void AddHead(Transform stage, SkeletonGraphic dancer)
    {
        var followerObject = new GameObject("Head", typeof(RectTransform));
        followerObject.Transform.SetParent(stage, false);
        var follower = followerObject.AddComponent<BoneFollowerGraphic>();
        follower.SkeletonGraphic = dancer;
        follower.BoneName = "head";

        // The head bone points up its x axis; the parts sit half a unit along it, turned back upright.
        float canvasPerUnit = dancer.MeshScale / SkeletonRenderer.DefaultScale;
        var container = new GameObject("Parts", typeof(RectTransform));
        var ct = (RectTransform)container.Transform;
        ct.SetParent(followerObject.Transform, false);
        // The offset lies along the bone's x axis, before the container's own turn. It is
        // converted to canvas units here because the container's scale applies to its children and
        // not to its own position.
        ct.AnchoredPosition = new Vector2(0.5f * canvasPerUnit, 0);
        // Cancels the bone's direction: a bone pointing straight up is turned 90 degrees, and 90 -
        // 90 leaves the face upright. As the bone sways, the parts tilt with it.
        ct.LocalRotation = -90f;
        ct.LocalScale = new Vector3(DancerScale, DancerScale, 1);
        // Heights are in the container's units and shrink with its scale: the eyes end up 15 *
        // 0.27, about 4 canvas units, above the face's centre, and the mouth about 30 below it.
        foreach (var (sprite, y) in new[] { ("Sprites/Faces/face_cat_orange", 0f), ("Sprites/Eyes/eye_big_shiny", 15f), ("Sprites/Mouths/mouth_cat", -112f) })
        {
            // Names the object after the last path segment, such as "eye_big_shiny".
            var part = new GameObject(sprite[(sprite.LastIndexOf('/') + 1)..], typeof(RectTransform));
            var rt = (RectTransform)part.Transform;
            rt.SetParent(ct, false);
            rt.AnchoredPosition = new Vector2(0, y);
            var image = part.AddComponent<Image>();
            image.Sprite = Resources.LoadSprite(sprite);
            image.RaycastTarget = false;
            // A missing part is hidden rather than shown as a plain rectangle; a loaded one takes
            // its size from the sprite, since none is set here.
            if (image.Sprite is null) part.SetActive(false);
            else image.SetNativeSize();
        }
    }
}
