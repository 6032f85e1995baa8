using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Engine.Video;
using Game.Gameplay;
using Game.Playground;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>Over the building interface and the hint, under the popups.</summary>
    public const int FinishSortingOrder = 20;

    public static readonly string[] FinishVideoNames = ["live_countdown", "live_curtain"];

    private static readonly Color FinishInk = Color.FromHex("#3B2A4F");

    /// <summary>
    /// The live-stream result screen, built hidden: the video surface over the whole stage, the LIVE badge and viewer
    /// count, floating hearts and chat, the gold plate that the coins fly into, and the claim and leave buttons.
    /// </summary>
    private static partial void AddFinishScreen(UIController ui, GameplayController builder)
    {
        var root = new GameObject("FinishPanel", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = FinishSortingOrder;
        root.AddComponent<CanvasScaler>();
        root.SetActive(false);

        // First child, so everything else draws over the video; it ends see-through in the middle, on the dancer.
        var screen = PopupStretch(root.Transform, "VideoScreen").GameObject.AddComponent<RawImage>();
        screen.RaycastTarget = false;
        var videos = new GameObject("FinishVideos");
        videos.Transform.SetParent(root.Transform, false);
        foreach (var name in FinishVideoNames)
        {
            var clip = Resources.LoadVideo(name);
            if (clip is null) continue;
            var go = new GameObject(name);
            go.Transform.SetParent(videos.Transform, false);
            var player = go.AddComponent<VideoPlayer>();
            player.Clip = clip;
            player.TargetImage = screen;
            ui.finishVideos.Add(player);
        }

        BuildLiveDecor(root.Transform);

        var live = PopupImage(root.Transform, "LiveBadge", "live_badge", 40f, 70f, 210f, 90f, Color.FromHex("#E84855"));
        live.RaycastTarget = false;
        var viewerPlate = PopupImage(root.Transform, "ViewerPlate", "viewer_plate", 270f, 73f, 280f, 84f, Color.FromHex("#3B2A4F"));
        PopupImage(viewerPlate.Transform, "ViewerIcon", "icon_viewer", 10f, 6f, 72f, 72f, Color.White);
        var viewers = PopupLabel(viewerPlate.Transform, "ViewerText", "0", 46f, 90f, 0f, 180f, 84f, Color.White, TextAnchor.MiddleLeft);
        viewers.ShrinkToFit = true;

        var panel = root.AddComponent<FinishPanel>();
        // The star's name, as a stream's title under the live badge (left of the playground button): a tap or Enter
        // types over it.
        var title = PopupImage(root.Transform, "NameField", "label_plate", 40f, 196f, 540f, 92f, FinishInk);
        panel.nameField = title.GameObject.AddComponent<Game.Collection.NameField>();
        panel.nameField.button = title.GameObject.AddComponent<Button>();
        panel.nameField.label = PopupLabel(title.Transform, "Name", "", 48f, 24f, 0f, 492f, 92f, Color.White);
        panel.nameField.label.ShrinkToFit = true;
        Tooltip.On(panel.nameField.button, "Rename");
        panel.viewerTxt = viewers;
        panel.videoScreen = screen;

        var bonusGroup = PopupRect(root.Transform, "BonusGroup", 315f, 1290f, 450f, 226f);
        panel.claimBonusBtn = FinishButton(bonusGroup, "ClaimBonusButton", "btn_bonus", 0f, 0f, 450f, 226f, "200", new Vector4(160f, 40f, 230f, 150f));
        panel.claimFreeBtn = FinishButton(root.Transform, "ClaimFreeButton", "btn_claim", 340f, 1540f, 400f, 196f, "100", PillLabel);

        bool playground = FinishPanel.PlaygroundAvailable;
        panel.btnContinue = FinishButton(root.Transform, "ContinueButton", "btn_continue", playground ? 90f : 340f, 1420f, 400f, 196f, "AGAIN", PillLabel);
        panel.btnCollect = FinishButton(root.Transform, "CollectButton", "btn_collect", 590f, 1420f, 400f, 196f, "COLLECT", PillLabel, 52f);
        panel.playAgainBtn = FinishButton(root.Transform, "PlayAgainButton", "btn_again", 40f, 1560f, 170f, 196f, null, default);
        panel.screenShotBtn = FinishButton(root.Transform, "ScreenShotButton", "btn_photo", 40f, 1100f, 170f, 196f, null, default);
        panel.albumBtn = FinishButton(root.Transform, "AlbumButton", "btn_album", 870f, 1100f, 170f, 196f, null, default);
        // Hidden until they pop in with the bonus, after the video.
        panel.screenShotBtn.GameObject.SetActive(false);
        panel.albumBtn.GameObject.SetActive(false);
        panel.btnPlayground = FinishButton(root.Transform, "PlaygroundButton", "btn_playground", 600f, 190f, 460f, 206f, "0/5", new Vector4(170f, 10f, 270f, 160f));
        panel.txtPlaygroundCount = panel.btnPlayground.GetComponentInChildren<Text>(true);
        Tooltip.On(panel.claimBonusBtn, "Watch a video for more gold");
        Tooltip.On(panel.claimFreeBtn, "Take the gold");
        Tooltip.On(panel.playAgainBtn, "Make another");
        Tooltip.On(panel.screenShotBtn, "Take a photo");
        Tooltip.On(panel.albumBtn, "Photo album");
        Tooltip.On(panel.btnPlayground, "Playground");

        var picture = FramedPhoto(root.Transform, "Picture", (1080f - 270f) / 2f, 560f, 270f, 480f);
        picture.RaycastTarget = false;
        picture.GameObject.SetActive(false);
        panel.picture = picture;

        // Last, so the coins that fly into it draw over every button.
        var plate = PopupImage(root.Transform, "GoldPlate", "gold_plate", 720f, 70f, 320f, 96f, Color.FromHex("#FFB43C"));
        plate.RaycastTarget = false;
        var gold = PopupLabel(plate.Transform, "GoldText", "0", 50f, 100f, 0f, 200f, 96f, Color.White);
        gold.OutlineColor = FinishInk;
        gold.OutlineWidth = 4f;
        gold.ShrinkToFit = true; // a balance of millions still fits the plate
        panel.goldText = gold;

        var coin = new GameObject("GoldPiece", typeof(RectTransform));
        coin.Transform.SetParent(root.Transform, false);
        coin.SetActive(false);
        ((RectTransform)coin.Transform).PlaceFromTopLeft(0f, 0f, 72f, 72f);
        var coinImage = coin.AddComponent<Image>();
        coinImage.Sprite = PopupSprite("coin");
        if (coinImage.Sprite is null) coinImage.Color = Color.FromHex("#FFC83C");
        coinImage.RaycastTarget = false;
        ui.goldPrefab = coin;

        ui.finishPanel = panel;
        // A collected character gets the playground's free spot when it arrives.
        panel.Collected += record => PlaygroundController.Arriving = record;
    }

    /// <summary>Where the word goes on an icon-left pill: right of the icon square, on the face.</summary>
    private static readonly Vector4 PillLabel = new(160f, 10f, 230f, 150f);

    /// <summary>A button of its art; <paramref name="label"/> (x, y, width, height on the art) carries its word when given
    /// (a long word takes a smaller <paramref name="fontSize"/> to keep clear of the button's rim).</summary>
    private static Button FinishButton(Transform parent, string name, string art, float x, float y, float w, float h, string? text, Vector4 label, float fontSize = 62f)
    {
        var image = PopupImage(parent, name, art, x, y, w, h, Color.FromHex("#5BC0EB"));
        var button = image.GameObject.AddComponent<Button>();
        if (text is not null)
        {
            var word = PopupLabel(image.Transform, "Label", text, fontSize, label.X, label.Y, label.Z, label.W, Color.White);
            word.OutlineColor = FinishInk;
            word.OutlineWidth = 5f;
            word.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>What the viewers write in the chat, a line at a time.</summary>
    public static readonly string[] ChatLines =
    [
        "So cute!", "Dance!!", "Love it", "Wow!", "Best outfit", "Hi from Brazil", "OMG", "Encore!", "That hat!!",
        "Slay", "Follow me", "I made one too", "LOL", "Goals", "Iconic", "Again!", "Amazing", "Nice moves",
    ];

    /// <summary>
    /// The look of a live stream: hearts floating up the right edge and chat bubbles on the left, above the photo
    /// button, kept moving by the <see cref="LiveStream"/> while the screen shows.
    /// </summary>
    private static void BuildLiveDecor(Transform root)
    {
        var live = root.GameObject.AddComponent<LiveStream>();
        live.messages = ChatLines;
        (string art, float x, float y, float size)[] hearts =
        [
            ("heart", 930f, 1130f, 96f), ("heart_yellow", 960f, 1130f, 80f), ("heart_blue", 920f, 1130f, 70f), ("heart", 970f, 1130f, 56f),
        ];
        foreach (var (art, x, y, size) in hearts)
        {
            var heart = PopupImage(root, "Heart", art, x, y, size, size, Color.FromHex("#FF7BAC"));
            heart.RaycastTarget = false;
            live.hearts.Add(heart);
        }

        float[] rows = [620f, 770f, 920f];
        for (int i = 0; i < rows.Length; i++)
        {
            var bubble = PopupImage(root, "Chat", "chat_bubble", 30f, rows[i], 300f, 120f, Color.White);
            bubble.RaycastTarget = false;
            var line = PopupLabel(bubble.Transform, "Text", ChatLines[i], 40f, 20f, 10f, 260f, 80f, FinishInk);
            line.RaycastTarget = false;
            line.ShrinkToFit = true;
            live.chatLines.Add(line);
        }
    }
}
