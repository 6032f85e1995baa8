using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Gameplay;

namespace Game.Scenes;

public static partial class HomeScene
{
    /// <summary>A character drawn with interface elements: the body skeleton and its four head pictures.</summary>
    internal sealed record UiCharacter(SkeletonGraphic Body, Image[] Parts);

    /// <summary>
    /// A skeleton body on a canvas with face, eyes, mouth and accessory riding its "head" bone, laid out as on the
    /// gameplay character. The stage's bottom centre is the feet, placed from the parent's top-left corner;
    /// <paramref name="scale"/> is the size against the gameplay character. Missing pictures leave their image off.
    /// </summary>
    internal static UiCharacter BuildUiCharacter(Transform parent, string name, float feetX, float feetY, float scale,
        SkeletonData? body, Sprite?[] parts, string animation = "dance")
    {
        var layout = PartLayout.Load();
        var stage = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        stage.SetParent(parent, false);
        stage.Pivot = new Vector2(0.5f, 0f);
        stage.PlaceFromTopLeft(feetX - 200f, feetY, 400f, 0f);

        var graphic = stage.GameObject.AddComponent<SkeletonGraphic>();
        graphic.Scale = SkeletonRenderer.DefaultScale * scale;
        graphic.StartingAnimation = animation;
        graphic.StartingLoop = true;
        if (body is not null)
        {
            graphic.SkeletonData = body;
            graphic.Initialize(overwrite: true);
        }

        var followerObject = new GameObject("Head", typeof(RectTransform));
        followerObject.Transform.SetParent(stage, false);
        var follower = followerObject.AddComponent<BoneFollowerGraphic>();
        follower.SkeletonGraphic = graphic;
        follower.BoneName = "head";

        // The head bone points up its x axis: the parts sit along it, turned back upright, at the skeleton's scale.
        float canvasPerUnit = graphic.MeshScale / SkeletonRenderer.DefaultScale;
        var container = (RectTransform)new GameObject("Parts", typeof(RectTransform)).Transform;
        container.SetParent(followerObject.Transform, false);
        container.AnchoredPosition = new Vector2(GameplayController.HeadOffsetOnBone.X * canvasPerUnit, GameplayController.HeadOffsetOnBone.Y * canvasPerUnit);
        container.LocalRotation = GameplayController.HeadTurnOnBone;
        container.LocalScale = new Vector3(scale, scale, 1f);

        // Draw order is child order: face at the back, the accessory on top.
        var places = new[] { layout.Face, layout.Eye, layout.Mouth, layout.Acc };
        var names = new[] { "Face", "Eyes", "Mouth", "Accessory" };
        var images = new Image[places.Length];
        for (int k = 0; k < places.Length; k++)
        {
            var rt = (RectTransform)new GameObject(names[k], typeof(RectTransform)).Transform;
            rt.SetParent(container, false);
            rt.AnchoredPosition = places[k] * Sprite.DefaultPixelsPerUnit;
            var image = rt.GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            CharacterParts.ShowPicture(image, k < parts.Length ? parts[k] : null);
            images[k] = image;
        }
        return new UiCharacter(graphic, images);
    }

    /// <summary>Head pictures picked at random from the manager's lists, leaving out the empty accessory.</summary>
    internal static Sprite?[] RandomParts(DataManager data) =>
        RandomParts(data.listFaceItem, data.listEyeItem, data.listMouthItem, data.listAccItem);

    internal static Sprite?[] RandomParts(List<Sprite> faces, List<Sprite> eyes, List<Sprite> mouths, List<Sprite> accessories) =>
    [
        CharacterParts.Pick(faces), CharacterParts.Pick(eyes), CharacterParts.Pick(mouths),
        CharacterParts.Pick(accessories, s => s.Name == Game.Shell.LoadingPanel.NoneSpriteName),
    ];
}
