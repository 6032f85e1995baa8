/*
 * Buys playground room through the upgrade panel and checks the gold, the level, the capacity and
 * the texts shown. Start must come before Open: it builds the save, starts the game and puts a
 * table on the panel, and Open then taps the real button and waits for the panel. The level saved
 * for the player is an index into the table, and the row after it is the one on offer. The parsing
 * tests call Parse directly and need no running game.
 */
using Engine.Core;
using Game.Data;
using Game.Gameplay;
using Game.Playground;
using Game.Scenes;
using Game.Shell;
using static Game.Tests.Playground.PlaygroundGame;

namespace Game.Tests.Playground;

public sealed class UpgradePanelTests : IDisposable
{
    /// <summary>
    /// A row's price is what it costs to reach that row: from level 0 the offer is 8 places for
    /// 500, from level 1 it is 12 for 1500.
    /// </summary>
    private const string ThreeLevels = """[{"slot":5,"price":0},{"slot":8,"price":500},{"slot":12,"price":1500}]""";

    private PlaygroundGame game = null!;

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// The table is replaced after the game has started, so this relies on the panel not being open
    /// yet. Capacity is set apart from the level, and a test must keep the two in step itself.
    /// </summary>
    private PlaygroundUpgradePanel Start(int gold, int level = 0, int capacity = 5, string table = ThreeLevels, int standing = 2)
    {
        var save = Save([.. Enumerable.Range(0, standing).Select(i => Record(i, 0f))]);
        save.gold = gold;
        save.levelPlayground = level;
        save.maxPlayground = capacity;
        game = new PlaygroundGame(save);
        var panel = game.Controller.upgradePanel!;
        panel.strPlaygroundUpgradeData = table;
        return panel;
    }

    private void Open()
    {
        game.Tap(game.Controller.btnUpgrade!);
        game.RunPop();
        Assert.True(Shown(game.Controller.upgradePanel));
    }

    [Fact]
    public void With_enough_gold_a_level_is_bought_for_its_price_and_the_next_opening_offers_the_one_after()
    {
        var panel = Start(gold: 600);
        int goldEvents = 0;
        // Counting starts after the save is loaded, so only changes made by the purchase are seen.
        game.Data.OnGoldChange += () => goldEvents++;

        Open();
        Assert.Equal(("5", "8", "500", "600"), (panel.txtQtyBefore!.Value, panel.txtQtyAfter!.Value, panel.txtCost!.Value, panel.txtGold!.Value));
        Assert.True(Shown(panel.normalDescrible!.Transform) && Shown(panel.btnUpgrade));
        Assert.False(Shown(panel.maxDescrible!.Transform) || Shown(panel.btnOk));
        Assert.True(panel.btnUpgrade!.Interactable);

        // 600 less 500 leaves 100, and the old 600 stays in GoldBefore. The counter reads 2/8
        // because Start puts two characters on the playground by default.
        game.Tap(panel.btnUpgrade);
        Assert.Equal(100, game.Data.Gold);
        Assert.Equal(600, game.Data.GoldBefore);
        Assert.Equal(1, goldEvents);
        Assert.Equal(1, game.Data.playerData.levelPlayground);
        Assert.Equal(8, game.Data.playerData.maxPlayground);
        Assert.Equal("2/8", game.Controller.txtCount!.Value);
        game.RunPop();
        Assert.False(Shown(panel));

        Open();
        Assert.Equal(("8", "12", "1500", "100"), (panel.txtQtyBefore.Value, panel.txtQtyAfter.Value, panel.txtCost.Value, panel.txtGold.Value));
    }

    [Fact]
    public void One_coin_short_a_tap_on_upgrade_buys_nothing_and_says_there_is_not_enough_gold()
    {
        // One below the price of 500. The button stays visible and can be tapped, so the refusal
        // comes from the press.
        var panel = Start(gold: 499);
        Open();
        var message = game.Controller.message!.label!;
        Assert.False(message.GameObject.ActiveSelf);

        Assert.True(Shown(panel.btnUpgrade));
        game.Tap(panel.btnUpgrade!);
        Assert.True(message.GameObject.ActiveSelf);
        Assert.Equal(FloatingMessage.NotEnoughGoldText, message.Value);
        game.RunPop();

        Assert.True(Shown(panel));
        Assert.Equal((499, 0, 5), (game.Data.Gold, game.Data.playerData.levelPlayground, game.Data.playerData.maxPlayground));
    }

    [Fact]
    public void A_balance_of_many_digits_fits_the_panel_s_gold_plate()
    {
        // Ten digits, as many as the largest int has, so this is the widest kind of balance the
        // plate must hold.
        var panel = Start(gold: 1_234_567_890);
        Open();
        Assert.Equal("1234567890", panel.txtGold!.Value);
        Game.Tests.Gameplay.LiveStreamTests.AssertFits(panel.txtGold);
    }

    [Fact]
    public void A_double_tap_on_upgrade_buys_one_level()
    {
        var panel = Start(gold: 5000);
        Open();

        // Both presses come in the same frame, before the panel can close. 5000 would pay for both
        // levels, 500 and 1500, so a shortage of gold cannot be what stops the second one.
        panel.btnUpgrade!.Press();
        panel.btnUpgrade.Press();

        Assert.Equal(4500, game.Data.Gold);
        Assert.Equal(1, game.Data.playerData.levelPlayground);
        Assert.Equal(8, game.Data.playerData.maxPlayground);
    }

    /// <summary>
    /// Level 2 is the last row of the table and 5 lies beyond it. The other cases offer no next
    /// row: an array without rows, or text that is not complete JSON.
    /// </summary>
    [Theory]
    [InlineData(2, ThreeLevels)]
    [InlineData(5, ThreeLevels)]
    [InlineData(0, "[]")]
    [InlineData(0, "{\"slot\": 5")]
    [InlineData(0, "")]
    public void At_the_last_level_or_without_a_readable_table_only_the_last_level_message_and_ok_show(int level, string table)
    {
        var panel = Start(gold: 99999, level: level, capacity: 12, table: table);
        Open();

        Assert.True(Shown(panel.maxDescrible!.Transform));
        Assert.True(Shown(panel.btnOk));
        Assert.False(Shown(panel.normalDescrible!.Transform));
        Assert.False(Shown(panel.btnUpgrade));

        game.Tap(panel.btnOk!);
        game.RunPop();
        Assert.False(Shown(panel));
        Assert.Equal((99999, level, 12), (game.Data.Gold, game.Data.playerData.levelPlayground, game.Data.playerData.maxPlayground));
    }

    [Fact]
    public void Table_rows_read_a_missing_key_as_zero_and_ignore_keys_they_do_not_know()
    {
        // Keys may come in either order, and an object with no keys still counts as a row, with
        // both values zero.
        var rows = PlaygroundUpgradePanel.Parse("""[{"slot":5},{"price":300,"slot":9,"colour":"red"},{}]""");

        Assert.Equal([(5, 0), (9, 300), (0, 0)], rows.Select(r => (r.slot, r.price)));
    }

    /// <summary>
    /// The prices -1 and 1000000001 lie just outside the range from 0 to a billion. The bad row
    /// ends the table, so the row after it is dropped too, although its own price of 10 is fine.
    /// </summary>
    [Theory]
    [InlineData(-2147483648)]
    [InlineData(-1)]
    [InlineData(1000000001)]
    public void A_level_priced_outside_its_range_ends_the_table_with_one_log_line(int price)
    {
        using var log = Log.StartCapture();

        var rows = PlaygroundUpgradePanel.Parse($$"""[{"slot":5},{"price":300,"slot":9},{"price":{{price}},"slot":12},{"price":10,"slot":15}]""");

        Assert.Equal([(5, 0), (9, 300)], rows.Select(r => (r.slot, r.price)));
        Assert.Single(log.Errors, e => e.Contains($"price of {price}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_authored_table_starts_at_a_new_players_capacity()
    {
        // No save is given, so the panel keeps its own table and the player starts with default
        // values.
        game = new PlaygroundGame();
        var panel = game.Controller.upgradePanel!;
        var rows = PlaygroundUpgradePanel.Parse(panel.strPlaygroundUpgradeData);

        Assert.True(rows.Length > 1);
        // If the first row differed from a new player's capacity, the panel would describe a
        // starting level the player does not have.
        Assert.Equal(new PlayerData().maxPlayground, rows[0].slot);
        Open();
        Assert.Equal(rows[1].slot.ToString(), panel.txtQtyAfter!.Value);
    }
}
