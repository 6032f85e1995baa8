using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Gameplay;

using Game.Tests.TestSupport;

namespace Game.Tests.Gameplay;

/// <summary>The real gameplay screen driven by finger taps on its cards and buttons.</summary>
internal static class StepNavigationGame
{
    /// <summary>A tap on the centre of a control.</summary>
    public static void Tap(this ItemPickerGame game, Component control)
    {
        game.Game.Host.ClickCentre(control);
    }

    /// <summary>Waits for the row of the current step, then taps its first card (the first item of every part is free).</summary>
    public static void PickFirst(this ItemPickerGame game)
    {
        game.FillRow();
        game.Tap(game.Cards[0]);
        Assert.True(game.Builder.CheckSelectedItem(), $"no item chosen on step {game.Builder.step} (popup {game.Ui.isShowingPopup}, {game.Cards.Count} cards)");
    }

    public static void TapNext(this ItemPickerGame game) => game.Tap(game.Ui.nextBtn!);

    public static void TapBack(this ItemPickerGame game) => game.Tap(game.Ui.backBtn!);

    /// <summary>Picks and taps Next until the given step is reached.</summary>
    public static void AdvanceTo(this ItemPickerGame game, int step)
    {
        while (game.Builder.step < step)
        {
            game.PickFirst();
            game.TapNext();
        }
        Assert.Equal(step, game.Builder.step);
    }

    public static string NextLabel(this ItemPickerGame game) => game.Ui.nextBtn!.GetComponentInChildren<Text>()!.Value;

    public static Sprite? NextPicture(this ItemPickerGame game) => game.Ui.nextBtn!.GetComponent<Image>()!.Sprite;

    public static Transform Character(this ItemPickerGame game) => game.Builder.GetCharacterOb().Transform;
}
