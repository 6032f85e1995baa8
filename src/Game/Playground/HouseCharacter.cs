using Engine.Core;
using Engine.Skeletal;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Gameplay;

namespace Game.Playground;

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
            body.SkeletonData = CharacterParts.Pick(data.listSkeBody);
            body.Initialize(overwrite: true);
        }
        if (bfg is not null)
        {
            bfg.SkeletonGraphic = body;
            bfg.SetBone(GameplayController.HeadBoneName);
        }
        // Any authored part may appear, the empty accessory too; an empty list leaves its part off.
        // Visitors come in colours too: a face in a skin tone or a swatch, the rest now and then in a swatch.
        var skin = CharacterParts.RandomSkin() ?? CharacterParts.RandomSwatch();
        CharacterParts.ShowPicture(head, CharacterParts.Pick(data.listFaceItem), skin);
        if (body is not null) body.LayerColor = skin is { } hands ? slot => BodyColours.IsHand(slot.Name) ? hands : null : null;
        CharacterParts.ShowPicture(eye, CharacterParts.Pick(data.listEyeItem), CharacterParts.RandomSwatch());
        CharacterParts.ShowPicture(hat, CharacterParts.Pick(data.listAccItem), CharacterParts.RandomSwatch());
        CharacterParts.ShowPicture(mouth, CharacterParts.Pick(data.listMouthItem), CharacterParts.RandomSwatch());
    }
}
