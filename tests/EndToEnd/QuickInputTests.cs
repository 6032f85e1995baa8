using System.Text.RegularExpressions;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// Presses and releases with no time between them, as a touchpad's tap sends them (the X server gives both the same
/// time): every click on a button and on a card, and every tap of a key, lands in the real window.
/// </summary>
public partial class QuickInputTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    private const int Taps = 20;

    /// <summary>The builder's first two face cards and its dice, in the 1080×1920 reference space.</summary>
    private static readonly (float X, float Y) FirstCard = (125, 1721), SecondCard = (343, 1721), Dice = (108, 771);

    private const string Wears = "builder: wears item";

    /// <summary>Past a control's repeat guard (0.35 s), with room for a slow frame.</summary>
    private static readonly TimeSpan RepeatGap = TimeSpan.FromSeconds(0.45);

    [SkippableFact]
    public void Every_quick_click_on_a_card_lands()
    {
        // Without X Input the game reads the buttons as states, and such clicks are lost (it says so in its log).
        machine.Library("libXi.so.6", "libxi6");
        using var display = StartDisplay(machine);
        // The taps are spaced by the clock, past the repeat guard: the game keeps its priority, or on a busy machine its
        // clock falls behind and takes two taps for one.
        var win = Open(display, "Gameplay", Work, AdsOff, yields: false);
        using var game = win.Game;

        // The two first faces in turn, each a press and a release sent back to back.
        for (int i = 0; i < Taps; i++)
        {
            QuickClick(win, i % 2 == 0 ? FirstCard : SecondCard);
            WaitFor(() => Count(game, Wears) >= i + 1, TimeSpan.FromSeconds(10), game, $"card tap {i + 1} of {Taps}");
            // A control takes one click per tap (a second within its repeat guard is the same tap), so the taps on
            // one card come further apart than that; each tap's press and release still come back to back.
            Thread.Sleep(RepeatGap / 2);
        }
        // Two clicks a millisecond apart, mostly inside one frame, both reach the card, and its guard makes them one pick.
        Thread.Sleep(RepeatGap);
        QuickClick(win, FirstCard, "--repeat", "2", "--delay", "1");
        WaitFor(() => Count(game, Wears) >= Taps + 1, TimeSpan.FromSeconds(10), game, "the double click");
        Thread.Sleep(RepeatGap);

        Stop(game, Taps + 1);
    }

    [SkippableFact]
    [LongRun]
    public void Every_quick_click_on_a_button_lands()
    {
        // Without X Input the game reads the buttons as states, and such clicks are lost (it says so in its log).
        machine.Library("libXi.so.6", "libxi6");
        using var display = StartDisplay(machine);
        var win = Open(display, "Gameplay", Work, AdsOff, yields: false);
        using var game = win.Game;

        // The dice, which wears another face at every tap.
        for (int i = 0; i < Taps; i++)
        {
            QuickClick(win, Dice);
            WaitFor(() => Count(game, Wears) >= i + 1, TimeSpan.FromSeconds(10), game, $"dice tap {i + 1} of {Taps}");
            Thread.Sleep(RepeatGap);
        }

        Stop(game, Taps);
    }

    /// <summary>The pointer moved to a point of the reference space and clicked there in one xdotool call: press and release back to back.</summary>
    private static void QuickClick(Window win, (float X, float Y) at, params string[] clickOptions)
    {
        var (x, y) = win.At(at.X, at.Y);
        Xdo(win.Display.Name, ["mousemove", "--window", win.Id, x.ToString(), y.ToString(), "click", .. clickOptions, "1"]);
    }

    /// <summary>Quits the game and checks that each tap put on exactly one item, through X Input's raw buttons.</summary>
    private static void Stop(GameRun game, int wears)
    {
        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        Assert.Equal(wears, Count(game, Wears));
        Assert.Contains("Input: mouse buttons from X Input 2 raw events", game.Output);
    }

    [SkippableFact]
    public void Every_quick_tap_of_a_key_lands()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "Home", Work, AdsOff, yields: false);
        using var game = win.Game;
        RestPointer(win);

        // Space on the home screen brings one more visitor onto the lawn, and logs where it stands.
        for (int i = 0; i < Taps; i++)
        {
            Xdo(display.Name, "key", "--delay", "0", "space");
            WaitFor(() => Visitors(game) >= i + 1, TimeSpan.FromSeconds(10), game, $"key tap {i + 1} of {Taps}");
        }
        // Two taps of the key 5 ms apart, inside one frame, are two visitors. (Not 0 ms: the window library drops a
        // key's second press that carries the same server time as its first, as an input method's duplicate.)
        Xdo(display.Name, "key", "--delay", "5", "space", "space");
        WaitFor(() => Visitors(game) >= Taps + 2, TimeSpan.FromSeconds(10), game, "both taps of a double tap");

        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        Assert.Equal(Taps + 2, Visitors(game));
    }

    private static int Visitors(GameRun game) => VisitorLine().Count(game.Output);

    [GeneratedRegex(@"\[info\] <-?[0-9.]+, -?[0-9.]+, 0>")]
    private static partial Regex VisitorLine();
}
