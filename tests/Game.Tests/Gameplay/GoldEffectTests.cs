/*
 * Exercises the two gold effects of the UI controller: the label that counts to a new balance, and
 * the burst of pieces that flies from one transform to another. Each test runs against a started
 * game and moves time itself with Step and Advance. AfterChange prepares a balance change and a
 * label that has not caught up with it, while At supplies the end points of a burst. Callbacks are
 * counted or flagged through captured locals, so the tests can tell when an effect ended and how
 * often it reported.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

public sealed class GoldEffectTests : IDisposable
{
    private readonly ItemPickerGame game = new();

    public void Dispose() => game.Dispose();

    private UIController Ui => game.Ui;

    private static Text NewLabel(string text)
    {
        var label = new GameObject("GoldLabel", typeof(RectTransform)).AddComponent<Text>();
        label.Value = text;
        return label;
    }

    /// <summary>Gold changed from one amount to another, and a label that still shows the first (or the given text).</summary>
    private static Text AfterChange(int from, int to, string? shown = null)
    {
        // The effect receives only the label and a callback, so the amounts must come from the
        // data manager. Assigning twice makes the step between the two values the latest change.
        var data = DataManager.Instance;
        data.Gold = from;
        data.Gold = to;
        return NewLabel(shown ?? from.ToString());
    }

    private static Transform At(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        return go.Transform;
    }

    [Fact]
    public void A_rise_from_100_to_300_counts_through_steps_for_about_half_a_second_and_ends_exact()
    {
        var label = AfterChange(100, 300);
        int calls = 0;
        var seen = new List<int>();

        Ui.PlayChangeGoldEffect(label, () => calls++);
        // The label is read before each step, so the value shown when the callback arrives is not
        // in the list. The limit of 120 frames turns an effect that never ends into a failed
        // assertion instead of an endless loop.
        for (int frame = 0; frame < 120 && calls == 0; frame++)
        {
            seen.Add(int.Parse(label.Value));
            game.Game.Host.Step();
        }

        Assert.Equal(1, calls);
        Assert.Equal("300", label.Value);
        Assert.Contains(seen, v => v > 100 && v < 300);
        // Comparing the list with its own sorted copy accepts repeated values but no step
        // backwards.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.InRange(seen.Count, 25, 35);
    }

    [Fact]
    public void A_fall_counts_down_to_the_new_balance()
    {
        var label = AfterChange(500, 200);
        bool done = false;

        Ui.PlayChangeGoldEffect(label, () => done = true);
        game.Game.Host.Step();
        // Both end points are left out of the range: after one frame the count must have left 500
        // without having jumped to 200.
        Assert.InRange(int.Parse(label.Value), 201, 499);
        game.Game.Host.Advance(1);

        Assert.True(done);
        Assert.Equal("200", label.Value);
    }

    [Fact]
    public void A_small_change_on_a_huge_balance_still_arrives()
    {
        // At a hundred million a step of a few gold is below what the counted value can resolve.
        var label = AfterChange(100_000_000, 100_000_100);
        // Single-precision numbers of this size lie 8 apart, while 100 gold spread over some 30
        // frames is about 3 a frame. Adding that to a float would leave it where it was.
        bool done = false;

        Ui.PlayChangeGoldEffect(label, () => done = true);
        game.Game.Host.Advance(2);

        Assert.True(done);
        Assert.Equal("100000100", label.Value);
    }

    [Fact]
    public void No_change_shows_the_amount_and_calls_back_at_once()
    {
        // The text "x" proves that the amount is written even when nothing changed, and the
        // absence of any step below proves that the callback runs inside the call.
        var label = AfterChange(250, 250, "x");
        int calls = 0;

        Ui.PlayChangeGoldEffect(label, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal("250", label.Value);
    }

    [Fact]
    public void A_burst_scatters_near_the_start_streams_to_the_destination_and_calls_back_once_when_piece_0_lands()
    {
        var start = At("Start", 100f, 200f);
        var des = At("Destination", 900f, 1700f);
        long vibrations = game.Vibrator.CallCount;
        int calls = 0;

        Ui.SpawnGold(start, des, 1f, 10, () => calls++);
        // The pieces hang under the destination as soon as the call returns, named by their index.
        Assert.Equal(10, des.ChildCount);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), Enumerable.Range(0, 10).Select(i => des.GetChild(i).GameObject.Name));

        // Still bursting: every piece is on its way to a point within the spread of the start.
        game.Game.Host.Advance(UIController.GoldBurstSeconds - 0.05);
        for (int i = 0; i < des.ChildCount; i++)
        {
            var p = des.GetChild(i).Position;
            Assert.InRange(p.X, 100f - Ui.rangeSpawn, 100f + Ui.rangeSpawn);
            Assert.InRange(p.Y, 200f - Ui.rangeSpawn, 200f + Ui.rangeSpawn);
        }
        Assert.Equal(0, calls);

        // The slowest piece lands 0.5 + 1.5 s after the burst.
        game.Game.Host.Advance(1.6 + 0.05);
        Assert.Equal(1, calls);
        Assert.Equal(0, des.ChildCount);
        // Ten pieces add ten vibrator calls, against a single callback for the whole burst.
        Assert.Equal(vibrations + 10, game.Vibrator.CallCount);
    }

    [Fact]
    public void A_second_burst_reuses_the_pieces_that_landed_and_makes_only_the_rest()
    {
        var start = At("Start", 100f, 200f);
        var des = At("Destination", 900f, 1700f);
        var container = SmartPool.Instance.Container;

        Ui.SpawnGold(start, des, 1f, 4, null);
        game.Game.Host.Advance(2.2);
        // The container may hold other pooled objects, so the landed pieces are picked out by
        // their index names.
        var landed = Enumerable.Range(0, container.ChildCount).Select(i => container.GetChild(i).GameObject)
            .Where(g => g.Name is "0" or "1" or "2" or "3").ToList();
        Assert.Equal(4, landed.Count);

        Ui.SpawnGold(start, des, 1f, 10, null);
        var pieces = Enumerable.Range(0, des.ChildCount).Select(i => des.GetChild(i).GameObject).ToList();
        Assert.Equal(10, pieces.Count);
        // Compares the objects themselves, since new pieces would carry the same names: four come
        // from the pool and six are new.
        Assert.All(landed, g => Assert.Contains(g, pieces));
        Assert.DoesNotContain(landed, g => g.Transform.Parent == container);
    }

    [Fact]
    public void A_burst_of_none_spawns_nothing_and_never_calls_back()
    {
        var des = At("Destination", 0f, 0f);
        int calls = 0;
        // The callback belongs to the landing of piece 0, so a burst of zero pieces has nothing to
        // trigger it.
        Ui.SpawnGold(At("Start", 0f, 0f), des, 1f, 0, () => calls++);
        game.Game.Host.Advance(3);
        Assert.Equal(0, des.ChildCount);
        Assert.Equal(0, calls);
    }
}
