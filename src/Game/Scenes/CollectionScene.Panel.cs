using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Collection;
using Game.Shell;

namespace Game.Scenes;

public static partial class CollectionScene
{
    public const float PanelWidth = 980f, PanelHeight = 1480f;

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
        panel.closeBtn = PlaygroundScene.CloseButton(frame, PanelWidth);

        var stage = PlaygroundScene.UiPicture(frame, "Stage", "photo_frame", (PanelWidth - 560f) / 2f, 110f, 560f, 680f, Color.White);
        stage.RaycastTarget = false;
        var preview = HomeScene.Place(stage.Transform, "Preview", 40f, 40f, 480f, 600f).GameObject.AddComponent<Image>();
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
