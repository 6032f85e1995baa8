using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A headless run with one 1080×1920 canvas; helpers place rectangles in screen pixels (y up).</summary>
public abstract class UiTest : EngineTest
{
    protected Canvas Canvas { get; private set; } = null!;

    protected void StartCanvasScene(Action<RectTransform> build)
    {
        StartScene("ui", () =>
        {
            var go = new GameObject("Canvas", typeof(RectTransform));
            Canvas = go.AddComponent<Canvas>();
            go.AddComponent<CanvasScaler>();
            build((RectTransform)go.Transform);
        });
        Host.Step();
    }

    /// <summary>A rectangle with its bottom-left corner at (x, y) of the parent's bottom-left corner.</summary>
    protected static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    protected static Image ImageBox(Transform parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, x, y, w, h).GameObject.AddComponent<Image>();

    protected static Button ButtonBox(Transform parent, string name, float x, float y, float w, float h, Action onClick)
    {
        var image = ImageBox(parent, name, x, y, w, h);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A 400-high clipped viewport (y 500..900) that scrolls a list <paramref name="height"/> high up and down, clamped
    /// at its ends; the list, anchored to the viewport's top edge.
    /// </summary>
    protected static RectTransform VerticalList(RectTransform root, float height)
    {
        var view = ImageBox(root, "viewport", 100, 500, 400, 400).RectTransform!;
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = Box(view, "content", 0, 0, 400, height);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        return content;
    }

    /// <summary>Clicks a point given in screen pixels from the bottom-left (the canvas space at scale 1).</summary>
    protected void ClickScreen(float x, float y) => Host.Click(x, 1920 - y);

    protected void DragScreen(float x1, float y1, float x2, float y2, double seconds = 0.2) =>
        Host.Drag(x1, 1920 - y1, x2, 1920 - y2, seconds);
}
