/*
 * Takes a builder one step forward or back by calling its methods in a fixed order, after
 * asserting that the move is allowed.
 */
using Game.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>Next and Back exactly as the step navigation calls the builder.</summary>
internal static class BuilderSteps
{
    public static void Next(GameplayController builder)
    {
        Assert.True(builder.CheckSelectedItem(), $"Next at step {builder.step} without a chosen item");
        UIController.Instance.HideTut();
        builder.ChangeDrag(false);
        builder.step++;
        builder.AddCurrentToListProductData();
        // Steps run from 0 to 4, so going on from step 4 finishes the character.
        if (builder.step > 4) builder.OnFinishAllSteps();
    }

    public static void Back(GameplayController builder)
    {
        Assert.True(builder.step > 0);
        builder.RemoveCurToListProductData();
        builder.ChangeDrag(false);
        // This clears the step being left; the same call after the decrement clears the step
        // returned to.
        builder.SetCurSelectedItem(false);
        builder.step--;
        builder.SetCurSelectedItem(false);
        builder.ChangeDrag(true);
    }
}
