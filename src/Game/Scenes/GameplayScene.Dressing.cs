using Engine.Core;
using Engine.Ui;
using Game.Gameplay;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>The mirror button and the size handle, drawn a little under their art's size so they sit beside a small part without hiding it.</summary>
    public const float HandleWidth = 140f * 0.8f, HandleHeight = 166f * 0.8f;

    /// <summary>
    /// Undo and redo in the top bar, and the handles that ride the part being placed in the building interface; both
    /// go at the finish, where the history ends.
    /// </summary>
    internal static void AddDressing(UIController ui)
    {
        if (ui.gameplayPanel is not { } panel) return;
        var history = ui.GameObject.AddComponent<BuilderHistory>();
        if (ui.topBar?.Transform is { } bar)
        {
            // In the top bar between the gold and the album, drawn as the bar's own buttons are.
            float w = RoundWidth * BarButtonScale, h = RoundHeight * BarButtonScale, top = (TopBarHeight - h) / 2f + 6f;
            float album = 1080f - 28f - 2 * w - 16f, redo = album - 24f - w, undo = redo - 16f - w;
            history.undoBtn = HudImage(bar, "UndoButton", "btn_undo", undo, top, w, h).GameObject.AddComponent<Button>();
            history.redoBtn = HudImage(bar, "RedoButton", "btn_redo", redo, top, w, h).GameObject.AddComponent<Button>();
        }
        Tooltip.On(history.undoBtn, "Undo (Ctrl+Z)");
        Tooltip.On(history.redoBtn, "Redo (Ctrl+Shift+Z)");

        var handles = new GameObject("PartHandles");
        handles.SetActive(false);
        var dressing = handles.AddComponent<PartHandles>();
        var grip = HudImage(panel.Transform, "SizeHandle", "handle_size", 0f, 0f, HandleWidth, HandleHeight);
        grip.GameObject.SetActive(false);
        dressing.sizeHandle = (RectTransform)grip.Transform;
        var flip = HudImage(panel.Transform, "MirrorButton", "btn_flip", 0f, 0f, HandleWidth, HandleHeight);
        flip.GameObject.SetActive(false);
        dressing.flipBtn = flip.GameObject.AddComponent<Button>();
        Tooltip.On(dressing.flipBtn, "Mirror (F)");
        handles.SetActive(true);
    }
}
