using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>Height of the item tray, which sits on the bottom of the building interface (above the banner).</summary>
    public const float ItemTrayHeight = 370f;

    public const float ItemCardSize = 200f;

    /// <summary>Where the floating message starts (its centre line, from the top of the reference screen); it rises from there.</summary>
    public const float WarningCentreY = 1160f;

    /// <summary>Messages read over every panel and popup.</summary>
    public const int WarningSortingOrder = MessageLayout.SortingOrder;

    // The row on the left of the tray, Next on the right, both centred in it.
    private const float RowLeft = 16f, RowWidth = 732f, RowHeight = 270f;
    private const float NextWidth = 300f, NextHeight = 163f, NextRight = 16f;

    private static readonly Color RowInk = Color.FromHex("#3B2A4F");

    /// <summary>
    /// The screen's canvas with the building interface (<see cref="UIController.gameplayPanel"/>), and in it the item
    /// tray: a sideways-scrolling row of item cards, the card template, Next (its tap handler is the step
    /// navigation's) and the floating message.
    /// </summary>
    private static partial void AddItemRow(UIController ui, GameplayController builder)
    {
        var canvas = new GameObject("GameplayCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        // Kept inside the safe area and above the banner, so the tray on its bottom edge never lies under the ad.
        var panel = RowStretch(canvas.Transform, "GameplayPanel");
        panel.GameObject.AddComponent<SafeArea>();
        ui.gameplayPanel = panel.GameObject;

        var tray = BottomTray(panel, "ItemTray", ItemTrayHeight);
        ui.itemTray = tray;

        ui.itemParent = BuildItemScroll(tray, RowLeft, (ItemTrayHeight - RowHeight) / 2f);
        ui.itemPrb = BuildItemCard(tray);

        var next = RowImage(tray, "NextButton", "btn_next", 1080f - NextRight - NextWidth, (ItemTrayHeight - NextHeight) / 2f, NextWidth, NextHeight);
        ui.nextBtn = next.GameObject.AddComponent<Button>();
        // The label sits on the face left of the arrow (the picture's face is 340 of its 360 pixels, arrow on the right).
        float s = NextWidth / 360f;
        RowLabel(next.Transform, "Label", UIController.NextLabel, 54f, 20f * s, 10f * s, 200f * s, 150f * s, Color.White, RowInk);
        ui.nextImgBtn = next.Sprite;
        ui.finishImgBtn = UiPicture("btn_done");

        ui.warning = MessageLayout.Build(WarningCentreY);
        ui.warningTxt = ui.warning.label;
    }

    /// <summary>
    /// A tray across the bottom of <paramref name="parent"/>. Its art runs past the sides and on down behind the
    /// banner (or off the screen), so only its rounded top corners show.
    /// </summary>
    private static RectTransform BottomTray(Transform parent, string name, float height)
    {
        var tray = RowStretch(parent, name);
        tray.AnchorMax = new Vector2(1f, 0f);
        tray.Pivot = new Vector2(0.5f, 0f);
        tray.SizeDelta = new Vector2(0f, height);
        tray.AnchoredPosition = Vector2.Zero;
        var trayArtRect = RowStretch(tray, "TrayArt");
        trayArtRect.OffsetMin = new Vector2(-12f, -400f);
        trayArtRect.OffsetMax = new Vector2(12f, 0f);
        var trayArt = trayArtRect.GameObject.AddComponent<Image>();
        trayArt.Sprite = UiPicture("top_bar");
        trayArt.Type = ImageType.Sliced;
        trayArt.Transform.LocalRotation = 180f; // the bar's rounded edge is its bottom; the tray wants it on top
        if (trayArt.Sprite is null) trayArt.Color = Color.FromHex("#7A5CFA");
        return tray;
    }

    /// <summary>The clipped viewport and the content the cards are laid out in; returns the content.</summary>
    private static Transform BuildItemScroll(Transform tray, float x, float y)
    {
        var viewport = RowRect(tray, "ItemScroll", x, y, RowWidth, RowHeight);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Invisible, but it takes the wheel and the drags that fall between the cards.
        viewport.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;

        var content = RowRect(viewport, "Items", 0f, 0f, 0f, RowHeight);
        content.Pivot = new Vector2(0f, 0.5f);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18f;
        // Room above for the badge that overhangs a card's corner and below for the price tag under it.
        row.Padding = new RectOffset(10f, 10f, 26f, RowHeight - 26f - ItemCardSize);
        row.ChildAlignment = TextAnchor.UpperLeft;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return content;
    }

    /// <summary>
    /// The card template, an inactive child of the tray: background, the item's picture, the advertisement badge over
    /// the top-right corner and the price tag (coin and amount) over the bottom edge.
    /// </summary>
    private static ItemUI BuildItemCard(Transform tray)
    {
        var card = new GameObject("ItemCard", typeof(RectTransform));
        card.Transform.SetParent(tray, false);
        card.SetActive(false);
        ((RectTransform)card.Transform).PlaceFromTopLeft(0f, 0f, ItemCardSize, ItemCardSize);
        var background = card.AddComponent<Image>();
        background.Sprite = UiPicture("card_normal");
        background.Type = ImageType.Sliced;
        card.AddComponent<Button>();

        var icon = RowImage(card.Transform, "Icon", null, 20f, 16f, 160f, 160f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var badge = RowImage(card.Transform, "AdBadge", "ad_badge", ItemCardSize - 70f, -14f, 84f, 84f);
        badge.RaycastTarget = false;

        var tag = RowImage(card.Transform, "PriceTag", "price_tag", (ItemCardSize - 170f) / 2f, ItemCardSize - 44f, 170f, 64f);
        tag.RaycastTarget = false;
        // The coin fills the tag's left end; the amount goes in the dark part.
        var amount = RowLabel(tag.Transform, "Amount", "", 40f, 62f, 0f, 100f, 64f, Color.White, RowInk);

        var item = card.AddComponent<ItemUI>();
        item.selectedBg = UiPicture("card_selected");
        item.itemIcon = icon;
        item.adsIcon = badge.GameObject;
        item.AmountTxt = amount;
        return item;
    }

    private static Sprite? UiPicture(string name) => Resources.LoadSprite("Sprites/UI/" + name);

    private static RectTransform RowRect(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.PlaceFromTopLeft(x, y, w, h);
        return rt;
    }

    private static RectTransform RowStretch(Transform parent, string name) => HomeScene.Stretch(parent, name);

    private static Image RowImage(Transform parent, string name, string? picture, float x, float y, float w, float h)
    {
        var image = RowRect(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        if (picture is null) return image;
        image.Sprite = UiPicture(picture);
        if (image.Sprite?.HasBorder == true) image.Type = ImageType.Sliced;
        return image;
    }

    private static Text RowLabel(Transform parent, string name, string value, float size, float x, float y, float w, float h,
        Color color, Color outline)
    {
        var label = RowRect(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        label.Value = value;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        label.OutlineColor = outline;
        label.OutlineWidth = MathF.Max(2f, size / 14f);
        return label;
    }
}
