using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    public const string FinishBackground = "Sprites/Backgrounds/bg_studio";
    public const string MascotSkeleton = "mascot_runner";

    /// <summary>Height of the top bar's plate on the 1080×1920 reference screen.</summary>
    public const float TopBarHeight = 200f;

    /// <summary>The top line of the step indicators, just under the top bar.</summary>
    public const float StepRowTop = 222f;

    public const float StepIconSize = 130f;

    /// <summary>The mascot drawn a little under its natural size, so it stays a sidekick beside the character.</summary>
    private const float MascotScale = 0.8f;

    // Five icons with a connector between each two, centred across the screen.
    private const float StepGap = 60f;
    private const float StepRowLeft = (1080f - 5 * StepIconSize - 4 * StepGap) / 2f;

    // The round buttons' canvases are 170×196; the top bar's are drawn a little smaller to fit its plate.
    private const float RoundWidth = 170f, RoundHeight = 196f, BarButtonScale = 0.8f;

    private static readonly Color HudInk = Color.FromHex("#3B2A4F");

    private static readonly string[] StepPictureNames = ["face", "eye", "mouth", "acc", "body"];

    /// <summary>
    /// The heads-up display on the screen's canvas: the top bar in a safe-area panel of its own (it hides separately
    /// from the building interface), and in the building interface the step indicators, Back and the running mascot.
    /// </summary>
    private static partial void AddStepNavigation(UIController ui, GameplayController builder)
    {
        ui.bgImg = Resources.LoadSprite(FinishBackground);
        if (ui.bgImg is null) Log.Error($"no finish background \"{FinishBackground}\"");

        if (ui.gameplayPanel?.Transform is not RectTransform panel || panel.Parent is not { } canvas)
        {
            Log.Error("step navigation: no building interface to put the indicators in");
            return;
        }

        ui.topBar = BuildTopBar(canvas);

        var steps = HudRect(panel, "StepIndicators", 0f, StepRowTop, 1080f, StepIconSize + 80f);
        ui.stepRow = steps;
        // The connectors go in first so the icons cover their ends.
        for (int i = 0; i < 4; i++)
        {
            float x = StepRowLeft + StepIconSize + i * (StepIconSize + StepGap) - 12f;
            HudImage(steps, "Line" + i, "step_line", x, StepIconSize / 2f - 15f, StepGap + 24f, 30f);
        }
        for (int i = 0; i < 5; i++) BuildStepIndicator(steps, (ItemType)i, StepRowLeft + i * (StepIconSize + StepGap));

        var back = HudImage(panel, "BackButton", "btn_back", 24f, StepRowTop + StepIconSize + 110f, RoundWidth, RoundHeight);
        ui.backBtn = back.GameObject.AddComponent<Button>();
        Tooltip.On(ui.backBtn, "Back a step");

        ui.nextSke = BuildMascot(panel);
    }

    /// <summary>The plate running up behind any notch, the gold plate on the left and the album and settings buttons on the right.</summary>
    private static TopBar BuildTopBar(Transform canvas)
    {
        var bar = NewTopBar(canvas, TopBarHeight);

        // The plate's coin is at its left end; the amount goes in the dark part.
        var gold = HudImage(bar, "GoldPlate", "gold_plate", 28f, 52f, 320f, 96f);
        var goldText = RowLabel(gold.Transform, "Gold", "0", 54f, 96f, 0f, 210f, 96f, Color.White, HudInk);

        float w = RoundWidth * BarButtonScale, h = RoundHeight * BarButtonScale;
        float top = (TopBarHeight - h) / 2f + 6f;
        var setting = HudImage(bar, "SettingButton", "btn_settings", 1080f - 28f - w, top, w, h);
        var album = HudImage(bar, "AlbumButton", "btn_album", 1080f - 28f - 2 * w - 16f, top, w, h);

        var topBar = bar.GameObject.AddComponent<TopBar>();
        goldText.ShrinkToFit = true; // a balance of millions still fits the plate
        topBar.goldText = goldText;
        topBar.settingBtn = setting.GameObject.AddComponent<Button>();
        topBar.albumBtn = album.GameObject.AddComponent<Button>();
        Tooltip.On(topBar.settingBtn, "Settings");
        Tooltip.On(topBar.albumBtn, "Photo album");
        return topBar;
    }

    /// <summary>
    /// A bar across the top of the safe area, on the purple plate. The plate is drawn taller than the bar and up past
    /// its top, so a notch never shows a gap above it. Controls go on the returned bar, placed from its top-left.
    /// </summary>
    internal static RectTransform NewTopBar(Transform canvas, float height)
    {
        var zone = HomeScene.Stretch(canvas, "TopBarPanel");
        zone.GameObject.AddComponent<SafeArea>();

        var bar = HomeScene.Stretch(zone, "TopBar");
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, height);
        bar.AnchoredPosition = Vector2.Zero;
        var plate = HomeScene.Stretch(bar, "Plate");
        plate.OffsetMin = new Vector2(-12f, 0f);
        plate.OffsetMax = new Vector2(12f, 200f);
        var plateArt = plate.GameObject.AddComponent<Image>();
        plateArt.Sprite = UiPicture("top_bar");
        plateArt.Type = ImageType.Sliced;
        if (plateArt.Sprite is null) plateArt.Color = Color.FromHex("#7A5CFA");
        return bar;
    }

    /// <summary>The icon, the tick over its top-right corner and, under it, the marker plate with the step's name.</summary>
    private static void BuildStepIndicator(Transform row, ItemType type, float x)
    {
        string name = StepPictureNames[(int)type];
        var icon = HudImage(row, "Step" + StepUI.StepName(type), $"step_{name}_base", x, 0f, StepIconSize, StepIconSize);

        var tick = HudImage(icon.Transform, "Tick", "step_tick", StepIconSize - 48f, -12f, 60f, 60f);
        tick.RaycastTarget = false;

        var marker = HudImage(icon.Transform, "Marker", "step_marker", (StepIconSize - 150f) / 2f, StepIconSize + 10f, 150f, 60f);
        marker.RaycastTarget = false;
        RowLabel(marker.Transform, "Name", StepUI.StepName(type), 36f, 0f, 0f, 150f, 60f, Color.White, HudInk);

        // Added after its children: it takes its label from them when it is created.
        var indicator = icon.GameObject.AddComponent<StepUI>();
        indicator.type = type;
        indicator.baseIcon = icon.Sprite;
        indicator.targetIcon = UiPicture($"step_{name}_current");
        indicator.checkIcon = tick.GameObject;
        if (indicator.baseIcon is null || indicator.targetIcon is null) Log.Error($"step indicator pictures missing for {name}");
    }

    /// <summary>The running mascot on the right under the indicators, feet on the rectangle's pivot.</summary>
    private static SkeletonGraphic? BuildMascot(Transform panel)
    {
        var data = Resources.LoadSkeleton(MascotSkeleton);
        if (data is null)
        {
            Log.Error($"no mascot skeleton \"{MascotSkeleton}\"");
            return null;
        }
        var rect = HudRect(panel, "Mascot", 1080f - 40f - 200f, StepRowTop + StepIconSize + 100f, 200f, 240f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.PlaceFromTopLeft(1080f - 40f - 200f, StepRowTop + StepIconSize + 100f, 200f, 240f);
        var graphic = rect.GameObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = data;
        graphic.Scale *= MascotScale;
        return graphic;
    }

    private static RectTransform HudRect(Transform parent, string name, float x, float y, float w, float h) =>
        RowRect(parent, name, x, y, w, h);

    /// <summary>A picture; a missing one is drawn as a plain block so the control still shows.</summary>
    private static Image HudImage(Transform parent, string name, string picture, float x, float y, float w, float h)
    {
        var image = RowImage(parent, name, picture, x, y, w, h);
        if (image.Sprite is null)
        {
            Log.Error($"missing picture \"Sprites/UI/{picture}\"");
            image.Color = Color.FromHex("#C9C3D6");
        }
        return image;
    }
}
