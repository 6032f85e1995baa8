using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Collection;
using Game.Core;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// Two helpers of the builder. The dice wears a random item of the current step that the player may use already (a
/// free one or one unlocked before), at the part's own place; it never buys or asks for an ad. A remix from My
/// characters pre-fills each step, as it is reached, with the original's item at the original's place, when that
/// item is unlocked; a locked one is left for the player to choose or unlock the usual way: a remix unlocks nothing.
/// </summary>
public sealed class BuilderAssist : Behaviour
{
    public const string LockedInRemixText = "That item is locked: pick another or unlock it!";

    public Button? diceBtn;

    /// <summary>The character this build remixes; null for a fresh one.</summary>
    public ProductCharacterData? remix;

    private readonly HashSet<int> prefilled = [];
    private readonly Dictionary<int, Vector3> defaultPlaces = [];

    public override void Awake()
    {
        diceBtn?.OnClick.AddListener(OnDiceClicked);
        remix = RemixRequest.Take();
    }

    public override void Start()
    {
        // Read before any drag: each slot's place as authored is its part's own place.
        foreach (var slot in GameplayController.Instance.characterParts) defaultPlaces[slot.stepId] = slot.Transform.LocalPosition;
    }

    /// <summary>How see-through the parts of a remix not yet reached are shown.</summary>
    public const float PreviewAlpha = 0.4f;

    public override void Update()
    {
        if (remix is null) return;
        var builder = GameplayController.Instance;
        int step = builder.step;
        ShowPreview(builder);
        if (step > GameplayController.LastStep || prefilled.Contains(step)) return;
        var wanted = remix.listProductItem.FirstOrDefault(i => (int)i.type == step);
        var item = wanted is null ? null : DataManager.Instance.GetItemById(wanted.id);
        if (wanted is null || item is null || !ItemData.IsUnlocked(item))
        {
            prefilled.Add(step);
            if (item is not null) UIController.Instance.ShowWarningTxt(LockedInRemixText);
            return;
        }
        // The row is listed a card a frame; the remix waits for the item's card.
        if (CardOf(item) is not { } card) return;
        prefilled.Add(step);
        Wear(step, item, card, new Vector3(wanted.posX, wanted.posY, defaultPlaces.GetValueOrDefault(step).Z), wanted);
        // The original's colours come along; its skin tone with its face.
        builder.SetColours(wanted.color, step == (int)ItemType.Face ? remix.skin : builder.curProductCharacter.skin);
    }

    /// <summary>Where a step's part sits as authored.</summary>
    internal Vector3 DefaultPlace(int step) => defaultPlaces.GetValueOrDefault(step);

    /// <summary>The steps ahead are worn from <paramref name="plan"/> as they are reached (the whole dice's roll).</summary>
    internal void Plan(ProductCharacterData plan, IEnumerable<int> steps)
    {
        remix = plan;
        prefilled.ExceptWith(steps);
    }

    /// <summary>The current step's dice, then the colour of the whole dice's roll on what it put on.</summary>
    internal void RollCurrent(int color)
    {
        OnDiceClicked();
        if (GameplayController.Instance.curSelectProductItem is { } chosen) chosen.color = color;
    }

    /// <summary>
    /// The whole original from the first step: each part not chosen yet, at this step or a later one, shows the
    /// original's item faded at its old place, so the player sees what they are remixing. Choosing (or the remix
    /// wearing it) makes it solid; Back clears a part, and its preview comes back.
    /// </summary>
    private void ShowPreview(GameplayController builder)
    {
        foreach (var slot in builder.characterParts)
        {
            if (slot.hasSelectedItem || slot.stepId < builder.step) continue;
            var wanted = remix!.listProductItem.FirstOrDefault(i => (int)i.type == slot.stepId);
            if (wanted is null || DataManager.Instance.GetItemById(wanted.id) is not { } item) continue;
            var faded = new Color(1f, 1f, 1f, PreviewAlpha);
            if (slot.itemImg is { } image)
            {
                if (item.icon is null || (image.Sprite == item.icon && image.Color == faded)) continue;
                image.Sprite = item.icon;
                image.Color = faded;
                image.LayerColor = Palette.PartColour(wanted, remix.skin);
                slot.Transform.LocalPosition = new Vector3(wanted.posX, wanted.posY, defaultPlaces.GetValueOrDefault(slot.stepId, slot.Transform.LocalPosition).Z);
                PartDressing.Apply(slot.Transform, wanted);
                var world = slot.Transform.Position;
                var kept = slot.KeepInReach(world);
                if (kept != world) slot.Transform.Position = kept;
            }
            else if (slot.itemSke is { } body && item.iconSke is not null)
            {
                if (slot.GameObject.ActiveSelf && body.SkeletonData == item.iconSke && body.Color == faded) continue;
                slot.GameObject.SetActive(true);
                body.SkeletonData = item.iconSke;
                body.Initialize(overwrite: true);
                body.AnimationState?.SetAnimation(0, "idle", false);
                body.Color = faded;
                BodyColours.Apply(body, wanted, remix.skin);
            }
        }
    }

    /// <summary>A random usable item of this step's row, at its own place; nothing when no card of the row is usable yet.</summary>
    public void OnDiceClicked()
    {
        var builder = GameplayController.Instance;
        int step = builder.step;
        if (step > GameplayController.LastStep) return;
        var worn = builder.curSelectProductItem is { } chosen && builder.CheckSelectedItem() ? chosen.id : double.NaN;
        var usable = Cards().Where(c => c.itemData is { } i && (int)i.type == step && ItemData.IsUnlocked(c.itemData)).ToList();
        // Another face than the one on, when there is another.
        var fresh = usable.Where(c => c.itemData!.id != worn).ToList();
        var pool = fresh.Count > 0 ? fresh : usable;
        if (pool.Count == 0) return;
        var card = pool[RandomRange.Int(0, pool.Count)];
        prefilled.Add(step);
        Wear(step, card.itemData!, card, defaultPlaces.GetValueOrDefault(step), null);
    }

    /// <summary>Wears the item at <paramref name="place"/>, sized, turned and mirrored as <paramref name="dressing"/> says (null: plain).</summary>
    private static void Wear(int step, ItemData item, ItemUI card, Vector3 place, ProductItemData? dressing)
    {
        var ui = UIController.Instance;
        var builder = GameplayController.Instance;
        var slot = builder.characterParts.FirstOrDefault(s => s.stepId == step);
        // Dressed before the pick, which takes the slot's dressing into the chosen item.
        if (slot is not null && slot.itemImg is not null) PartDressing.Apply(slot.Transform, dressing);
        ui.OnBtnItemClick(step, item, card);
        ShowInRow(card);
        if (slot is null) return;
        slot.Transform.LocalPosition = place;
        // A remixed place (from a friend's code, say) may be out of reach: it comes back as a dropped part does.
        var world = slot.Transform.Position;
        var kept = slot.itemImg is null ? world : slot.KeepInReach(world);
        if (kept != world)
        {
            slot.Transform.Position = kept;
            place = slot.Transform.LocalPosition;
        }
        if (builder.curSelectProductItem is { } chosen && chosen.id == item.id)
        {
            chosen.posX = place.X;
            chosen.posY = place.Y;
        }
    }

    /// <summary>Scrolls the item row so the worn card is in view (it may be far along the row), centred where it can be.</summary>
    private static void ShowInRow(ItemUI card)
    {
        if (card.Transform.Parent is not RectTransform row || row.GameObject.GetComponentInParent<ScrollRect>() is not { } scroll) return;
        if ((scroll.Viewport ?? scroll.Transform as RectTransform) is not { } viewport) return;
        float viewWidth = viewport.Rect.Width;
        var cardRect = (RectTransform)card.Transform;
        // Laid out or not yet, the card's place follows from its turn in the row.
        var layout = row.GameObject.GetComponent<HorizontalLayoutGroup>();
        float pitch = cardRect.Rect.Width + (layout?.Spacing ?? 0f);
        float left = (layout?.Padding.Left ?? 0f) + card.Transform.GetSiblingIndex() * pitch;
        float offset = MathF.Max(0f, left - (viewWidth - cardRect.Rect.Width) / 2f);
        scroll.StopMovement();
        row.AnchoredPosition = new Vector2(-offset, row.AnchoredPosition.Y);
    }

    private static IEnumerable<ItemUI> Cards()
    {
        if (UIController.Instance.itemParent is not { } row) yield break;
        for (int i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i).GameObject.GetComponent<ItemUI>() is { IsDestroyed: false } card && card.GameObject.ActiveSelf) yield return card;
    }

    private static ItemUI? CardOf(ItemData item) => Cards().FirstOrDefault(c => c.itemData == item);
}
