using System.Numerics;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Game.Collection;
using Game.Data;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The "Characters" scene (My characters): the playground's park behind a scrolling grid of character cards, the bar
/// with the way home, the title with the count and Paste, the character panel and the delete confirmation.
/// </summary>
public static partial class CollectionScene
{
    public const string Title = "MY TOONS";
    public const string EmptyText = "No characters yet! Make one, or paste a friend's code with the button up there.";
    public const float TopBarHeight = 200f;

    /// <summary>Messages float up from the line between the panel's picture and its buttons, where the dance progress shows.</summary>
    public const float MessageCentreY = 900f;
    /// <summary>
    /// The confirmation needs the higher order, since it asks its question over the open panel.
    /// </summary>
    public const int PanelOrder = 50, ConfirmOrder = 60;

    private static Color Ink => PlaygroundScene.Ink;

    public static void Build()
    {
        LoadingScene.EnsureManagers();
        HomeScene.NewMainCamera(Color.FromHex("#8FD3FF"));

        var canvas = HomeScene.NewCanvas("CharactersCanvas");
        var root = canvas.Transform;
        HomeScene.Picture(root, "Background", "Sprites/Backgrounds/bg_playground", 0f, 0f, 1080f, 1920f, Color.FromHex("#8FD3FF"));
        // A soft veil so the cards read over the busy park.
        HomeScene.Stretch(root, "Veil").GameObject.AddComponent<Image>().Color = new Color(1f, 0.97f, 0.92f, 0.45f);

        var screen = canvas.AddComponent<CollectionScreen>();
        var zone = HomeScene.Stretch(root, "SafeZone");
        zone.GameObject.AddComponent<SafeArea>();
        screen.grid = BuildGrid(zone);
        screen.emptyHint = BuildEmptyHint(zone);
        BuildTopBar(root, screen);

        screen.message = MessageLayout.Build(MessageCentreY);
        screen.panel = BuildPanel(screen);
        screen.confirm = ConfirmLayout.Build("DeleteConfirm", "DELETE?", "DELETE", "KEEP", ConfirmOrder);
        screen.pasteConfirm = ConfirmLayout.Build("PasteConfirm", "AGAIN?", "ADD", "CANCEL", ConfirmOrder);
        screen.grid.number = record => DataManager.Instance.playerData.collectionCharacter.FindIndex(c => ReferenceEquals(c, record)) + 1;

        // The art of the first frame is decoded side by side on workers while the rest is built and the cards are
        // made, not one picture after another inside the first frame: what shows now, and the card itself (the
        // badge and the sparkle may never show, and a picture read ahead is held until it is drawn).
        ReadAhead(root);
        screen.grid.cardTemplate?.GetComponent<Image>()?.Sprite?.Texture.ReadAhead();

        BackKey.Add()
            .ThenClose("delete confirmation", () => screen.confirm.IsOpen, screen.confirm.Keep)
            .ThenClose("paste confirmation", () => screen.pasteConfirm.IsOpen, screen.pasteConfirm.Keep)
            .ThenClose("character panel", () => screen.panel.IsOpen, () => BackKey.Press(screen.panel.closeBtn, screen.panel.Close))
            .Then("home", () =>
            {
                screen.GoHome();
                return true;
            });
    }

    /// <summary>Reads ahead the pictures of the images under <paramref name="node"/> that are switched on.</summary>
    private static void ReadAhead(Transform node)
    {
        if (!node.GameObject.ActiveSelf) return;
        if (node.GameObject.GetComponent<Image>() is { Enabled: true, Sprite: { } sprite }) sprite.Texture.ReadAhead();
        for (int i = 0; i < node.ChildCount; i++) ReadAhead(node.GetChild(i));
    }

    private static void BuildTopBar(Transform canvas, CollectionScreen screen)
    {
        var bar = GameplayScene.NewTopBar(canvas, TopBarHeight);
        const float w = 136f, h = 157f, top = (TopBarHeight - h) / 2f + 6f;
        var home = PlaygroundScene.UiPicture(bar, "HomeButton", "btn_home", 28f, top, w, h, Color.FromHex("#FFB43C"));
        screen.homeBtn = home.GameObject.AddComponent<Button>();
        Tooltip.On(screen.homeBtn, "Home");
        var paste = PlaygroundScene.UiPicture(bar, "PasteButton", "btn_paste", 1080f - 28f - w, top, w, h, Color.FromHex("#1FC2B0"));
        screen.pasteBtn = paste.GameObject.AddComponent<Button>();
        Tooltip.On(screen.pasteBtn, "Paste a friend's code");

        var plate = PlaygroundScene.UiPicture(bar, "TitlePlate", "label_plate", 190f, 46f, 500f, 112f, Ink);
        PlaygroundScene.Caption(plate.Transform, "Title", Title, 56f, 20f, 0f, 330f, 112f, Color.White).ShrinkToFit = true;
        screen.countText = PlaygroundScene.Caption(plate.Transform, "Count", "0", 52f, 350f, 0f, 130f, 112f, Color.FromHex("#FFD85A"));
        // Newest first or by name: the word says the order on show.
        var sort = PlaygroundScene.UiPicture(bar, "SortButton", "btn_base_purple", 710f, 42f, 180f, 120f, Color.FromHex("#7A5CFA"));
        screen.sortLabel = PlaygroundScene.Caption(sort.Transform, "Label", CollectionScreen.NewestLabel, 40f, 10f, 6f, 160f, 100f, Color.White);
        screen.sortLabel.ShrinkToFit = true;
        screen.sortBtn = sort.GameObject.AddComponent<Button>();
        Tooltip.On(screen.sortBtn, "Sort: newest first or by name");
    }

    private static CollectionGrid BuildGrid(Transform zone)
    {
        var viewport = HomeScene.Stretch(zone, "Viewport");
        // The viewport begins 206 below the top of the safe zone, the bar's height plus a gap of
        // 6, and reaches down to the zone's bottom edge.
        viewport.OffsetMax = new Vector2(0f, -TopBarHeight - 6f);
        viewport.OffsetMin = new Vector2(0f, 0f);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Invisible, but it takes the wheel and the drags that fall between the cards.
        viewport.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;
        scroll.ScrollSensitivity = 90f;

        // Anchored and pivoted at the top edge and as wide as the viewport, so extra height grows
        // downwards and the first row stays in place. The height starts at 0 and has to be set
        // once the cards are laid out.
        var content = HomeScene.Stretch(viewport, "Cards");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = viewport;

        var grid = viewport.GameObject.AddComponent<CollectionGrid>();
        grid.scroll = scroll;
        grid.viewport = viewport;
        grid.content = content;
        // The template hangs under the viewport rather than under the content, which keeps it out
        // of the list of cards.
        grid.cardTemplate = BuildCard(viewport);
        // The lookup goes through DataManager.Instance on each call, so nothing is fetched while
        // the scene is being built.
        grid.thumbnails = new ThumbnailCache(id => DataManager.Instance.GetItemById(id));
        return grid;
    }

    /// <summary>The card template, inactive: the card, the character's picture, the playground badge, the sparkle.</summary>
    private static CollectionCard BuildCard(Transform parent)
    {
        var background = PlaygroundScene.UiPicture(parent, "CardTemplate", "card_normal", 0f, 0f, CollectionGrid.CellWidth, CollectionGrid.CellHeight, Color.White);
        var go = background.GameObject;
        var card = go.AddComponent<CollectionCard>();
        card.button = go.AddComponent<Button>();
        TapSound.On(card.button);
        var picture = HomeScene.Place(go.Transform, "Picture", 26f, 20f, CollectionGrid.CellWidth - 52f, CollectionGrid.CellHeight - 124f).GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Enabled = false;
        card.picture = picture;
        card.nameText = PlaygroundScene.Caption(go.Transform, "Name", "", 34f, 16f, CollectionGrid.CellHeight - 104f, CollectionGrid.CellWidth - 32f, 48f, Ink);
        card.nameText.ShrinkToFit = true;
        card.dateText = PlaygroundScene.Caption(go.Transform, "Date", "", 26f, 16f, CollectionGrid.CellHeight - 60f, CollectionGrid.CellWidth - 32f, 36f, Ink);
        var badge = PlaygroundScene.UiPicture(go.Transform, "PlaygroundBadge", "badge_playground", CollectionGrid.CellWidth - 78f, -12f, 92f, 92f, Color.FromHex("#2E8BEA"));
        badge.RaycastTarget = false;
        card.playgroundBadge = badge.GameObject;
        var sparkle = PlaygroundScene.UiPicture(go.Transform, "Sparkle", "fx_star", CollectionGrid.CellWidth / 2f - 36f, CollectionGrid.CellHeight / 2f - 36f, 72f, 72f, Color.FromHex("#FFD85A"));
        sparkle.RaycastTarget = false;
        sparkle.GameObject.SetActive(false);
        card.sparkle = sparkle;
        go.SetActive(false);
        return card;
    }

    /// <summary>
    /// Built hidden, and returned as a GameObject because showing and hiding it is all the screen
    /// needs. The bubble is centred: 90 + 900 + 90 = 1080.
    /// </summary>
    private static GameObject BuildEmptyHint(Transform zone)
    {
        var bubble = PlaygroundScene.UiPicture(zone, "EmptyHint", "chat_bubble", 90f, 700f, 900f, 300f, Color.White);
        bubble.RaycastTarget = false;
        PlaygroundScene.Caption(bubble.Transform, "Text", EmptyText, 50f, 50f, 24f, 800f, 230f, Ink).Wrap = true;
        bubble.GameObject.SetActive(false);
        return bubble.GameObject;
    }
}
