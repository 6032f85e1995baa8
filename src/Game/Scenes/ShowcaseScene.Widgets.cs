/*
 * Supplies the building blocks of the showcase: helpers that create a placed rectangle, picture or
 * text, and small behaviours that animate or update them each frame. Picture and Label both go
 * through Place, so their coordinates count from the parent's top-left corner, while Caption
 * stretches over its parent by anchors. The behaviours hold no references of their own at first;
 * the scene's build methods set their public fields right after adding them.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;

namespace Game.Scenes;

public static partial class ShowcaseScene
{
    private static readonly Color Ink = Color.FromHex("#3B2A4F");
    private static readonly Color Paper = Color.FromHex("#FFF8EC");

    /// <summary>A rectangle placed from its parent's top-left corner (x right, y down), in canvas units.</summary>
    private static RectTransform Place(Transform parent, string name, float x, float y, float w, float h)
    {
        // Naming RectTransform at construction is what makes the cast of Transform below valid.
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.PlaceFromTopLeft(x, y, w, h);
        return rt;
    }

    private static Sprite? UiSprite(string name) => Resources.LoadSprite("Sprites/UI/" + name);

    /// <summary>
    /// The fallback colour is applied only when the sprite name is null or fails to load; a sprite
    /// that loads keeps the image's own colour. A bordered sprite is switched to sliced drawing, so
    /// callers wanting another type must set it afterwards.
    /// </summary>
    private static Image Picture(Transform parent, string name, string? sprite, float x, float y, float w, float h, Color? fallback = null)
    {
        var image = Place(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Sprite = sprite is null ? null : UiSprite(sprite);
        if (image.Sprite is null) image.Color = fallback ?? Color.FromHex("#8FD3FF");
        else if (image.Sprite.HasBorder) image.Type = ImageType.Sliced;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, float size, float x, float y, float w, float h,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, Color? outline = null)
    {
        var label = Place(parent, name, x, y, w, h).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? Ink;
        if (outline is { } o)
        {
            label.OutlineColor = o;
            // The outline grows with the text but stays at least 2: size 28 gives 2, size 64 gives
            // about 4.6.
            label.OutlineWidth = MathF.Max(2f, size / 14f);
        }
        return label;
    }

    /// <summary>A label filling its parent's rectangle.</summary>
    private static Text Caption(Transform parent, string text, float size, Color color, Color? outline = null)
    {
        var go = new GameObject("Label", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        // Anchors at opposite corners with a zero size delta make the rectangle follow the
        // parent's size.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        if (outline is { } o)
        {
            label.OutlineColor = o;
            label.OutlineWidth = MathF.Max(2f, size / 14f);
        }
        return label;
    }

    /// <summary>Turns its object steadily (degrees per second, counter-clockwise when positive).</summary>
    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond = 90f;

        public override void Update() => Transform.LocalRotation += DegreesPerSecond * Time.DeltaTime;
    }

    /// <summary>Fills a bar over a few seconds, again and again, and shows the percentage.</summary>
    private sealed class BarFiller : Behaviour
    {
        public Image? Bar;
        public Text? Percent;
        public float Seconds = 4f;

        public override void Update()
        {
            if (Bar is null) return;
            // The remainder restarts the fill each period: at 10 s with a 4 s period, 10 % 4 = 2,
            // so f is 0.5 and the text reads 50%. The cast truncates, so the text climbs to 99%
            // and then returns to 0%.
            float f = Time.Elapsed % Seconds / Seconds;
            Bar.FillAmount = f;
            if (Percent is not null) Percent.Value = $"{(int)(f * 100)}%";
        }
    }

    /// <summary>Shows that Esc reaches the game as the phone's back key.</summary>
    private sealed class BackKeyLabel : Behaviour
    {
        public Text? Label;

        public override void Update()
        {
            // The text stays until something else writes the label; in this scene that is a click
            // in the button row.
            if (Label is not null && Engine.Input.Input.GetKeyDown(Engine.Input.Key.Back)) Label.Value = "Back pressed";
        }
    }
}
