using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// One card of the item row: the item's picture on a background that marks the selected card, a price tag for an
/// item to buy and a badge for an item to unlock with an advertisement. Made by the picker's listing, one per item.
/// </summary>
public class ItemUI : Behaviour
{
    public const float PopInSeconds = 0.3f;

    /// <summary>The card's own background image.</summary>
    public Image? sprite;

    public Sprite? selectedBg;

    /// <summary>The background of an unselected card: whatever the card shows when it is made.</summary>
    public Sprite? baseBg;

    public Image? itemIcon;

    /// <summary>The advertisement badge.</summary>
    public GameObject? adsIcon;

    /// <summary>The price; its parent is the price tag.</summary>
    public Text? AmountTxt;

    public Button? btn;

    public ItemData? itemData;

    /// <summary>The price tag object (the parent of the price label), or null without a price label.</summary>
    public GameObject? PriceTag => AmountTxt?.Transform.Parent?.GameObject;

    public override void Awake()
    {
        btn = GetComponent<Button>();
        sprite = GetComponent<Image>();
        baseBg = sprite?.Sprite;
    }

    public override void Start()
    {
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(Transform, 1f, PopInSeconds);
    }

    public void ChangeStatusSelect(bool hasSelected)
    {
        if (sprite is null) return;
        sprite.Sprite = hasSelected ? selectedBg : baseBg;
    }
}
