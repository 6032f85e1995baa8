using System.Numerics;
using Engine.Core;
using Engine.Skeletal;
using Engine.Tweens;
using Game.Core;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// The character builder of the "Gameplay" scene: the current step, the five part slots, the record being built and
/// the chosen item of this step. The step navigation calls it in a fixed order (see <see cref="Step"/> for slots).
/// </summary>
public class GameplayController : Singleton<GameplayController>
{
    public const string HeadBoneName = HeadMount.BoneName;

    /// <summary>The last step, the body's: a step past it means everything is chosen.</summary>
    public const int LastStep = (int)ItemType.Body;

    public int step;
    public Step[] characterParts = [];
    public ProductCharacterData curProductCharacter = new();
    public BoneFollower? headBone;
    public SkeletonAnimation? bodySke;
    public ProductItemData? curSelectProductItem;

    /// <summary>Where the head parts sit on the head bone once the body dances, and how they turn back upright.</summary>
    public static readonly Vector3 HeadOffsetOnBone = HeadMount.OffsetOnBone;

    public const float HeadTurnOnBone = HeadMount.TurnOnBone;

    /// <summary>The finished character's size, and the studio floor's line (world units) its feet stand on, live and in the photos.</summary>
    /// <summary>Dragging parts wants a smooth hand: the builder runs at this many frames a second.</summary>
    public const int BuilderFrameRate = 60;

    public const float FinishScale = 0.7f;
    public const float FinishFloorY = -3.3f;
    public const float FinishMoveSeconds = 0.5f;

    /// <summary>How far below the root (the head's middle) the feet are, at full size: the body slot's depth.</summary>
    public float FeetBelowRoot => characterParts.FirstOrDefault(s => s.stepItemType == ItemType.Body) is { } body ? -body.Transform.LocalPosition.Y : 0f;

    /// <summary>The root's height that puts the feet, at <paramref name="scale"/>, on the floor line <paramref name="floorY"/>.</summary>
    public float StandingY(float floorY, float scale) => floorY + FeetBelowRoot * scale;

    // Deliberately not registering: the first lookup through Instance finds this controller in the scene.
    public override void Awake()
    {
        Application.TargetFrameRate = BuilderFrameRate;
        characterParts = GetComponentsInChildren<Step>();
        headBone = GetComponentInChildren<BoneFollower>();
        bodySke = GetComponentInChildren<SkeletonAnimation>();
    }

    public void SetItemCharacter(int itemId, ItemData item)
    {
        foreach (var slot in characterParts)
        {
            if (slot.stepId != itemId) continue;
            slot.SetItem(item);
            if (slot.stepItemType == ItemType.Body && item.type == ItemType.Body) slot.GameObject.SetActive(true);
            var local = slot.Transform.LocalPosition;
            curSelectProductItem = new ProductItemData(item.id, item.type, local.X, local.Y);
            // A new pick keeps the size, turn and mirror the slot shows, as it keeps the place; a plain slot writes none.
            var (scale, turn, flip) = PartDressing.Read(slot.Transform);
            PartDressing.Set(curSelectProductItem, scale, turn, flip);
        }
        ShowColours();
    }

    /// <summary>
    /// Every colour and skin-tone change of the builder comes here: <paramref name="swatch"/> for the part of this step
    /// (null: the art's own colours), <paramref name="skin"/> for the character's face, ears and hands.
    /// </summary>
    public void SetColours(int? swatch, int? skin)
    {
        if (curSelectProductItem is { } chosen && CheckSelectedItem()) chosen.color = swatch;
        curProductCharacter.skin = skin;
        ShowColours();
        BuilderHistory.Active?.Record();
    }

    /// <summary>Lays each worn part's colour over it: this step's choice, or what an earlier step kept.</summary>
    public void ShowColours()
    {
        var skin = curProductCharacter.skin;
        foreach (var slot in characterParts)
        {
            ProductItemData? worn = null;
            if (slot.hasSelectedItem)
                worn = slot.stepId == step ? curSelectProductItem : curProductCharacter.listProductItem.LastOrDefault(i => i.type == slot.stepItemType);
            if (slot.itemImg is { } image) image.LayerColor = worn?.type == slot.stepItemType ? Palette.PartColour(worn, skin) : null;
            if (slot.itemSke is { } body) BodyColours.Apply(body, worn?.type == ItemType.Body ? worn : null, skin);
        }
    }

    public bool CheckSelectedItem() => characterParts.FirstOrDefault(s => s.stepId == step)?.hasSelectedItem ?? false;

    public void ChangeDrag(bool enable)
    {
        foreach (var slot in characterParts)
            if (slot.stepId == step) slot.EnabledCol(enable);
    }

    public void SetCurSelectedItem(bool hasSelected)
    {
        foreach (var slot in characterParts)
        {
            if (slot.stepId != step) continue;
            slot.hasSelectedItem = hasSelected;
            if (hasSelected) continue;
            if (slot.itemImg is not null) slot.itemImg.Sprite = null;
            if (slot.itemSke is not null) slot.itemSke.GameObject.SetActive(false);
        }
    }

    public void AddCurrentToListProductData()
    {
        if (curSelectProductItem is null)
        {
            Log.Error($"step {step}: Next without a chosen item");
            return;
        }
        curProductCharacter.listProductItem.Add(curSelectProductItem);
    }

    public void RemoveCurToListProductData()
    {
        var list = curProductCharacter.listProductItem;
        if (list.Count == 0)
        {
            Log.Error("Back with no chosen item to take back");
            return;
        }
        list.Remove(list[^1]);
    }

    public ProductItemData? GetCurProductItemData() => curSelectProductItem;

    public GameObject GetCharacterOb() => GameObject;

    public void OnFinishAllSteps()
    {
        foreach (var item in curProductCharacter.listProductItem) curProductCharacter.id += item.id;

        if (headBone is not null)
        {
            headBone.SkeletonRenderer = bodySke;
            if (!headBone.SetBone(HeadBoneName)) Log.Error($"body skeleton '{bodySke?.SkeletonData?.Name}' has no bone \"{HeadBoneName}\"");
        }
        bodySke?.AnimationState?.SetAnimation(0, "dance", true);

        if (characterParts.Length > 0 && characterParts[0].Transform.Parent is { } headParts)
        {
            headParts.LocalPosition = HeadOffsetOnBone;
            headParts.LocalRotation = HeadTurnOnBone;
        }

        // Feet on the studio floor, rather than at a fixed height that left it hanging above the stage. A body-step
        // zoom still under way is replaced by these two.
        Tween.MoveY(Transform, StandingY(FinishFloorY, FinishScale), FinishMoveSeconds);
        Tween.Scale(Transform, FinishScale, FinishMoveSeconds);

        SaveProductCharacterToCollection();
    }

    public void SaveProductCharacterToCollection()
    {
        var data = DataManager.Instance;
        // A friendly name and the day it was made, by the run's own clock (a seeded run keeps its own calendar).
        curProductCharacter.name ??= Game.Collection.CharacterName.Random();
        curProductCharacter.created ??= Game.Collection.CharacterName.Stamp(Application.LocalNow);
        data.playerData.collectionCharacter.Add(curProductCharacter);
        data.Changed();
    }
}
