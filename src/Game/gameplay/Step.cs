/*
 * Shows the picked item in its slot and turns pointer drags into a position stored on the current
 * product item. Awake caches the one renderer that suits stepItemType, and SetItem later fills it
 * and opens the touch area for a non-zero item id. OnMouseDown records the grab offset that
 * OnMouseDrag then adds to each pointer position. Both handlers do nothing while CanDrag refuses
 * or PointerWorld has no camera.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Skeletal;
using Game.data;

namespace Game.gameplay;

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
            // Id 0 empties a sprite slot: the picture and the drag hint go, and the early return
            // skips enabling the touch area below.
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
        // A slot at (2, 1) touched at (1.5, 1.2) keeps (0.5, -0.2); dragging to (3, 2) then puts
        // it at (3.5, 1.8).
        mouseDownPos = new Vector2(pos.X - point.X, pos.Y - point.Y);
    }

    public override void OnMouseDrag()
    {
        if (!CanDrag() || PointerWorld() is not { } point) return;
        Transform.Position = new Vector3(point.X + mouseDownPos.X, point.Y + mouseDownPos.Y, 0f);
        if (GameplayController.Instance.curSelectProductItem is { } chosen)
        {
            // The record takes the position relative to the parent, read back after the world
            // position is set.
            var local = Transform.LocalPosition;
            chosen.posX = local.X;
            chosen.posY = local.Y;
        }
    }

    private bool CanDrag()
    {
        // An open popup blocks dragging even when the touch area is enabled.
        if (UIController.Instance.isShowingPopup) return false;
        return col is { Enabled: true } || hasSelectedItem;
    }

    private Vector3? PointerWorld()
    {
        // Looks the camera up again if Awake found none.
        mainCam ??= Camera.Main;
        if (mainCam is null) return null;
        var screen = Input.PointerPosition;
        return mainCam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
    }
}
