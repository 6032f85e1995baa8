using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game.Shell;

/// <summary>
/// A word or two that names an icon-only button, shown after the mouse has rested on it for <see cref="DelaySeconds"/>:
/// a small dark bubble above the button (below it where there is no room above), kept inside the screen, on a canvas
/// of its own over everything but the ads. One bubble serves the whole screen; it goes when the pointer leaves, the
/// button is pressed or goes away.
/// </summary>
public sealed class Tooltip : Behaviour
{
    public const float DelaySeconds = 0.5f;

    /// <summary>Over the floating message, under the ads.</summary>
    public const int SortingOrder = 95;

    private const float FontSize = 44f, PadX = 30f, Height = 78f, Gap = 14f, Margin = 12f;
    private static readonly Color Ink = Color.FromHex("#3B2A4F");

    public string text = "";

    private Selectable? control;
    private float restedFor;

    // One bubble a screen: this button's is up exactly while it is the one showing.
    private bool IsShowing => Showing == this;

    /// <summary>Gives each button its tooltip (nothing for a missing button).</summary>
    public static void On(Component? button, string text)
    {
        if (button is null) return;
        var tip = button.GameObject.GetComponent<Tooltip>() ?? button.GameObject.AddComponent<Tooltip>();
        tip.text = text;
    }

    /// <summary>The bubble now showing, if any (one a screen).</summary>
    public static Tooltip? Showing
    {
        get => showingOfRun.Value;
        private set => showingOfRun.Value = value;
    }

    private static readonly RunLocal<Tooltip?> showingOfRun = new();

    public override void Awake() => control = GetComponent<Selectable>();

    public override void Update()
    {
        // Once pressed, the button has said enough until the pointer leaves it.
        if (control is { IsPressed: true } || Engine.Input.Input.PointerHeld && control is { IsHovered: true }) pressedSinceEnter = true;
        if (control is not { IsHovered: true }) pressedSinceEnter = false;
        bool resting = control is { IsHovered: true } && !pressedSinceEnter;
        restedFor = resting ? restedFor + Time.UnscaledDeltaTime : 0f;
        // Only for the button a click would reach: not for one a popup came over while the pointer rested on it.
        if (restedFor >= DelaySeconds && (!IsShowing || Time.FrameCount % 10 == 0)) resting = OnTop();
        if (resting && restedFor >= DelaySeconds && !IsShowing) Show();
        else if (!resting && IsShowing) Hide();
    }

    private bool pressedSinceEnter;

    private bool OnTop() =>
        EventSystem.RaycastAt(Engine.Input.Input.PointerPosition)?.GameObject.GetComponentInParent<Selectable>() == control;

    public override void OnDisable()
    {
        restedFor = 0f;
        if (IsShowing) Hide();
    }

    private void Show()
    {
        if (Transform is not RectTransform rt || text.Length == 0) return;
        Showing?.Hide();
        var bubble = Bubble.For(EngineRuntime.CurrentOrNull!);
        bubble.Place(text, Rect.Bounding(rt.GetWorldCorners()));
        Showing = this;
    }

    private void Hide()
    {
        if (Showing == this) Showing = null;
        if (EngineRuntime.CurrentOrNull is { } run) Bubble.Existing(run)?.Hide();
    }

    /// <summary>The words now shown, or null.</summary>
    public static string? ShownText => Showing?.text;

    /// <summary>The bubble's box on screen (screen pixels), while one shows.</summary>
    public static Rect? ShownBox => Showing is not null && EngineRuntime.CurrentOrNull is { } run && Bubble.Existing(run) is { } b ? b.Box : null;

    /// <summary>The one bubble of a run's current screen: made on first need, gone with the screen.</summary>
    private sealed class Bubble
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, Bubble> bubbles = new();

        private readonly GameObject canvas;
        private readonly RectTransform plate;
        private readonly Text label;

        private Bubble()
        {
            canvas = new GameObject("TooltipCanvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
            canvas.AddComponent<CanvasScaler>();
            plate = (RectTransform)new GameObject("Tooltip", typeof(RectTransform)).Transform;
            plate.SetParent(canvas.Transform, false);
            plate.AnchorMin = plate.AnchorMax = new Vector2(0.5f, 0.5f);
            var image = plate.GameObject.AddComponent<Image>();
            image.Sprite = Resources.LoadSprite("Sprites/UI/label_plate");
            if (image.Sprite is null) image.Color = new Color(0.16f, 0.09f, 0.26f, 0.92f);
            else image.Type = ImageType.Sliced;
            image.RaycastTarget = false;
            var words = (RectTransform)new GameObject("Text", typeof(RectTransform)).Transform;
            words.SetParent(plate, false);
            words.AnchorMin = Vector2.Zero;
            words.AnchorMax = Vector2.One;
            words.SizeDelta = Vector2.Zero;
            label = words.GameObject.AddComponent<Text>();
            label.FontSize = FontSize;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = Color.White;
            label.OutlineColor = Ink;
            label.OutlineWidth = 4f;
            label.RaycastTarget = false;
            canvas.SetActive(false);
        }

        public static Bubble For(EngineRuntime runtime)
        {
            if (bubbles.TryGetValue(runtime, out var b) && !b.canvas.IsDestroyed) return b;
            bubbles.Remove(runtime);
            b = new Bubble();
            bubbles.Add(runtime, b);
            return b;
        }

        public static Bubble? Existing(EngineRuntime runtime) =>
            bubbles.TryGetValue(runtime, out var b) && !b.canvas.IsDestroyed ? b : null;

        public Rect Box => Rect.Bounding(plate.GetWorldCorners());

        public void Place(string text, Rect button)
        {
            label.Value = text;
            canvas.SetActive(true);
            Canvas.ForceUpdateCanvases();
            var root = (RectTransform)canvas.Transform;
            var size = new Vector2(label.PreferredSize.X + 2f * PadX, Height);
            plate.SizeDelta = size;
            var area = root.Rect;
            // Canvas units: the button's top and bottom middles, in the bubble canvas's own space.
            var top = root.WorldToLocalPoint(new Vector2(button.Center.X, button.YMax));
            var bottom = root.WorldToLocalPoint(new Vector2(button.Center.X, button.YMin));
            float y = top.Y + Gap + size.Y / 2f;
            if (y + size.Y / 2f > area.YMax - Margin) y = bottom.Y - Gap - size.Y / 2f;
            float half = size.X / 2f;
            float x = Math.Clamp(top.X, area.XMin + Margin + half, Math.Max(area.XMin + Margin + half, area.XMax - Margin - half));
            plate.AnchoredPosition = new Vector2(x, y) - area.Center;
            Canvas.ForceUpdateCanvases();
        }

        public void Hide() => canvas.SetActive(false);
    }
}
