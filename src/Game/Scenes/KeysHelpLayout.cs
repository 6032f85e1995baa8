using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Shell;

namespace Game.Scenes;

/// <summary>The keys' help: a panel in the look of the playground's, kept across scenes and built hidden.</summary>
internal static class KeysHelpLayout
{
    public const float Width = 960f, Height = 1380f;

    /// <summary>What each key does, the key first; the README's Playing section lists the same.</summary>
    public static readonly (string Keys, string Does)[] Lines =
    [
        ("Tab / Shift+Tab", "next / previous button"),
        ("Arrows, D-pad", "move between buttons"),
        ("Enter, Space, A", "press the button in the ring"),
        ("Esc, B", "back"),
        ("Arrows, left stick", "builder: move the part"),
        ("Shift + arrows", "builder: bigger steps"),
        ("PgDn / PgUp, RB / LB", "builder: next / back"),
        ("+ / -, wheel, RT / LT", "builder: size the part"),
        ("Q / E, Shift+wheel, right stick", "builder: turn the part"),
        ("F, X", "builder: mirror the part"),
        ("Ctrl+Z / Ctrl+Shift+Z, Ctrl+Y", "builder: undo / redo"),
        ("C", "builder: colours"),
        ("Shift + arrows, stick", "playground: move a toon"),
        ("Space", "home: one more visitor"),
        ("Ctrl+V", "My characters: paste a code"),
        ("Enter on the name", "type a new name, Enter keeps"),
        ("F11, Alt+Enter", "fullscreen"),
        ("F1, ?, Start", "this help"),
    ];

    public static KeysHelp Build()
    {
        var (root, frame) = PlaygroundScene.PanelFrame("KeysHelp", "KEYS", Width, Height, KeysHelp.SortingOrder, ribbonWidth: 460f, titleSize: 68f);
        GameObject.DontDestroyOnLoad(root);
        // Woken once its fields are set, as a scene's objects are.
        var keeper = new GameObject("KeysHelpKeys");
        keeper.SetActive(false);
        GameObject.DontDestroyOnLoad(keeper);
        var help = keeper.AddComponent<KeysHelp>();
        help.panel = root;
        help.closeBtn = PlaygroundScene.CloseButton(frame, Width);

        // The rows share the panel's height below the title, at most 98 units each.
        const float top = 110f;
        float row = MathF.Min(98f, (Height - top - 90f) / Lines.Length);
        for (int i = 0; i < Lines.Length; i++)
        {
            var (keys, does) = Lines[i];
            float y = top + i * row;
            var key = PlaygroundScene.Caption(frame, "Keys" + i, keys, 40f, 50f, y, 400f, row - 10f, Color.FromHex("#7A5CFA"));
            key.Alignment = TextAnchor.MiddleLeft;
            key.ShrinkToFit = true;
            key.OutlineWidth = 0f;
            var what = PlaygroundScene.Caption(frame, "Does" + i, does, 40f, 470f, y, Width - 470f - 40f, row - 10f, PlaygroundScene.Ink);
            what.Alignment = TextAnchor.MiddleLeft;
            what.ShrinkToFit = true;
        }
        root.SetActive(false);
        keeper.SetActive(true);
        return help;
    }
}
