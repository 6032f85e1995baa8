using Engine.Core;
using Engine.Skeletal;
using Engine.Ui;
using Game.data;
using Game.gameplay;

namespace Game.playground;

/// <summary>
/// A character of the house view, drawn with interface elements and dressed at random from every authored part,
/// whatever the player owns.
/// </summary>
public class HouseCharacter : Behaviour
{
    public SkeletonGraphic? body;
    public BoneFollowerGraphic? bfg;
    public Image? head;
    public Image? eye;
    public Image? hat;
    public Image? mouth;

    /// <summary>Called on the template: a dressed copy below <paramref name="parent"/>, at the template's local placement.</summary>
    public HouseCharacter Spawn(Transform parent)
    {
        var copy = GameObject.Instantiate(this, parent);
        copy.GameObject.SetActive(true);
        copy.RandomCharacter();
        return copy;
    }

    /// <summary>A random body, face, eyes, hat and mouth, each drawn on its own; the head parts keep their places.</summary>
    public void RandomCharacter()
    {
        var data = DataManager.Instance;
        if (body is not null)
        {
            body.SkeletonData = Pick(data.listSkeBody);
            body.Initialize(overwrite: true);
        }
        if (bfg is not null)
        {
            bfg.SkeletonGraphic = body;
            bfg.SetBone(GameplayController.HeadBoneName);
        }
        Dress(head, Pick(data.listFaceItem));
        Dress(eye, Pick(data.listEyeItem));
        Dress(hat, Pick(data.listAccItem));
        Dress(mouth, Pick(data.listMouthItem));
    }

    /// <summary>A uniform pick; an empty authored list gives nothing (and the part is left off) rather than failing.</summary>
    private static T? Pick<T>(List<T> list) where T : class => list.Count == 0 ? null : list[RandomRange.Int(0, list.Count)];

    private static void Dress(Image? part, Engine.Rendering.Sprite? sprite)
    {
        if (part is null) return;
        part.Sprite = sprite;
        part.Enabled = sprite is not null;
        if (sprite is not null) part.SetNativeSize();
    }
}
