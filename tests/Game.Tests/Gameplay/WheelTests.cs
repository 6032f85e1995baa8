/*
 * Fills the item row, places the pointer over it and sends wheel events through the host's
 * runtime, one per frame, comparing the content's position before and after. Ads are set never to
 * fill, so none covers the row.
 */
using Engine.Hosting;
using Engine.Ui;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>On the desktop the wheel scrolls every list, the builder's sideways item row included.</summary>
public sealed class WheelTests : IDisposable
{
    private readonly ItemPickerGame game = new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true)] // over a card
    [InlineData(false)] // over the gap between two cards
    public void The_wheel_over_the_item_row_moves_it_along_and_back(bool overCard)
    {
        game.FillRow();
        var content = (RectTransform)game.Ui.itemParent!;
        float start = content.AnchoredPosition.X;
        var card = (RectTransform)game.Cards[overCard ? 0 : 1].Transform;
        var corners = card.GetWorldCorners();
        // The gap point lies 8 units left of the second card's left edge, at mid-height.
        var at = overCard ? (corners[0] + corners[2]) / 2f : new System.Numerics.Vector2(corners[0].X - 8f, (corners[0].Y + corners[2].Y) / 2f);
        var host = game.Game.Host;
        // Corners count from the bottom and the view from the top, so Y is flipped.
        var p = host.ToView(at.X, 1920f - at.Y);

        // Scroll events carry no position, so the pointer must be over the row first.
        host.Runtime.Inject(BackendEvent.Move(p));
        for (int i = 0; i < 3; i++)
        {
            host.Runtime.Inject(BackendEvent.Scroll(-1));
            host.Step();
        }
        float moved = content.AnchoredPosition.X;
        Assert.True(moved < start - 20f, $"the row stayed at {moved} (from {start})");

        for (int i = 0; i < 3; i++)
        {
            host.Runtime.Inject(BackendEvent.Scroll(1));
            host.Step();
        }
        Assert.True(content.AnchoredPosition.X > moved + 20f, "the wheel back did not bring the row back");
    }
}
