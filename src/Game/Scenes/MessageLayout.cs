/*
 * Builds the object tree a FloatingMessage works with: its own canvas, a safe-area zone, a
 * 1000×100 place inside that, then the pill and the text centred on the same point. Build hands
 * both to the component and returns it. They start inactive and are not touch targets, so the
 * message takes no touches from what lies under it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Game.Shell;

namespace Game.Scenes;

/// <summary>The floating message of a screen: a canvas of its own over everything but the ads, its place in the safe area.</summary>
internal static class MessageLayout
{
    public const int SortingOrder = 90;

    private static readonly Color Ink = Color.FromHex("#3B2A4F");

    /// <param name="centreY">The message's middle, from the top of the 1080×1920 reference screen.</param>
    public static FloatingMessage Build(float centreY)
    {
        var canvas = new GameObject("MessageCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvas.AddComponent<CanvasScaler>();
        var zone = HomeScene.Stretch(canvas.Transform, "SafeZone");
        zone.GameObject.AddComponent<SafeArea>();
        var place = (RectTransform)new GameObject("MessagePlace", typeof(RectTransform)).Transform;
        place.SetParent(zone, false);
        // Half the 100-unit height is taken off so that centreY is the middle: a centreY of 600
        // gives a box from 550 to 650.
        place.PlaceFromTopLeft(40f, centreY - 50f, 1000f, 100f);

        var message = canvas.AddComponent<FloatingMessage>();

        var pill = Centred(place, "Pill", FloatingMessage.MaxPillWidth, FloatingMessage.PillHeight).GameObject.AddComponent<Image>();
        pill.Sprite = Resources.LoadSprite("Sprites/UI/label_plate");
        // Without the plate sprite, a translucent dark block still backs the white text.
        if (pill.Sprite is null) pill.Color = new Color(0.16f, 0.09f, 0.26f, 0.8f);
        else pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.GameObject.SetActive(false);
        message.pill = pill;

        var text = Centred(place, "Text", FloatingMessage.MaxLineWidth, 100f).GameObject.AddComponent<Text>();
        text.FontSize = 64f;
        text.Wrap = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.OutlineColor = Ink;
        text.OutlineWidth = 5f;
        text.RaycastTarget = false;
        text.GameObject.SetActive(false);
        message.label = text;
        return message;
    }

    private static RectTransform Centred(Transform parent, string name, float w, float h)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        // Only size and offset are set, so the centring rests on the rectangle's default anchors
        // and pivot.
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
