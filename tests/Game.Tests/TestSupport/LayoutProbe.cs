using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game.Tests.TestSupport;

/// <summary>
/// Walks the interface as it stands and lists what a player would see cut off or covered: words drawn past the
/// screen's edges, two live controls on top of each other, and a live control over words that are not its own.
/// A control is live where a tap on it reaches it (not under a popup or its backdrop). Rectangles are in screen pixels.
/// </summary>
internal static class LayoutProbe
{
    /// <summary>How far past an edge, or into another control, a pixel-rounded layout may go before it counts.</summary>
    private const float Slack = 1.5f;

    public static List<string> Faults(string where)
    {
        Canvas.ForceUpdateCanvases();
        var faults = new List<string>();
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var labels = GameObject.FindObjectsOfType<Text>().Where(Seen).Select(t => (text: t, box: Visible(t, DrawnBox(t)))).Where(l => l.box.Width > 0).ToList();
        foreach (var (text, box) in labels)
        {
            if (box.XMin < -Slack || box.YMin < -Slack || box.XMax > screen.Width + Slack || box.YMax > screen.Height + Slack)
                faults.Add($"{where}: \"{Short(text.Value)}\" ({Path(text)}) is drawn at {Describe(box)}, past the {screen.Width}×{screen.Height} screen");
        }

        var controls = GameObject.FindObjectsOfType<Selectable>().Where(Seen)
            .Select(s => (control: s, box: Visible(s, WorldBox((RectTransform)s.Transform))))
            .Where(c => c.box.Width > 0 && c.box.Height > 0 && IsLive(c.control, c.box)).ToList();
        if (Environment.GetEnvironmentVariable("LAYOUT_DUMP") is not null)
        {
            Console.WriteLine($"== {where}: {Screen.Width}x{Screen.Height}");
            foreach (var (t, b) in labels) Console.WriteLine($"  label {Path(t)} \"{Short(t.Value)}\" {Describe(b)}");
            foreach (var (c, b) in controls) Console.WriteLine($"  control {Path(c)} {Describe(b)}");
        }
        foreach (var (control, box) in controls)
        {
            // A picture alone does not say what a button does to a mouse user: a tooltip must.
            bool words = control.GameObject.GetComponentsInChildren<Text>().Any(t => t.GameObject.ActiveInHierarchy && t.Value.Any(char.IsLetter));
            if (!words && control is Button && control.GetComponent<Game.Shell.Tooltip>() is not { text.Length: > 0 } && !IsCard(control))
                faults.Add($"{where}: {Path(control)} at {Describe(box)} has only a picture and no tooltip");
        }
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, ab) = controls[i];
                var (b, bb) = controls[j];
                if (IsAncestor(a.Transform, b.Transform) || IsAncestor(b.Transform, a.Transform)) continue;
                var overlap = ab.Intersect(bb);
                if (overlap.Width > Slack && overlap.Height > Slack)
                    faults.Add($"{where}: {Path(a)} at {Describe(ab)} and {Path(b)} at {Describe(bb)} overlap");
            }
            var (control, cbox) = controls[i];
            foreach (var (text, tbox) in labels.Where(l => IsExposed(l.text, l.box)))
            {
                if (IsAncestor(control.Transform, text.Transform) || IsAncestor(text.Transform, control.Transform)) continue;
                var overlap = cbox.Intersect(tbox);
                if (overlap.Width <= Slack || overlap.Height <= Slack) continue;
                // Covered only where the control is what a tap meets there: a label drawn over its own plate is fine.
                if (OwnerAt(overlap.Center) == control)
                    faults.Add($"{where}: {Path(control)} at {Describe(cbox)} covers \"{Short(text.Value)}\" ({Path(text)}) at {Describe(tbox)}");
            }
        }
        return faults;
    }

    /// <summary>A card of a list (an item, a photo, a character): its picture is what it offers, not a command.</summary>
    private static bool IsCard(Selectable control) =>
        control.GetComponentInParent<ScrollRect>() is not null;

    /// <summary>The words' own box as the label draws them (its alignment inside its rectangle), in screen pixels.</summary>
    public static Rect DrawnBox(Text text)
    {
        var rt = (RectTransform)text.Transform;
        var rect = rt.Rect;
        var size = text.Font is { } f ? f.Measure(text.LaidOutText, text.DrawnFontSize, text.LineSpacing) : text.PreferredSize;
        if (text.OutlineColor is not null) size += new Vector2(2f * text.OutlineWidth);
        int a = (int)text.Alignment;
        float h = (a % 3) * 0.5f, v = (a / 3) * 0.5f;
        float left = rect.XMin + (rect.Width - size.X) * h;
        float top = rect.YMax - (rect.Height - size.Y) * v;
        var m = rt.LocalToWorldMatrix;
        Span<Vector2> corners = [Vector2.Transform(new Vector2(left, top), m), Vector2.Transform(new Vector2(left + size.X, top - size.Y), m)];
        return Rect.Bounding(corners);
    }

    public static Rect WorldBox(RectTransform rt) => Rect.Bounding(rt.GetWorldCorners());

    /// <summary>Shown: active, on a drawn canvas, with some opacity left after the groups above it.</summary>
    private static bool Seen(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.Transform is not RectTransform) return false;
        if (c.GameObject.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true }) return false;
        if (CanvasGroup.AlphaAt(c.Transform) < 0.05f) return false;
        if (c is Text t && (t.Value.Trim().Length == 0 || t.Color.A < 0.05f || !t.Enabled)) return false;
        if (c is Selectable s && !s.Enabled) return false;
        return true;
    }

    /// <summary>The box left after every mask above the object has clipped it (empty when wholly hidden).</summary>
    private static Rect Visible(Component c, Rect box)
    {
        for (var p = c.Transform.Parent; p is not null; p = p.Parent)
        {
            bool masks = p.GameObject.GetComponents<RectMask2D>().Any(m => m.Enabled) || p.GameObject.GetComponents<Mask>().Any(m => m.Enabled);
            if (!masks || p is not RectTransform prt) continue;
            var clip = WorldBox(prt);
            if (!box.Overlaps(clip)) return default;
            box = box.Intersect(clip);
        }
        return box;
    }

    /// <summary>Whether a tap somewhere on the control reaches it: its middle or a point near one of its corners.</summary>
    private static bool IsLive(Selectable control, Rect box)
    {
        float dx = box.Width * 0.2f, dy = box.Height * 0.2f;
        Span<Vector2> points =
        [
            box.Center, new(box.XMin + dx, box.YMin + dy), new(box.XMax - dx, box.YMin + dy),
            new(box.XMin + dx, box.YMax - dy), new(box.XMax - dx, box.YMax - dy),
        ];
        foreach (var p in points)
            if (OwnerAt(p) == control) return true;
        return false;
    }

    /// <summary>The control a tap at the point reaches: the nearest one at or above the topmost target hit there.</summary>
    private static Selectable? OwnerAt(Vector2 point) => EventSystem.RaycastAt(point)?.GameObject.GetComponentInParent<Selectable>();

    /// <summary>
    /// Whether the words are on the top layer: a tap on their middle meets nothing, or something on their own canvas
    /// (words under a popup or its backdrop are hidden by it, whatever sits over them there).
    /// </summary>
    private static bool IsExposed(Text text, Rect box)
    {
        var hit = EventSystem.RaycastAt(box.Center);
        return hit is null || RootCanvas(hit) == RootCanvas(text);
    }

    private static Canvas? RootCanvas(Component c)
    {
        Canvas? root = null;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) root = canvas;
        return root;
    }

    private static bool IsAncestor(Transform a, Transform b)
    {
        for (var p = b.Parent; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null && names.Count < 4; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Short(string s) => (s.Length > 40 ? s[..40] + "…" : s).Replace('\n', ' ');

    private static string Describe(Rect r) => $"({r.XMin:0},{r.YMin:0})–({r.XMax:0},{r.YMax:0})";
}
