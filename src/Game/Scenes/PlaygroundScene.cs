using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Ui;
using Game.Gameplay;
using Game.Playground;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The "Playground" scene: the park backdrop, the ground the characters stand on (with the controller among them),
/// the character template, and on top the bar with the exit, the counter and the upgrade button, and the two panels.
/// </summary>
public static partial class PlaygroundScene
{
    /// <summary>Where a character that was never moved stands: on the lawn, a little below the middle of the screen.</summary>
    public static readonly Vector3 GroundOrigin = new(0f, -2.5f, 0f);

    /// <summary>The character's root is its middle: the feet are this far below it (at the gameplay character's size).</summary>
    public const float FeetBelowRoot = 5f;

    /// <summary>The top of the tallest hat above the head centre, in the art's units.</summary>
    public const float HatTopAboveHead = 4.6f;

    public const int BackgroundOrder = -1000;

    public const string EmptyHintText = "Finish a character and tap COLLECT to bring it here!";
    public const float TopBarHeight = 200f;

    /// <summary>The floating message's middle: just under the upgrade panel.</summary>
    public const float PlaygroundMessageY = 1500f;
    public const int PanelSortingOrder = 50;

    internal static readonly Color Ink = Color.FromHex("#3B2A4F");

    public static void Build()
    {
        LoadingScene.EnsureManagers();

        HomeScene.NewMainCamera(Color.FromHex("#8FD3FF"));

        var background = new GameObject("Background").AddComponent<SpriteRenderer>();
        background.Sprite = Resources.LoadSprite("Sprites/Backgrounds/bg_playground");
        background.SortingOrder = BackgroundOrder;

        var ground = new GameObject("Ground");
        ground.Transform.LocalPosition = GroundOrigin;
        var controllerObject = new GameObject("PlaygroundController");
        controllerObject.Transform.SetParent(ground.Transform, false);
        var controller = controllerObject.AddComponent<PlaygroundController>();
        controller.characterPrefab = BuildCharacterTemplate();

        var canvas = HomeScene.NewCanvas("PlaygroundCanvas");
        canvas.GetComponent<Canvas>()!.SortingOrder = 10;
        BuildTopBar(canvas.Transform, controller);
        controller.emptyHint = BuildEmptyHint(canvas.Transform);

        controller.storagePanel = BuildStoragePanel();
        controller.upgradePanel = BuildUpgradePanel(controller);
        controller.message = MessageLayout.Build(PlaygroundMessageY);
        controller.AddBackKey(BackKey.Add());
    }

    /// <summary>
    /// The template every playground character is copied from, inactive: the body with its feet under the root, and
    /// the head parts on the head-bone follower exactly as on a finished character, so stored places fit.
    /// </summary>
    private static GameObject BuildCharacterTemplate()
    {
        var layout = PartLayout.Load();
        var root = new GameObject("PlaygroundCharacter");
        root.SetActive(false);
        var character = root.AddComponent<PlaygroundCharacter>();
        var touch = root.AddComponent<BoxCollider2D>();
        // From the feet up past the top of a tall hat, as wide as the head with its hat.
        float height = layout.HeadCentreY + HatTopAboveHead;
        touch.Size = new Vector2(layout.AccSize.X, height);
        touch.Offset = new Vector2(0f, height / 2f - FeetBelowRoot);

        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, -FeetBelowRoot, 0f);
        character.body = body.AddComponent<SkeletonAnimation>();

        var follower = new GameObject("HeadBone");
        follower.Transform.SetParent(root.Transform, false);
        follower.Transform.LocalPosition = new Vector3(0f, layout.HeadBoneY - FeetBelowRoot, 0f);
        follower.Transform.LocalRotation = layout.HeadBoneRotation;
        character.headBone = follower.AddComponent<BoneFollower>();

        var headParts = new GameObject("HeadParts");
        headParts.Transform.SetParent(follower.Transform, false);
        headParts.Transform.LocalPosition = GameplayController.HeadOffsetOnBone;
        headParts.Transform.LocalRotation = GameplayController.HeadTurnOnBone;
        character.face = Part(headParts, "Face", layout.Face);
        character.eye = Part(headParts, "Eyes", layout.Eye);
        character.mouth = Part(headParts, "Mouth", layout.Mouth);
        character.acc = Part(headParts, "Accessory", layout.Acc);
        return root;
    }

    private static SpriteRenderer Part(GameObject parent, string name, Vector2 place)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(place, 0f);
        return go.AddComponent<SpriteRenderer>();
    }

    /// <summary>A bubble on the lawn for an empty playground; built hidden, the controller shows it while nobody stands here.</summary>
    private static GameObject BuildEmptyHint(Transform canvas)
    {
        var bubble = UiPicture(canvas, "EmptyHint", "chat_bubble", 90f, 1080f, 900f, 260f, Color.White);
        bubble.RaycastTarget = false;
        var text = Caption(bubble.Transform, "Text", EmptyHintText, 50f, 50f, 20f, 800f, 200f, Ink);
        text.Wrap = true;
        bubble.GameObject.SetActive(false);
        return bubble.GameObject;
    }

    /// <summary>The plate up behind any notch: exit on the left, the occupancy counter in the middle, upgrade on the right.</summary>
    private static void BuildTopBar(Transform canvas, PlaygroundController controller)
    {
        var bar = GameplayScene.NewTopBar(canvas, TopBarHeight);

        const float w = 136f, h = 157f, top = (TopBarHeight - h) / 2f + 6f;
        var exit = UiPicture(bar, "ExitButton", "btn_exit", 28f, top, w, h, Color.FromHex("#E84855"));
        controller.btnExit = exit.GameObject.AddComponent<Button>();
        Tooltip.On(controller.btnExit, "Home");
        var upgrade = UiPicture(bar, "UpgradeButton", "btn_upgrade_round", 1080f - 28f - w, top, w, h, Color.FromHex("#FFB43C"));
        controller.btnUpgrade = upgrade.GameObject.AddComponent<Button>();
        Tooltip.On(controller.btnUpgrade, "Upgrade the playground");

        var count = UiPicture(bar, "CountPlate", "label_plate", 340f, 46f, 400f, 112f, Ink);
        var icon = HomeScene.Picture(count.Transform, "Icon", "Sprites/Faces/face_round_peach", 14f, 6f, 100f, 100f, Color.FromHex("#FFC9A8"));
        icon.PreserveAspect = true;
        controller.txtCount = Caption(count.Transform, "Count", "0/5", 64f, 120f, 0f, 260f, 112f, Color.White);
    }

    /// <summary>A picture from the interface art; a missing one is a block of the fallback colour so the control still shows.</summary>
    internal static Image UiPicture(Transform parent, string name, string picture, float x, float y, float w, float h, Color fallback)
    {
        var image = HomeScene.Picture(parent, name, "Sprites/UI/" + picture, x, y, w, h, fallback);
        if (image.Sprite is null) Log.Error($"missing picture \"Sprites/UI/{picture}\"");
        return image;
    }

    /// <summary>A centred label with the game's dark outline; light text gets the outline, dark text none.</summary>
    internal static Text Caption(Transform parent, string name, string text, float size, float x, float y, float w, float h, Color color)
    {
        var label = HomeScene.Place(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        if (color != Ink)
        {
            label.OutlineColor = Ink;
            label.OutlineWidth = MathF.Max(3f, size / 12f);
        }
        label.RaycastTarget = false;
        return label;
    }
}
