using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Skeletal;
using Game.Core;
using Game.Data;
using Game.Playground;

namespace Game.Scenes;

public static partial class HomeScene
{
    /// <summary>The strip of lawn between the logo and the start button where the house's characters stand (feet inside it).</summary>
    public const float HouseX = 80f, HouseY = 1040f, HouseWidth = 920f, HouseHeight = 150f;

    /// <summary>Size of the characters that join the house against the gameplay character: a little behind the two hosts.</summary>
    public const float VisitorScale = 0.4f;

    /// <summary>
    /// The house view: its area, the two dancers authored into it, and the inactive template a new, randomly dressed
    /// character is copied from each time the space key goes down.
    /// </summary>
    private static HouseController BuildHouseView(Transform root)
    {
        var area = Place(root, "HouseView", HouseX, HouseY, HouseWidth, HouseHeight);
        var house = area.GameObject.AddComponent<HouseController>();
        var col = area.GameObject.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(HouseWidth, HouseHeight);
        house.col = col;

        var template = BuildUiCharacter(area, "HouseCharacter", HouseWidth / 2f, HouseHeight / 2f, VisitorScale, null, []);
        template.Body.GameObject.SetActive(false);
        house.hcPrefab = AsHouseCharacter(template);

        var data = DataManager.Instance;
        house.houseCharacters.Add(AsHouseCharacter(BuildUiCharacter(area, "DancerLeft", 250f - HouseX, 1170f - HouseY, DancerScale,
            CharacterParts.Pick(data.listSkeBody), RandomParts(data))));
        house.houseCharacters.Add(AsHouseCharacter(BuildUiCharacter(area, "DancerRight", 830f - HouseX, 1170f - HouseY, DancerScale,
            CharacterParts.Pick(data.listSkeBody), RandomParts(data))));
        return house;
    }

    private static HouseCharacter AsHouseCharacter(UiCharacter figure)
    {
        var hc = figure.Body.GameObject.AddComponent<HouseCharacter>();
        hc.body = figure.Body;
        hc.bfg = figure.Body.GameObject.GetComponentInChildren<BoneFollowerGraphic>(true);
        (hc.head, hc.eye, hc.mouth, hc.hat) = (figure.Parts[0], figure.Parts[1], figure.Parts[2], figure.Parts[3]);
        return hc;
    }
}
