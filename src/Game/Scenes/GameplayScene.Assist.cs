/*
 * Adds the photo and dice extras to a gameplay screen whose UIController is already built.
 * AddExtras is the way in: it hangs the dice on the gameplay panel, places a delete button beside
 * the picture popup's Save, and hands the finished buttons to the BuilderAssist, WholeDice and
 * PhotoExtras components. Panel, album and Save button may each be null, and then only the
 * controls that depend on them are left out. The returned BackKey already holds the photo
 * confirmation, so steps the caller chains on come after it.
 */
using Engine.Core;
using Engine.Ui;
using Game.Gameplay;
using Game.Shell;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>
    /// Five above the picture popup's order, so the question is drawn over the photo it asks about.
    /// </summary>
    public const int PhotoConfirmOrder = PictureSortingOrder + 5;

    /// <summary>Where the Open folder button shows after a save: under the floating message.</summary>
    public const float OpenFolderTop = WarningCentreY + 90f;

    /// <summary>
    /// The dice under Back (in the building interface, so it goes with it at the finish), the remix pre-fill, and the
    /// album's extras; answers the screen's back key with the photo confirmation first.
    /// </summary>
    internal static BackKey AddExtras(UIController ui)
    {
        var assist = new GameObject("BuilderAssist").AddComponent<BuilderAssist>();
        if (ui.gameplayPanel is { } panel)
        {
            // One slot (RoundHeight plus a 24 gap) below the row at StepRowTop + StepIconSize +
            // 110; the whole-character dice takes the second slot, so both sums must change
            // together.
            var dice = HudImage(panel.Transform, "DiceButton", "btn_dice", 24f, StepRowTop + StepIconSize + 110f + RoundHeight + 24f, RoundWidth, RoundHeight);
            assist.diceBtn = dice.GameObject.AddComponent<Button>();
            Tooltip.On(assist.diceBtn, "Surprise me");
            BuildWholeDice(panel.Transform, assist);
        }

        var extras = new GameObject("PhotoExtras").AddComponent<PhotoExtras>();
        extras.album = ui.albumPopup;
        extras.picture = ui.albumPopup?.picturePopup;
        var confirm = extras.confirm = ConfirmLayout.Build("PhotoDeleteConfirm", "DELETE?", "DELETE", "KEEP", PhotoConfirmOrder);
        if (extras.picture?.savePictureBtn is { } save && save.Transform.Parent is { } stage)
        {
            // Left of Save, on the same line.
            var saveRect = (RectTransform)save.Transform;
            // Turns Save's pivot-based position, where up is positive, into a distance down from
            // the top. With anchored Y -1000, pivot 0.5 and height 160 the top is 1000 - 80 = 920.
            float saveTop = -saveRect.AnchoredPosition.Y - (1f - saveRect.Pivot.Y) * saveRect.SizeDelta.Y;
            var delete = PopupImage(stage, "DeleteButton", "btn_delete", -200f, saveTop + (saveRect.SizeDelta.Y - RoundHeight) / 2f, RoundWidth, RoundHeight, Color.FromHex("#E84855"));
            extras.deleteBtn = delete.GameObject.AddComponent<Button>();
            Tooltip.On(extras.deleteBtn, "Delete photo");
        }
        extras.openFolderBtn = BuildOpenFolder();

        var key = BackKey.Add();
        // Esc while the confirmation is up: it closes, nothing is deleted.
        key.ThenClose("photo delete kept", () => confirm.IsOpen, confirm.Keep);
        return key;
    }

    /// <summary>The whole-character dice under the step's dice, and a keep toggle over each step's icon.</summary>
    private static void BuildWholeDice(Transform panel, BuilderAssist assist)
    {
        // Has no parent, so hiding the panel hides the dice and pills but leaves this object
        // active.
        var host = new GameObject("WholeDice");
        var roll = HudImage(panel, "WholeDiceButton", "btn_dice", 24f, StepRowTop + StepIconSize + 110f + 2f * (RoundHeight + 24f), RoundWidth, RoundHeight);
        roll.Color = Color.FromHex("#FFB0E0");
        RowLabel(roll.Transform, "Label", "ALL", 40f, 0f, RoundHeight - 70f, RoundWidth, 50f, Color.White, HudInk);
        var dice = host.AddComponent<WholeDice>();
        dice.assist = assist;
        dice.rollBtn = roll.GameObject.AddComponent<Button>();
        Tooltip.On(dice.rollBtn, "Surprise me: the whole toon");
        dice.keepSprite = UiPicture("btn_base_purple");
        dice.keptSprite = UiPicture("btn_base_yellow");
        const float w = 116f, h = 44f;
        // The index serves as both column and ItemType, so the enum's first values must follow the
        // order of the step row.
        for (int i = 0; i < WholeDice.Steps; i++)
        {
            float x = StepRowLeft + i * (StepIconSize + StepGap) + (StepIconSize - w) / 2f;
            // Starts 38 above the icon row and is 44 high, so it overlaps the icon by 6. Its
            // picture and word match the not-kept state.
            var pill = HudImage(panel, "Keep" + StepUI.StepName((Data.ItemType)i), "btn_base_purple", x, StepRowTop - h + 6f, w, h);
            dice.keepImages[i] = pill;
            dice.keepLabels[i] = RowLabel(pill.Transform, "Label", WholeDice.KeepLabel, 28f, 0f, 0f, w, h, Color.White, HudInk);
            dice.keepBtns[i] = pill.GameObject.AddComponent<Button>();
            Tooltip.On(dice.keepBtns[i], "Keep the " + StepUI.StepName((Data.ItemType)i).ToLowerInvariant() + " when rolling all");
        }
    }

    private static Button BuildOpenFolder()
    {
        var canvas = new GameObject("OpenFolderCanvas", typeof(RectTransform));
        // One below the floating messages, so a message is drawn over the button.
        canvas.AddComponent<Canvas>().SortingOrder = MessageLayout.SortingOrder - 1;
        canvas.AddComponent<CanvasScaler>();
        var zone = HomeScene.Stretch(canvas.Transform, "SafeZone");
        zone.GameObject.AddComponent<SafeArea>();
        // The height, about 205.6, keeps the 380×186 shape at width 420; x comes to 330, centred
        // on 1080.
        var button = PopupImage(zone, "OpenFolderButton", "btn_folder", (1080f - 420f) / 2f, OpenFolderTop, 420f, 186f * 420f / 380f, Color.FromHex("#2E8BEA"));
        var label = PopupLabel(button.Transform, "Label", PhotoExtras.OpenFolderLabel, 48f, 170f, 12f, 236f, 150f, Color.White);
        label.OutlineColor = PhotoInk;
        label.OutlineWidth = 4f;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        return button.GameObject.AddComponent<Button>();
    }
}
