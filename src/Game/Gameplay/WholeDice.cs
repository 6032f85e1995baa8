using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// The dice for the whole character: one roll puts a random usable item (free, or unlocked before) in a random
/// palette colour on every step the player has not kept, and a random skin tone on the face unless the face is kept.
/// Parts already chosen change at once, the current step's as its own dice would, and the steps ahead are planned
/// and worn as they are reached (shown faded until then). Each step has a keep toggle. It never buys or asks for an ad.
/// </summary>
public sealed class WholeDice : Behaviour
{
    public const string KeepLabel = "KEEP";
    public const string KeptLabel = "KEPT";
    public const int Steps = GameplayController.LastStep + 1;

    public Button? rollBtn;
    public Button?[] keepBtns = new Button?[Steps];
    public Text?[] keepLabels = new Text?[Steps];
    public Image?[] keepImages = new Image?[Steps];
    public Sprite? keepSprite;
    public Sprite? keptSprite;
    public BuilderAssist? assist;

    /// <summary>Which steps a roll leaves as they are.</summary>
    public readonly bool[] kept = new bool[Steps];

    public override void Awake()
    {
        rollBtn?.OnClick.AddListener(Roll);
        for (int i = 0; i < Steps; i++)
        {
            int step = i;
            keepBtns[i]?.OnClick.AddListener(() => ToggleKeep(step));
        }
        Shell.TapSound.On([rollBtn, .. keepBtns]);
        ShowKeeps();
    }

    public void ToggleKeep(int step)
    {
        if (step < 0 || step >= Steps) return;
        kept[step] = !kept[step];
        ShowKeeps();
    }

    /// <summary>
    /// Every change a roll makes goes through here: the parts chosen before, the current step's and the plan for the
    /// steps ahead, with their colours, and the skin.
    /// </summary>
    public void Roll()
    {
        var builder = GameplayController.Instance;
        if (assist is null || builder.step > GameplayController.LastStep) return;
        var character = builder.curProductCharacter;
        var plan = new ProductCharacterData();
        var planned = new List<int>();
        for (int step = 0; step < Steps; step++)
        {
            var before = assist.remix?.listProductItem.FirstOrDefault(i => (int)i.type == step);
            if (kept[step])
            {
                if (step > builder.step && before is not null) plan.listProductItem.Add(before.Copy());
                continue;
            }
            int color = RandomRange.Int(0, Palette.Swatches.Count);
            if (step < builder.step && step < character.listProductItem.Count) RollChosen(builder, step, color);
            else if (step == builder.step) assist.RollCurrent(color);
            else if (Pick(step, double.NaN) is { } item)
            {
                var place = assist.DefaultPlace(step);
                plan.listProductItem.Add(new ProductItemData(item.id, item.type, place.X, place.Y) { color = color });
                planned.Add(step);
            }
        }
        if (!kept[(int)ItemType.Face]) character.skin = RandomRange.Int(0, Palette.SkinTones.Count);
        if (planned.Count > 0) assist.Plan(plan, planned);
        UIController.Instance.SetInteracBtnNext();
        builder.ShowColours();
        BuilderHistory.Active?.Record();
        Log.Info("builder: whole dice rolled");
    }

    /// <summary>A part chosen on an earlier step: another item at its own place, in the new colour.</summary>
    private void RollChosen(GameplayController builder, int step, int color)
    {
        var list = builder.curProductCharacter.listProductItem;
        if (Pick(step, list[step].id) is not { } item) return;
        var slot = builder.characterParts.FirstOrDefault(s => s.stepId == step);
        var place = assist!.DefaultPlace(step);
        if (slot is not null)
        {
            slot.SetItem(item);
            slot.EnabledCol(false);
            slot.Transform.LocalPosition = place;
        }
        list[step] = new ProductItemData(item.id, item.type, place.X, place.Y) { color = color };
    }

    /// <summary>A random usable item of a step, another than <paramref name="worn"/> when there is another.</summary>
    internal static ItemData? Pick(int step, double worn)
    {
        var usable = DataManager.Instance.itemsData.Where(i => (int)i.type == step && i.id != 0 && ItemData.IsUnlocked(i)).ToList();
        var fresh = usable.Where(i => i.id != worn).ToList();
        var pool = fresh.Count > 0 ? fresh : usable;
        return pool.Count == 0 ? null : pool[RandomRange.Int(0, pool.Count)];
    }

    private void ShowKeeps()
    {
        for (int i = 0; i < Steps; i++)
        {
            if (keepLabels[i] is { } label) label.Value = kept[i] ? KeptLabel : KeepLabel;
            if (keepImages[i] is { } image && (kept[i] ? keptSprite : keepSprite) is { } sprite) image.Sprite = sprite;
        }
    }
}
