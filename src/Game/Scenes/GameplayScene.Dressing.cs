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
    /// Undo and redo down the right side, opposite Back and the dice, and the handles that ride the part being placed;
    /// all in the building interface, so they go with it at the finish.
    /// </summary>
    internal static void AddDressing(UIController ui)
    {
        if (ui.gameplayPanel is not { } panel) return;
        float top = StepRowTop + StepIconSize + 110f, x = 1080f - 24f - RoundWidth;
        var history = ui.GameObject.AddComponent<BuilderHistory>();
        history.undoBtn = HudImage(panel.Transform, "UndoButton", "btn_undo", x, top, RoundWidth, RoundHeight).GameObject.AddComponent<Button>();
        history.redoBtn = HudImage(panel.Transform, "RedoButton", "btn_redo", x, top + RoundHeight + 24f, RoundWidth, RoundHeight).GameObject.AddComponent<Button>();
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
