using Engine.Core;
using Engine.Ui;
using Game.gameplay;

namespace Game.scenes;

public static partial class GameplayScene
{
    /// <summary>The dice under Back, in the building interface (so it goes with it at the finish), and the remix pre-fill.</summary>
    internal static void AddAssist(UIController ui)
    {
        var assist = new GameObject("BuilderAssist").AddComponent<BuilderAssist>();
        if (ui.gameplayPanel is not { } panel) return;
        var dice = HudImage(panel.Transform, "DiceButton", "btn_dice", 24f, StepRowTop + StepIconSize + 110f + RoundHeight + 24f, RoundWidth, RoundHeight);
        assist.diceBtn = dice.GameObject.AddComponent<Button>();
    }
}
