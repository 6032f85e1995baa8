/*
 * Builds the playground's storage and upgrade panels in code, along with the frame and close
 * button that other screens' panels can use too. Each builder gets a root and a frame from
 * PanelFrame, puts its panel component on the root, places the contents in frame coordinates and
 * hands the component the pieces it will drive. The root is switched off last, once everything is
 * wired.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;
using Game.Playground;
using Game.Shell;

namespace Game.Scenes;

public static partial class PlaygroundScene
{
    public const string UpgradeTableResource = "Data/playgroundUpgrade";
    public const string StorageTitle = "MY TOON";
    public const string UpgradeTitle = "UPGRADE";
    public const string UpgradeLine = "More room to play!";
    public const string MaxTitle = "MAX SIZE!";
    public const string MaxLine = "Your playground is\nas big as it gets.";

    /// <summary>
    /// The widths feed the centring sums below, but most vertical positions are fixed numbers.
    /// Remove ends at 910 + 186 = 1096, just inside the storage panel's 1120, so a lower height
    /// needs the contents moved as well.
    /// </summary>
    public const float StorageWidth = 820f, StorageHeight = 1120f;
    public const float UpgradeWidth = 860f, UpgradeHeight = 940f;

    /// <summary>The character in the storage panel against the gameplay character.</summary>
    public const float StorageFigureScale = 0.68f;

    /// <summary>The storage panel: the character up close, Remove under it and Close on the frame's corner; built closed.</summary>
    private static PlaygroundStoragePanel BuildStoragePanel()
    {
        var (root, frame) = PanelFrame("StoragePanel", StorageTitle, StorageWidth, StorageHeight);
        var panel = root.AddComponent<PlaygroundStoragePanel>();
        panel.panel = frame;

        // A soft spot of floor for the figure to stand on.
        var spot = UiPicture(frame, "Floor", "label_plate", 210f, 830f, 400f, 70f, Color.FromHex("#E6DDF5"));
        // Set after the picture is made, so this faint white replaces whatever colour it was
        // given, the fallback included.
        spot.Color = new Color(1f, 1f, 1f, 0.45f);
        spot.RaycastTarget = false;
        // Built with no skeleton and no parts, so there is nobody to show until the panel dresses
        // it. It stands at x 410, the middle of the floor plate (210 to 610). Parts is read by
        // position below as head, eye, mouth and accessory, so the order in BuildUiCharacter must
        // stay the same.
        var figure = HomeScene.BuildUiCharacter(frame, "Figure", StorageWidth / 2f, 868f, StorageFigureScale, null, [], PlaygroundStoragePanel.IdleAnimation);
        panel.body = figure.Body;
        panel.bfg = figure.Body.GameObject.GetComponentInChildren<BoneFollowerGraphic>();
        (panel.head, panel.eye, panel.mouth, panel.acc) = (figure.Parts[0], figure.Parts[1], figure.Parts[2], figure.Parts[3]);

        var remove = UiPicture(frame, "RemoveButton", "btn_remove", (StorageWidth - 380f) / 2f, 910f, 380f, 186f, Color.FromHex("#E84855"));
        Caption(remove.Transform, "Label", "REMOVE", 54f, 140f, 10f, 220f, 150f, Color.White);
        panel.btnRemove = remove.GameObject.AddComponent<Button>();
        panel.btnClose = CloseButton(frame, StorageWidth);

        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The upgrade panel: the gold on hand, then either the current and next capacity with the price on the upgrade
    /// button, or the last-level message with OK; built closed.
    /// </summary>
    private static PlaygroundUpgradePanel BuildUpgradePanel(PlaygroundController controller)
    {
        var (root, frame) = PanelFrame("UpgradePanel", UpgradeTitle, UpgradeWidth, UpgradeHeight);
        var panel = root.AddComponent<PlaygroundUpgradePanel>();
        panel.panel = frame;
        panel.controller = controller;
        var table = Resources.LoadText(UpgradeTableResource);
        if (table is null) Log.Error($"no playground upgrade table \"{UpgradeTableResource}\"");
        // A missing table is logged and the build carries on, so the panel gets a string rather
        // than null.
        panel.strPlaygroundUpgradeData = table ?? "";

        var gold = UiPicture(frame, "GoldPlate", "gold_plate", (UpgradeWidth - 320f) / 2f, 120f, 320f, 96f, Color.FromHex("#FFB43C"));
        panel.txtGold = Caption(gold.Transform, "Gold", "0", 50f, 100f, 0f, 200f, 96f, Color.White);
        panel.txtGold.ShrinkToFit = true; // a balance of millions still fits the plate

        // This block and MaxDescrible below fill the same rectangle, 250 to 670. The panel holds
        // both objects so that it can show one and hide the other.
        var normal = HomeScene.Place(frame, "NormalDescrible", 0f, 250f, UpgradeWidth, 420f);
        Caption(normal, "Line", UpgradeLine, 56f, 40f, 0f, UpgradeWidth - 80f, 90f, Ink);
        Caption(normal, "Size", "PLAYGROUND SIZE", 40f, 40f, 100f, UpgradeWidth - 80f, 60f, Color.FromHex("#7A5CFA"));
        var before = UiPicture(normal, "BeforePlate", "label_plate", 110f, 190f, 240f, 150f, Ink);
        panel.txtQtyBefore = Caption(before.Transform, "Before", "5", 84f, 0f, 0f, 240f, 150f, Color.White);
        var arrow = UiPicture(normal, "Arrow", "btn_next", (UpgradeWidth - 150f) / 2f, 205f, 150f, 120f, Color.FromHex("#63D471"));
        arrow.RaycastTarget = false;
        arrow.PreserveAspect = true;
        // Mirrors the before plate: 860 - 110 - 240 = 510, leaving 110 units on the right as on
        // the left. The arrow runs from 355 to 505, 5 units clear of both plates.
        var after = UiPicture(normal, "AfterPlate", "label_plate", UpgradeWidth - 110f - 240f, 190f, 240f, 150f, Ink);
        panel.txtQtyAfter = Caption(after.Transform, "After", "8", 84f, 0f, 0f, 240f, 150f, Color.FromHex("#FFD95A"));
        panel.normalDescrible = normal.GameObject;

        var max = HomeScene.Place(frame, "MaxDescrible", 0f, 250f, UpgradeWidth, 420f);
        Caption(max, "Title", MaxTitle, 96f, 40f, 40f, UpgradeWidth - 80f, 140f, Color.FromHex("#FFB43C"));
        var line = Caption(max, "Line", MaxLine, 52f, 80f, 200f, UpgradeWidth - 160f, 160f, Ink);
        line.Wrap = true;
        panel.maxDescrible = max.GameObject;

        const float buttonY = 700f;
        // Upgrade and OK share one spot, since each belongs to a different state of the panel. OK
        // is 10 units shorter and starts 5 lower, which puts both middles at 798.
        var upgrade = UiPicture(frame, "UpgradeButton", "btn_upgrade", (UpgradeWidth - 380f) / 2f, buttonY, 380f, 196f, Color.FromHex("#63D471"));
        var coin = UiPicture(upgrade.Transform, "Coin", "coin_small", 150f, 56f, 64f, 64f, Color.FromHex("#FFC83C"));
        // Touches pass through the coin to the button face beneath it.
        coin.RaycastTarget = false;
        panel.txtCost = Caption(upgrade.Transform, "Cost", "0", 56f, 210f, 10f, 150f, 150f, Color.White);
        panel.txtCost.ShrinkToFit = true;
        panel.btnUpgrade = upgrade.GameObject.AddComponent<Button>();
        Tooltip.On(panel.btnUpgrade, "Buy more room");
        var ok = UiPicture(frame, "OkButton", "btn_ok", (UpgradeWidth - 320f) / 2f, buttonY + 5f, 320f, 186f, Color.FromHex("#63D471"));
        panel.btnOk = ok.GameObject.AddComponent<Button>();
        panel.btnClose = CloseButton(frame, UpgradeWidth);

        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A closed panel over everything: a dimmed screen that takes every touch behind it, and the rounded frame with its
    /// title ribbon, centred in the part of the screen clear of notches and the banner. The frame is what pops.
    /// </summary>
    internal static (GameObject Root, RectTransform Frame) PanelFrame(string name, string title, float width, float height,
        int sortingOrder = PanelSortingOrder, float ribbonWidth = 580f, float titleSize = 72f, float frameLift = 0f)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        // Stretched over the root rather than the safe zone, so the dimming also reaches the
        // strips beside notches and the banner. It is added before the zone, which keeps it behind
        // the frame and its buttons.
        var blocker = HomeScene.Stretch(root.Transform, "Blocker").GameObject.AddComponent<Image>();
        blocker.Color = new Color(0f, 0f, 0f, 0.6f);

        var zone = HomeScene.Stretch(root.Transform, "SafeZone");
        zone.GameObject.AddComponent<SafeArea>();
        var frame = (RectTransform)UiPicture(zone, "Frame", "panel_popup", 0f, 0f, width, height, Color.FromHex("#FFF8EC")).Transform;
        // The picture was placed from the top-left corner, which gave it its size; the anchors now
        // move to the zone's middle and frameLift becomes the offset from there.
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f, 0.5f);
        frame.AnchoredPosition = new Vector2(0f, frameLift);

        // The ribbon straddles the frame's top edge, 65 units above it and 75 inside, so contents
        // should start lower than 75.
        var ribbon = UiPicture(frame, "TitleRibbon", "panel_header", (width - ribbonWidth) / 2f, -65f, ribbonWidth, 140f, Color.FromHex("#FFB43C"));
        Caption(ribbon.Transform, "Title", title, titleSize, 0f, 0f, ribbonWidth, 124f, Color.White);
        // The root is still active here; the caller switches it off after adding the contents.
        return (root, frame);
    }

    internal static Button CloseButton(Transform frame, float frameWidth)
    {
        // Hangs over the top-right corner, 20 units past the side and 50 above the top. On the
        // 820-wide storage frame it starts at 710, while the default 580 ribbon ends at 700, so a
        // wider ribbon there would soon run into it.
        var close = UiPicture(frame, "CloseButton", "btn_close", frameWidth - 110f, -50f, 130f, 156f, Color.FromHex("#E84855"))
            .GameObject.AddComponent<Button>();
        Tooltip.On(close, "Close");
        return close;
    }
}
