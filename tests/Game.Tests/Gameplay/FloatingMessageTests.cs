using Engine.Ui;
using Game.Gameplay;
using Game.Shell;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>The floating message reads over any background: it sits on a dark pill that rises and fades with it.</summary>
public sealed class FloatingMessageTests : IDisposable
{
    private readonly ItemPickerGame game = new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_message_comes_on_a_dark_pill_wide_enough_for_its_words_held_a_moment_then_both_fade_away()
    {
        game.FillRow();
        var message = game.Ui.warning!;
        var pill = message.pill!;
        var label = message.label!;
        Assert.False(pill.GameObject.ActiveSelf);

        game.Tap(game.Card(1003)); // no gold for it
        Assert.Equal(FloatingMessage.NotEnoughGoldText, label.Value);
        Assert.True(pill.GameObject.ActiveInHierarchy);
        // Drawn under the words: an earlier sibling.
        Assert.True(pill.Transform.GetSiblingIndex() < label.Transform.GetSiblingIndex());
        float width = ((RectTransform)pill.Transform).Rect.Width;
        Assert.InRange(width, label.PreferredSize.X + 40f, FloatingMessage.MaxPillWidth);
        // Dark behind white words, whatever is under both: the album's cream card or the wall.
        Assert.NotNull(pill.Sprite);
        Assert.Equal((1f, 1f, 1f), (label.Color.R, label.Color.G, label.Color.B));

        game.Game.Host.Advance(FloatingMessage.HoldSeconds - 0.1);
        Assert.Equal(1f, label.Color.A, 3);
        Assert.True(pill.Color.A > 0.9f);
        Assert.Equal(label.Transform.LocalPosition.Y, pill.Transform.LocalPosition.Y, 3);

        game.Game.Host.Advance(FloatingMessage.FadeSeconds);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.False(pill.GameObject.ActiveSelf);
    }
}
