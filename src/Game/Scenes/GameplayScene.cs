using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The "Gameplay" scene: the camera, the background, the hint, the screen controller and the character under
/// construction. The item row, the step navigation and the panels are authored in their own files through the
/// partial hooks below, each handed the screen controller and the builder.
/// </summary>
public static partial class GameplayScene
{
    public const string HintText = "Drag it into place!";

    /// <summary>The head centre while building: upper middle, clear of the item row at the bottom.</summary>
    public static readonly Vector3 CharacterStart = new(0f, 1.5f, 0f);

    /// <summary>The hint's line on the 1080×1920 reference screen: just above the item row.</summary>
    public const float HintTop = 1250f;

    // Draw order of the character: body at the back, then face, eyes, mouth and the accessory on top.
    public const int BodyOrder = 0;
    public const int FaceOrder = 10;

    public static void Build()
    {
        LoadingScene.EnsureManagers();
        var layout = PartLayout.Load();

        HomeScene.NewMainCamera(new Color(0.55f, 0.80f, 0.98f, 1f));

        var background = new GameObject("Background").AddComponent<SpriteRenderer>();
        background.Sprite = Resources.LoadSprite("Sprites/Backgrounds/bg_gameplay");
        background.SortingOrder = -100;

        var hint = BuildHint();

        var ui = new GameObject("UIController").AddComponent<UIController>();
        ui.bgGameplay = background;
        ui.tutTxt = hint;
        ui.GameObject.AddComponent<BuilderKeys>();

        var builder = BuildCharacter(layout);

        AddItemRow(ui, builder);
        AddStepNavigation(ui, builder);
        AddPanels(ui, builder);
        AddFinishScreen(ui, builder);
        AddPhotoScreens(ui, builder);
        var back = AddExtras(ui);
        AddPalette(ui, back);
        ui.AddBackKey(back);
        AddDressing(ui);
    }

    /// <summary>The item picker row at the bottom of the screen.</summary>
    private static partial void AddItemRow(UIController ui, GameplayController builder);

    /// <summary>Next, Back, the step indicators and the top bar.</summary>
    private static partial void AddStepNavigation(UIController ui, GameplayController builder);

    /// <summary>The settings popup.</summary>
    private static partial void AddPanels(UIController ui, GameplayController builder);

    /// <summary>The live-stream result screen with its finish videos and the flying gold.</summary>
    private static partial void AddFinishScreen(UIController ui, GameplayController builder);

    /// <summary>The photo screen and the album, reached from the result screen and the top bar.</summary>
    private static partial void AddPhotoScreens(UIController ui, GameplayController builder);

    /// <summary>A screen canvas of its own for the drag hint, so it reads over the character whatever the camera does.</summary>
    private static Text BuildHint()
    {
        var canvas = new GameObject("HintCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().SortingOrder = 1;
        canvas.AddComponent<CanvasScaler>();

        var go = new GameObject("Hint", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)go.Transform).PlaceFromTopLeft(40f, HintTop, 1000f, 90f);
        var hint = go.AddComponent<Text>();
        hint.Value = HintText;
        hint.FontSize = 64f;
        hint.Alignment = TextAnchor.MiddleCenter;
        hint.OutlineColor = new Color(0.16f, 0.11f, 0.22f, 1f);
        hint.OutlineWidth = 5f;
        go.SetActive(false);
        return hint;
    }

    /// <summary>
    /// The character's root is the head centre. The head parts live in a container on the head-bone follower, set
    /// up exactly as they will ride the bone once the body dances (half a unit along the bone, turned back upright),
    /// so nothing jumps at the finish. The body's feet sit below the root by the head height.
    /// </summary>
    private static GameplayController BuildCharacter(PartLayout layout)
    {
        var root = new GameObject("Character");
        root.Transform.LocalPosition = CharacterStart;

        var follower = new GameObject("HeadBone");
        follower.Transform.SetParent(root.Transform, false);
        follower.Transform.LocalPosition = new Vector3(0f, layout.HeadBoneY - layout.HeadCentreY, 0f);
        follower.Transform.LocalRotation = layout.HeadBoneRotation;
        follower.AddComponent<BoneFollower>();

        var headParts = new GameObject("HeadParts");
        headParts.Transform.SetParent(follower.Transform, false);
        headParts.Transform.LocalPosition = GameplayController.HeadOffsetOnBone;
        headParts.Transform.LocalRotation = GameplayController.HeadTurnOnBone;

        AddSpriteSlot(headParts, "Face", ItemType.Face, layout.Face, null);
        AddSpriteSlot(headParts, "Eyes", ItemType.Eye, layout.Eye, layout.EyeSize);
        AddSpriteSlot(headParts, "Mouth", ItemType.Mouth, layout.Mouth, layout.MouthSize);
        AddSpriteSlot(headParts, "Accessory", ItemType.Acc, layout.Acc, layout.AccSize);

        // Active but empty until a body is picked: the builder gathers it, and an empty view draws nothing.
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, -layout.HeadCentreY, 0f);
        var view = body.AddComponent<SkeletonAnimation>();
        view.SortingOrder = BodyOrder;
        var bodySlot = body.AddComponent<Step>();
        bodySlot.stepId = (int)ItemType.Body;
        bodySlot.stepItemType = ItemType.Body;

        return root.AddComponent<GameplayController>();
    }

    /// <summary>A head-part slot; a touch area (the part's canvas) makes it draggable. The face is the head itself and stays put.</summary>
    private static void AddSpriteSlot(GameObject parent, string name, ItemType type, Vector2 place, Vector2? touchSize)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(place, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = FaceOrder + (int)type;
        if (touchSize is { } size) go.AddComponent<BoxCollider2D>().Size = size;
        var slot = go.AddComponent<Step>();
        slot.stepId = (int)type;
        slot.stepItemType = type;
    }
}
