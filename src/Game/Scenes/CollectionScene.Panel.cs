using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Collection;
using Game.Playground;
using Game.Shell;

namespace Game.Scenes;

public static partial class CollectionScene
{
    public const float PanelWidth = 980f, PanelHeight = 1560f;

    /// <summary>
    /// The character panel, closed: the big picture, the dance progress bar under it, and two columns of actions
    /// (playground, remix, picture, dance, share, delete).
    /// </summary>
    private static CharacterPanel BuildPanel(CollectionScreen screen)
    {
        var (root, frame) = PlaygroundScene.PanelFrame("CharacterPanel", "MY TOON", PanelWidth, PanelHeight, PanelOrder,
            ribbonWidth: 520f, titleSize: 68f, frameLift: 20f);

        var panel = root.AddComponent<CharacterPanel>();
        panel.screen = screen;
        panel.frame = frame;
        panel.PlaygroundChanged += record =>
        {
            if (record.inPlayground) PlaygroundController.Arriving = record;
            else PlaygroundController.Leaves(record);
        };
        panel.closeBtn = PlaygroundScene.CloseButton(frame, PanelWidth);

        // The name (a tap or Enter types over it) and the day the character was made, over its picture.
        var plate = PlaygroundScene.UiPicture(frame, "NameField", "label_plate", (PanelWidth - 700f) / 2f, 100f, 700f, 92f, Ink);
        panel.nameField = plate.GameObject.AddComponent<NameField>();
        panel.nameField.button = plate.GameObject.AddComponent<Button>();
        panel.nameField.label = PlaygroundScene.Caption(plate.Transform, "Name", "", 50f, 24f, 0f, 652f, 92f, Color.White);
        panel.nameField.label.ShrinkToFit = true;
        Tooltip.On(panel.nameField.button, "Rename");
        panel.dateText = PlaygroundScene.Caption(frame, "Date", "", 34f, 140f, 196f, PanelWidth - 280f, 44f, Ink);

        var stage = PlaygroundScene.UiPicture(frame, "Stage", "photo_frame", (PanelWidth - 500f) / 2f, 244f, 500f, 550f, Color.White);
        stage.RaycastTarget = false;
        var preview = HomeScene.Place(stage.Transform, "Preview", 36f, 32f, 428f, 486f).GameObject.AddComponent<Image>();
        preview.PreserveAspect = true;
        preview.RaycastTarget = false;
        panel.preview = preview;

        var bar = PlaygroundScene.UiPicture(frame, "DanceProgress", "loading_bar_frame", (PanelWidth - 700f) / 2f, 806f, 700f, 84f, Ink);
        bar.RaycastTarget = false;
        var fill = HomeScene.Picture(bar.Transform, "Fill", "Sprites/UI/loading_bar_fill", 14f, 14f, 672f, 56f, Color.FromHex("#63D471"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel.progressFill = fill;
        panel.progressText = PlaygroundScene.Caption(bar.Transform, "Text", "", 40f, 0f, 0f, 700f, 84f, Color.White);
        panel.progress = bar.GameObject;
        bar.GameObject.SetActive(false);

        // Rows a whole picture apart (its shadow included), so no two hit areas overlap.
        const float left = 90f, right = PanelWidth - 90f - 380f, top = 900f, pitch = 186f;
        Action(frame, "PlaygroundButton", "btn_in_playground", CharacterPanel.ToPlaygroundLabel, left, top, out panel.playgroundBtn, out panel.playgroundLabel);
        Action(frame, "RemixButton", "btn_remix", "REMIX", right, top, out panel.remixBtn, out _);
        Action(frame, "PictureButton", "btn_picture", "PICTURE", left, top + pitch, out panel.pictureBtn, out _);
        Action(frame, "DanceButton", "btn_dance", "DANCE", right, top + pitch, out panel.danceBtn, out _);
        Action(frame, "ShareButton", "btn_share", "SHARE", left, top + 2 * pitch, out panel.shareBtn, out _);
        Action(frame, "DeleteButton", "btn_remove", "DELETE", right, top + 2 * pitch, out panel.deleteBtn, out _);
        // The share code itself, under Share, for players who copy it by hand.
        panel.codeText = PlaygroundScene.Caption(frame, "ShareCode", "", 30f, 60f, top + 3 * pitch + 6f, PanelWidth - 120f, 60f, Ink);
        panel.codeText.ShrinkToFit = true;

        root.SetActive(false);
        return panel;
    }

    /// <summary>An icon-left pill (face 360×140 on a 380×186 canvas) with its word right of the icon.</summary>
    private static void Action(Transform frame, string name, string picture, string label, float x, float y, out Button? button, out Text? text)
    {
        var image = PlaygroundScene.UiPicture(frame, name, picture, x, y, 380f, 186f, Color.FromHex("#7A5CFA"));
        text = PlaygroundScene.Caption(image.Transform, "Label", label, 44f, 150f, 10f, 220f, 140f, Color.White);
        text.ShrinkToFit = true;
        button = image.GameObject.AddComponent<Button>();
    }
}
