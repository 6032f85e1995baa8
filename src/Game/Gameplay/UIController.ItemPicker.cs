using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweens;
using Engine.Ui;
using Game.Data;
using Game.Services;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>
/// The item picker: the row of item cards for the current step, buying and advertisement unlocks, wearing an item,
/// the Next button's state and the screen's floating message.
/// </summary>
public partial class UIController
{
    public const string NextLabel = "NEXT";
    public const string DoneLabel = "DONE";

    public const long PickVibrationMilliseconds = 50;

    /// <summary>The container of the item cards; its layout lines them up.</summary>
    public Transform? itemParent;

    /// <summary>The card every item card is copied from.</summary>
    public ItemUI? itemPrb;

    /// <summary>The card shown as selected, if any.</summary>
    public ItemUI? curItemUI;

    /// <summary>The listing started last, so the next listing can stop it.</summary>
    public Routine? curGenetateCourontine;

    public Text? warningTxt;

    /// <summary>The floating message the label belongs to, with its backing pill.</summary>
    public FloatingMessage? warning;

    /// <summary>Next; its tap handler belongs to the step navigation.</summary>
    public Button? nextBtn;

    /// <summary>Next's picture on the last step.</summary>
    public Sprite? finishImgBtn;

    /// <summary>Next's picture on the other steps.</summary>
    public Sprite? nextImgBtn;

    /// <summary>
    /// Rebuilds the row for one body part, one card per frame in catalogue order. Start it with
    /// <see cref="Behaviour.StartCoroutine"/> and keep the handle in <see cref="curGenetateCourontine"/>: this routine
    /// reads it before the caller stores the new handle, so it stops the listing that was running.
    /// </summary>
    public IEnumerator CreateItem(ItemType itemType)
    {
        if (curGenetateCourontine is { IsDone: false } previous) previous.Stop();

        if (itemParent is null || itemPrb is null)
        {
            Log.Error($"item row: no {(itemParent is null ? "card container" : "card template")} authored; no items for {itemType}");
            yield break;
        }
        for (int i = itemParent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(itemParent.GetChild(i).GameObject);
        RewindRow(itemParent);

        // A snapshot: the walk spans many frames.
        var items = DataManager.Instance.itemsData.Where(item => item.type == itemType).ToList();
        foreach (var item in items)
        {
            if (item.icon is null) continue;
            yield return new WaitForEndOfFrame();
            AddCard(itemType, item);
        }
    }

    /// <summary>
    /// A new step's row starts at its first card: the offset the player scrolled the last row to would otherwise
    /// carry over and hide the first cards of this one.
    /// </summary>
    private static void RewindRow(Transform row)
    {
        row.GameObject.GetComponentInParent<ScrollRect>()?.StopMovement();
        if (row is RectTransform content) content.AnchoredPosition = new Vector2(0f, content.AnchoredPosition.Y);
    }

    /// <summary>Handles a tap on a card made by the listing for step <paramref name="id"/>.</summary>
    public void OnBtnItemClick(int id, ItemData item, ItemUI itemUI)
    {
        item.hasUnlock = ItemData.IsUnlocked(item);
        if (item.hasUnlock)
        {
            Wear(id, item, itemUI);
            return;
        }
        switch (item.unlockType)
        {
            case ItemUnlockType.Ads:
                var ads = AdsController.Instance;
                // Asking also starts a new load, so a later tap may find one.
                if (!ads.IsRewardedReady()) ShowWarningTxt(FloatingMessage.NoVideoText);
                else ads.ShowRewarded(() => UnlockByAd(item, itemUI));
                break;
            case ItemUnlockType.Buy:
                Buy(item, itemUI);
                break;
        }
    }

    /// <summary>Floats the message up from its place and fades it out; a new message cuts the last one short.</summary>
    public void ShowWarningTxt(string txt)
    {
        if (warning is not null) warning.Show(txt);
        else Log.Error($"no message authored for \"{txt}\"");
    }

    /// <summary>Next can be pressed exactly when the current step has an item; the body step shows it as the finish.</summary>
    public void SetInteracBtnNext()
    {
        if (nextBtn is null) return;
        var builder = GameplayController.Instance;
        nextBtn.Interactable = builder.CheckSelectedItem();
        bool last = builder.step >= GameplayController.LastStep;
        // An unauthored picture leaves the button as it is rather than blank.
        if ((last ? finishImgBtn : nextImgBtn) is { } picture && nextBtn.GetComponent<Image>() is { } image) image.Sprite = picture;
        if (nextBtn.GetComponentInChildren<Text>() is { } label) label.Value = last ? DoneLabel : NextLabel;
    }

    private void AddCard(ItemType itemType, ItemData item)
    {
        var card = GameObject.Instantiate(itemPrb!, itemParent);
        // A template authored inactive would give invisible cards.
        if (!card.GameObject.ActiveSelf) card.GameObject.SetActive(true);
        card.itemData = item;
        if (card.itemIcon is { } icon)
        {
            icon.Sprite = item.uiIcon;
            icon.Enabled = item.uiIcon is not null; // an image without a picture would draw a plain box
        }
        item.hasUnlock = ItemData.IsUnlocked(item);
        card.PriceTag?.SetActive(false);
        card.adsIcon?.SetActive(false);
        card.btn?.OnClick.AddListener(() => OnBtnItemClick((int)itemType, item, card));
        if (item.hasUnlock) return;
        switch (item.unlockType)
        {
            case ItemUnlockType.Ads:
                card.adsIcon?.SetActive(true);
                break;
            case ItemUnlockType.Buy:
                if (card.AmountTxt is { } amount) amount.Value = item.price.ToString();
                card.PriceTag?.SetActive(true);
                break;
        }
    }

    private void Wear(int id, ItemData item, ItemUI itemUI)
    {
        SoundController.Instance.PlayRdSfxTap();
        if (curItemUI is not null && !curItemUI.IsDestroyed) curItemUI.ChangeStatusSelect(false);
        itemUI.ChangeStatusSelect(true);
        curItemUI = itemUI;
        GameplayController.Instance.SetItemCharacter(id, item);
        Log.Info($"builder: wears item {item.id}");
        SetInteracBtnNext();
        Vibration.Vibrate(PickVibrationMilliseconds);
        BuilderHistory.Active?.Record();
    }

    private void Buy(ItemData item, ItemUI itemUI)
    {
        var data = DataManager.Instance;
        if (data.Gold < item.price)
        {
            ShowWarningTxt(FloatingMessage.NotEnoughGoldText);
            return;
        }
        data.AddGold(-(long)item.price);
        item.hasUnlock = true;
        itemUI.PriceTag?.SetActive(false);
        data.playerData.itemUnlockedList.Add(item.id);
        data.Changed();
        Log.Info("add id " + item.id);
    }

    /// <summary>The reward of the advertisement; it may arrive after the row was rebuilt, when only the record changes.</summary>
    private static void UnlockByAd(ItemData item, ItemUI itemUI)
    {
        item.hasUnlock = true;
        if (!itemUI.IsDestroyed) itemUI.adsIcon?.SetActive(false);
        var data = DataManager.Instance;
        var unlocked = data.playerData.itemUnlockedList;
        if (!unlocked.Contains(item.id)) unlocked.Add(item.id);
        // A save point, as a purchase is: the unlock must not wait for the next change to be kept.
        data.Changed();
    }
}
