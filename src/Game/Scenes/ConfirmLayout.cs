/*
 * Builds a two-button confirmation popup, hidden, and returns its ConfirmPopup with the frame,
 * question and buttons assigned. The caller supplies the title, both labels and a sorting order,
 * which must be above whatever the popup is to cover.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Shell;

namespace Game.Scenes;

/// <summary>The confirmation popup of a screen, in the look of the playground's panels; built closed.</summary>
internal static class ConfirmLayout
{
    public const float Width = 840f, Height = 560f;

    public static ConfirmPopup Build(string name, string title, string yesLabel, string noLabel, int sortingOrder)
    {
        var (root, frame) = PlaygroundScene.PanelFrame(name, title, Width, Height, sortingOrder, ribbonWidth: 520f, titleSize: 68f);

        var popup = root.AddComponent<ConfirmPopup>();
        popup.frame = frame;
        // Left empty here, so the text must be set before the popup is shown; it wraps within 720
        // units.
        popup.question = PlaygroundScene.Caption(frame, "Question", "", 52f, 60f, 110f, Width - 120f, 200f, PlaygroundScene.Ink);
        popup.question.Wrap = true;

        var yes = PlaygroundScene.UiPicture(frame, "YesButton", "btn_remove", 50f, 340f, 380f, 186f, Color.FromHex("#E84855"));
        PlaygroundScene.Caption(yes.Transform, "Label", yesLabel, 46f, 150f, 10f, 215f, 140f, Color.White).ShrinkToFit = true;
        popup.yesBtn = yes.GameObject.AddComponent<Button>();
        // Ends 50 from the right edge, at 460 to 790, which leaves 30 after the yes button's end
        // at 430.
        var no = PlaygroundScene.UiPicture(frame, "NoButton", "btn_base_blue", Width - 50f - 330f, 346f, 330f, 170f, Color.FromHex("#2E8BEA"));
        PlaygroundScene.Caption(no.Transform, "Label", noLabel, 50f, 10f, 10f, 310f, 124f, Color.White);
        popup.noBtn = no.GameObject.AddComponent<Button>();

        root.SetActive(false);
        return popup;
    }
}
