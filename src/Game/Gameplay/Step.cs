using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Skeletal;
using Game.Core;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// One part slot of the character under construction: a sprite for a head part or the body skeleton, with an
/// optional touch area through which the player drags the part into place.
/// </summary>
public class Step : Behaviour
{
    public int stepId;
    public ItemType stepItemType;
    public SpriteRenderer? itemImg;
    public SkeletonAnimation? itemSke;
    public BoxCollider2D? col;

    /// <summary>Offset from the touch point to the slot, kept while dragging so the part does not jump to the finger.</summary>
    public Vector2 mouseDownPos;

    public Camera? mainCam;
    public bool hasSelectedItem;

    /// <summary>
    /// How far from the head's middle a part's middle may be dropped, in the head's own units (so the half-size body
    /// step reaches half as far): a hat may sit high, a mouth low, nothing on the plant pot beside the character.
    /// </summary>
    public const float ReachHalfWidth = HeadMount.ReachHalfWidth, ReachBelow = HeadMount.ReachBelow, ReachAbove = HeadMount.ReachAbove;

    /// <summary>A dropped part's middle stays this far inside the screen edges, the tray and the top bar.</summary>
    public const float DropMargin = 0.4f;

    public override void Awake()
    {
        mainCam = Camera.Main;
        if (stepItemType == ItemType.Body) itemSke = GetComponent<SkeletonAnimation>();
        else itemImg = GetComponent<SpriteRenderer>();
        col = GetComponent<BoxCollider2D>();
        if (col is not null) col.Enabled = false;
    }

    public void SetItem(ItemData itemData)
    {
        var controller = GameplayController.Instance;
        if (stepId != controller.step) EnabledCol(false);
        hasSelectedItem = true;
        // Worn for real: no longer a remix's faded preview.
        if (itemImg is not null) itemImg.Color = Color.White;
        if (itemSke is not null) itemSke.Color = Color.White;
        if (stepItemType == ItemType.Body && itemData.type == ItemType.Body)
        {
            if (itemSke is not null)
            {
                itemSke.SkeletonData = itemData.iconSke;
                itemSke.Initialize(overwrite: true);
                itemSke.AnimationState?.SetAnimation(0, "idle", false);
            }
        }
        else if (itemData.id == 0)
        {
            if (itemImg is not null) itemImg.Sprite = null;
            UIController.Instance.HideTut();
            return;
        }
        else if (itemImg is not null)
        {
            itemImg.Sprite = itemData.icon;
        }
        if (col is not null && itemData.id != 0)
        {
            col.Enabled = true;
            UIController.Instance.ShowTut();
        }
    }

    public void EnabledCol(bool enabled)
    {
        if (col is not null) col.Enabled = enabled;
    }

    public override void OnMouseDown()
    {
        if (!CanDrag() || PointerWorld() is not { } point) return;
        var pos = Transform.Position;
        mouseDownPos = new Vector2(pos.X - point.X, pos.Y - point.Y);
    }

    public override void OnMouseDrag()
    {
        if (!CanDrag() || PointerWorld() is not { } point) return;
        dragged = true;
        Cursor.Request(CursorShape.Grab);
        Transform.Position = new Vector3(point.X + mouseDownPos.X, point.Y + mouseDownPos.Y, 0f);
        Remember();
    }

    /// <summary>
    /// The part follows the finger freely while held; on the drop a middle out of reach (behind the tray, off screen,
    /// away from the head) is brought back to the nearest place in reach, so it can always be grabbed again.
    /// </summary>
    public override void OnMouseUp()
    {
        if (!CanDrag()) return;
        var world = Transform.Position;
        var kept = KeepInReach(world);
        if (kept != world)
        {
            Transform.Position = kept;
            Remember();
        }
        // One drag, one step of the builder's history.
        if (dragged) BuilderHistory.Active?.Record();
        dragged = false;
    }

    private bool dragged;

    /// <summary>Moves the part by a world offset from the keyboard or a stick, kept in reach as a drop is; false when it cannot be moved now.</summary>
    public bool Nudge(Vector2 by)
    {
        if (!CanDrag() || !hasSelectedItem) return false;
        var p = Transform.Position;
        Transform.Position = KeepInReach(new Vector3(p.X + by.X, p.Y + by.Y, p.Z));
        Remember();
        return true;
    }

    /// <summary>A placed head part of the current step that can be moved can be sized, turned and mirrored too; the face is the head itself.</summary>
    public bool CanDress =>
        itemImg is { Sprite: not null } && col is { Enabled: true } && hasSelectedItem && stepId == GameplayController.Instance.step && !UIController.Instance.isShowingPopup;

    /// <summary>Sizes, turns and mirrors the part about its middle (values brought into range) and writes it into the chosen item; false when it cannot be dressed now.</summary>
    public bool Dress(float scale, float turn, bool flip)
    {
        if (!CanDress || GameplayController.Instance.curSelectProductItem is not { } chosen) return false;
        PartDressing.Set(chosen, scale, turn, flip);
        PartDressing.Apply(Transform, chosen);
        return true;
    }

    internal Vector3 KeepInReach(Vector3 world)
    {
        if (Transform.Parent is { } head)
        {
            var local = head.InverseTransformPoint(world);
            var near = new Vector3(Math.Clamp(local.X, -ReachHalfWidth, ReachHalfWidth), Math.Clamp(local.Y, -ReachBelow, ReachAbove), local.Z);
            if (near != local) world = head.TransformPoint(near);
        }
        if (UIController.Instance.DropArea(DropMargin) is { } area)
        {
            world = new Vector3(
                area.Left <= area.Right ? Math.Clamp(world.X, area.Left, area.Right) : world.X,
                area.Bottom <= area.Top ? Math.Clamp(world.Y, area.Bottom, area.Top) : world.Y,
                world.Z);
        }
        return world;
    }

    private void Remember()
    {
        if (GameplayController.Instance.curSelectProductItem is not { } chosen) return;
        var local = Transform.LocalPosition;
        chosen.posX = local.X;
        chosen.posY = local.Y;
    }

    /// <summary>With a mouse, the hand shows over a part that can be picked up.</summary>
    public override void Update()
    {
        if (col is not { IsActiveAndEnabled: true } area || Input.PointerHeld || !CanDrag()) return;
        if (PointerWorld() is { } point && area.OverlapPoint(new Vector2(point.X, point.Y))) Cursor.Request(CursorShape.Hand);
    }

    private bool CanDrag()
    {
        if (UIController.Instance.isShowingPopup) return false;
        return col is { Enabled: true } || hasSelectedItem;
    }

    private Vector3? PointerWorld()
    {
        mainCam ??= Camera.Main;
        if (mainCam is null) return null;
        var screen = Input.PointerPosition;
        return mainCam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
    }
}
