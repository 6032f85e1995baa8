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
    public const string SettingsTitle = "SETTINGS";

    /// <summary>Above the hint and the building interface, so a shown popup covers them.</summary>
    public const int PopupSortingOrder = 50;

    public const float SettingsFrameWidth = 880f, SettingsFrameHeight = 1080f;

    public const string HomeLabel = "HOME";

    /// <summary>The foot of the settings popup.</summary>
    public static string VersionLabel => "Version " + Application.Identity.Version;

    private static readonly Color PopupInk = Color.FromHex("#3B2A4F");

    private static partial void AddPanels(UIController ui, GameplayController builder)
    {
        ui.settingPopup = BuildSettingPopup();
    }

    /// <summary>
    /// A dimmed full-screen blocker (it takes every touch behind it), the rounded frame with its title ribbon, one row
    /// per setting and the close button on the frame's corner. Built hidden: its creation waits for the first Show.
    /// </summary>
    private static SettingPopup BuildSettingPopup()
    {
        var root = new GameObject("SettingPopup", typeof(RectTransform));
        root.AddComponent<Canvas>().SortingOrder = PopupSortingOrder;
        root.AddComponent<CanvasScaler>();

        var blocker = PopupStretch(root.Transform, "Blocker").GameObject.AddComponent<Image>();
        blocker.Color = new Color(0f, 0f, 0f, 0.6f);

        // The frame sits in the middle of the part of the screen that is clear of notches and the banner.
        var zone = PopupStretch(root.Transform, "SafeZone");
        zone.GameObject.AddComponent<SafeArea>();
        var frame = PopupImage(zone, "Frame", "panel_popup", 0f, 0f, SettingsFrameWidth, SettingsFrameHeight, Color.FromHex("#FFF8EC"));
        var frameRect = (RectTransform)frame.Transform;
        frameRect.AnchorMin = frameRect.AnchorMax = new Vector2(0.5f, 0.5f);
        frameRect.AnchoredPosition = Vector2.Zero;

        var ribbon = PopupImage(frame.Transform, "TitleRibbon", "panel_header", 150f, -65f, 580f, 140f, Color.FromHex("#FFB43C"));
        var title = PopupLabel(ribbon.Transform, "Title", SettingsTitle, 72f, 0f, 0f, 580f, 124f, Color.White);
        title.OutlineColor = PopupInk;
        title.OutlineWidth = 6f;

        var popup = root.AddComponent<SettingPopup>();
        popup.bgmBtn = AddSettingRow(frame.Transform, "Music", "MUSIC", "icon_music", 170f);
        popup.sfxBtn = AddSettingRow(frame.Transform, "Sound", "SOUND", "icon_sound", 390f);
        popup.vibBtn = AddSettingRow(frame.Transform, "Vibration", "VIBRATION", "icon_vibration", 610f);

        // The builder's only way home: Back stops at the first step.
        var home = PopupImage(frame.Transform, "HomeButton", "btn_home_wide", (SettingsFrameWidth - 420f) / 2f, 820f, 420f, 150f, Color.FromHex("#FFB43C"));
        var homeLabel = PopupLabel(home.Transform, "Label", HomeLabel, 64f, 130f, 0f, 250f, 136f, Color.White);
        homeLabel.OutlineColor = PopupInk;
        homeLabel.OutlineWidth = 5f;
        homeLabel.RaycastTarget = false;
        popup.homeBtn = home.GameObject.AddComponent<Button>();

        // Which build the player runs, for a report of a problem.
        var version = PopupLabel(frame.Transform, "Version", VersionLabel, 34f, 0f, 968f, SettingsFrameWidth, 56f, Color.FromHex("#8A7F99"));
        version.RaycastTarget = false;

        var close = PopupImage(frame.Transform, "CloseButton", "btn_close", SettingsFrameWidth - 110f, -50f, 130f, 156f, Color.FromHex("#E84855"));
        popup.closeBtn = close.GameObject.AddComponent<Button>();
        Tooltip.On(popup.closeBtn, "Close");

        root.SetActive(false);
        return popup;
    }

    /// <summary>An icon, the setting's name and its on/off switch, on one line of the frame.</summary>
    private static Toggle AddSettingRow(Transform frame, string name, string label, string icon, float y)
    {
        var row = PopupRect(frame, name + "Row", 60f, y, SettingsFrameWidth - 120f, 160f);
        PopupImage(row, "Icon", icon, 0f, 10f, 140f, 140f, Color.FromHex("#FF7BAC"));
        PopupLabel(row, "Label", label, 60f, 170f, 0f, 340f, 160f, PopupInk, TextAnchor.MiddleLeft);

        var image = PopupImage(row, "Switch", "toggle_off", SettingsFrameWidth - 120f - 210f, 25f, 210f, 110f, Color.FromHex("#C9C3D6"));
        image.PreserveAspect = true;
        var toggle = image.GameObject.AddComponent<Toggle>();
        toggle.StateImage = image;
        toggle.OnSprite = PopupSprite("toggle_on");
        toggle.OffSprite = PopupSprite("toggle_off");
        return toggle;
    }

    private static Sprite? PopupSprite(string name) => Resources.LoadSprite("Sprites/UI/" + name);

    private static RectTransform PopupRect(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.PlaceFromTopLeft(x, y, w, h);
        return rt;
    }

    private static RectTransform PopupStretch(Transform parent, string name) => HomeScene.Stretch(parent, name);

    /// <summary>A picture; a missing sprite is drawn as a plain block of the fallback colour so the popup stays usable.</summary>
    private static Image PopupImage(Transform parent, string name, string sprite, float x, float y, float w, float h, Color fallback)
    {
        var image = PopupRect(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Sprite = PopupSprite(sprite);
        if (image.Sprite is null) image.Color = fallback;
        else if (image.Sprite.HasBorder) image.Type = ImageType.Sliced;
        return image;
    }

    private static Text PopupLabel(Transform parent, string name, string text, float size, float x, float y, float w, float h,
        Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = PopupRect(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color;
        return label;
    }
}
