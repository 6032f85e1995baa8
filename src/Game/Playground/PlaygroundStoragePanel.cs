using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Gameplay;
using Game.Shell;

namespace Game.Playground;

/// <summary>
/// One playground character up close, rebuilt from its record as an interface figure, with Remove (out of the
/// playground; the record stays in the collection) and Close.
/// </summary>
public class PlaygroundStoragePanel : Behaviour
{
    public const string IdleAnimation = "idle";

    public Transform? panel;
    public SkeletonGraphic? body;
    public BoneFollowerGraphic? bfg;
    public Image? head;
    public Image? eye;
    public Image? acc;
    public Image? mouth;
    public Button? btnClose;
    public Button? btnRemove;

    /// <summary>The record on show: the stored record itself.</summary>
    public ProductCharacterData? data;

    // Set from Close until the next Open: the buttons stay live while the panel pops out, and one removal is enough.
    private bool closing;

    public override void Start()
    {
        btnClose?.OnClick.AddListener(Close);
        btnRemove?.OnClick.AddListener(Remove);
    }

    public void Open(ProductCharacterData data)
    {
        closing = false;
        PanelPop.In(GameObject, panel);
        this.data = data;

        foreach (var chosen in data.listProductItem)
        {
            var item = DataManager.Instance.GetItemById(chosen.id);
            if (item is null) continue;
            switch (chosen.type)
            {
                case ItemType.Face: Show(head, item.icon, chosen, data.skin); break;
                case ItemType.Eye: Show(eye, item.icon, chosen, data.skin); break;
                case ItemType.Mouth: Show(mouth, item.icon, chosen, data.skin); break;
                case ItemType.Acc: Show(acc, item.icon, chosen, data.skin); break;
                case ItemType.Body:
                    if (body is not null)
                    {
                        body.SkeletonData = item.iconSke;
                        body.Initialize(overwrite: true);
                        BodyColours.Apply(body, chosen, data.skin);
                    }
                    break;
            }
        }

        if (bfg is not null)
        {
            bfg.SkeletonGraphic = body;
            bfg.SetBone(GameplayController.HeadBoneName);
        }
        body?.AnimationState?.SetAnimation(0, IdleAnimation, true);
    }

    /// <summary>Stored places are in the character's world units; the figure draws 100 of its units to one.</summary>
    private static void Show(Image? part, Sprite? sprite, ProductItemData chosen, int? skin)
    {
        if (part is null) return;
        CharacterParts.ShowPicture(part, sprite, Palette.PartColour(chosen, skin));
        part.Transform.LocalPosition = new Vector3(chosen.posX * Sprite.DefaultPixelsPerUnit, chosen.posY * Sprite.DefaultPixelsPerUnit, 0f);
        PartDressing.Apply(part.Transform, chosen);
    }

    private void Remove()
    {
        if (closing || data is null) return;
        data.inPlayground = false;
        DataManager.Instance.Changed();
        GameObject.FindObjectOfType<PlaygroundController>()?.OnRemoveCharacter();
        Close();
    }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && !closing;

    public void Close()
    {
        if (closing) return;
        closing = true;
        PanelPop.Out(GameObject, panel);
    }
}
