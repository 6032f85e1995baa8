using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The "Home" scene: the backdrop, the logo, the house view on the lawn with two characters dancing either side, a
/// big start button and the playground button below it (shown only while a playground scene exists).
/// </summary>
public static partial class HomeScene
{
    public const float StartX = 250f, StartY = 1200f, StartWidth = 580f, StartHeight = 266f;
    public const float PlaygroundX = 70f, PlaygroundY = 1490f, PlaygroundWidth = 460f, PlaygroundHeight = 206f;

    /// <summary>My characters sits beside the playground, the pair centred under the start button.</summary>
    public const float CharactersX = 550f;
    public const string CharactersLabel = "MY TOONS";

    /// <summary>Size of the dancers against the gameplay character.</summary>
    public const float DancerScale = 0.5f;

    public static void Build()
    {
        LoadingScene.EnsureManagers();
        NewMainCamera(Color.FromHex("#8FD3FF"));

        var canvas = NewCanvas("HomeCanvas");
        var root = canvas.Transform;
        Picture(root, "Background", "Sprites/Backgrounds/bg_home", 0f, 0f, 1080f, 1920f, Color.FromHex("#8FD3FF"));
        Picture(root, "Logo", "Sprites/UI/logo", 60f, 170f, 960f, 400f, Color.FromHex("#FFB43C"));

        BuildHouseView(root);

        var home = canvas.AddComponent<HomePanel>();
        var start = Picture(root, "StartButton", "Sprites/UI/btn_start", StartX, StartY, StartWidth, StartHeight, Color.FromHex("#63D471"));
        home.startBtn = start.GameObject.AddComponent<Button>();
        Tooltip.On(home.startBtn, "Make a new character");
        var playground = Picture(root, "PlaygroundButton", "Sprites/UI/btn_playground", PlaygroundX, PlaygroundY, PlaygroundWidth, PlaygroundHeight, Color.FromHex("#7A5CFA"));
        // The pill's icon takes the left square of the face; the word goes in the rest.
        Label(playground.Transform, "Label", "PLAYGROUND", 44f, 10f + 160f, 10f, PlaygroundWidth - 20f - 160f, 160f);
        home.playgroundBtn = playground.GameObject.AddComponent<Button>();
        var characters = Picture(root, "CharactersButton", "Sprites/UI/btn_characters", CharactersX, PlaygroundY, PlaygroundWidth, PlaygroundHeight, Color.FromHex("#F04E93"));
        Label(characters.Transform, "Label", CharactersLabel, 44f, 10f + 160f, 10f, PlaygroundWidth - 20f - 160f, 160f);
        home.charactersBtn = characters.GameObject.AddComponent<Button>();
    }

    /// <summary>The scene's main camera: the whole 9:16 screen, 100 pixels to a unit, looking at the origin.</summary>
    internal static Camera NewMainCamera(Color background)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = background;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>A rectangle covering its parent.</summary>
    internal static RectTransform Stretch(Transform parent, string name)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    internal static GameObject NewCanvas(string name)
    {
        var canvas = new GameObject(name, typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A rectangle placed from its parent's top-left corner (x right, y down), in canvas units.</summary>
    internal static RectTransform Place(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.PlaceFromTopLeft(x, y, w, h);
        return rt;
    }

    /// <summary>A picture; a missing sprite is drawn as a block of the fallback colour so the screen stays usable.</summary>
    internal static Image Picture(Transform parent, string name, string sprite, float x, float y, float w, float h, Color fallback)
    {
        var image = Place(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(sprite);
        if (image.Sprite is null) image.Color = fallback;
        else if (image.Sprite.HasBorder) image.Type = ImageType.Sliced;
        return image;
    }

    private static void Label(Transform parent, string name, string text, float size, float x, float y, float w, float h)
    {
        var label = Place(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#3B2A4F");
        label.OutlineWidth = 4f;
        label.RaycastTarget = false;
    }
}
