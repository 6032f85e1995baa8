/*
 * Lays out named buttons and checks where keys take the focus and what they press. Named gives a
 * button its name and a listener that logs the same name in pressed; Order lists the names
 * Focus.Reachable returns, and FocusedName reads the current one, so the asserts compare plain
 * strings. Most keys go through Host.Press, while Shift is injected as separate down and up events
 * because it must stay held over several Tabs. Positions count y from the bottom, so a larger y is
 * higher on the screen and earlier in reading order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// Keyboard focus: Tab walks the controls a tap could reach now in reading order, the arrows go to the nearest one
/// that way, Enter and Space press; nothing hidden, covered or switched off takes the focus.
/// </summary>
public class FocusTests : UiTest
{
    /// <summary>
    /// Names in the order their buttons fired. xUnit makes a new instance for each test case, so
    /// the list starts empty every time.
    /// </summary>
    private readonly List<string> pressed = [];

    private Button Named(Transform root, string name, float x, float y, float w = 100, float h = 80)
    {
        var b = ButtonBox(root, name, x, y, w, h, () => pressed.Add(name));
        b.GameObject.Name = name;
        return b;
    }

    /// <summary>
    /// Null while nothing has the focus.
    /// </summary>
    private string? FocusedName => Focus.Current?.GameObject.Name;

    /// <summary>
    /// Asks for the candidates directly, so a test can check the order without pressing a key.
    /// </summary>
    private List<string> Order() => Focus.Reachable().Select(s => s.GameObject.Name).ToList();

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_shift_tab_walks_back()
    {
        // Made out of order; rows from the top, each left to right. A slightly lower button still shares its row.
        StartCanvasScene(root =>
        {
            Named(root, "bottom", 500, 200);
            Named(root, "top-right", 800, 1600);
            Named(root, "middle", 100, 900);
            Named(root, "top-left", 100, 1620);
            Named(root, "top-mid", 450, 1590);
        });

        // The top three lie at y 1620, 1590 and 1600, at most 30 apart with a height of 80, so
        // they count as one row and x alone (100, 450, 800) orders them.
        Assert.Equal(["top-left", "top-mid", "top-right", "middle", "bottom"], Order());

        Host.Press(Key.Tab); // the first press shows the ring where the focus is: the first control
        Assert.True(Focus.RingShown);
        Assert.Equal("top-left", FocusedName);
        Host.Press(Key.Tab);
        Host.Press(Key.Tab);
        Assert.Equal("top-right", FocusedName);

        // Held from here on, so the three Tabs step back from index 2 to 1, to 0, and then round
        // to 4, which is "bottom".
        Runtime.Inject(BackendEvent.KeyDown(Key.Shift));
        Host.Press(Key.Tab);
        Host.Press(Key.Tab);
        Host.Press(Key.Tab); // round the start to the end
        Runtime.Inject(BackendEvent.KeyUp(Key.Shift));
        Host.Step();
        Assert.Equal("bottom", FocusedName);
    }

    /// <summary>
    /// Nearest is not plain distance. From "centre", "left" is 300 aside and 50 higher,
    /// "far-right-up" is 400 aside and 400 higher, and "up" is straight above at 500; Up must still
    /// choose "up", though both others are closer in height and "left" is closer overall.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "right")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.Up, "up")]
    [InlineData(Key.Down, "down")]
    [InlineData(Key.PadRight, "right")]
    [InlineData(Key.PadUp, "up")]
    public void An_arrow_goes_to_the_nearest_control_that_way(Key arrow, string expected)
    {
        StartCanvasScene(root =>
        {
            Named(root, "up", 500, 1400);
            Named(root, "left", 200, 950);
            Named(root, "centre", 500, 900);
            Named(root, "right", 800, 880);
            Named(root, "far-right-up", 900, 1300);
            Named(root, "down", 520, 400);
        });
        // The first Tab brings up the ring, the rest walk on until "centre" is reached. The loop
        // has no limit, so it ends only if Tab really visits that button.
        Host.Press(Key.Tab);
        while (FocusedName != "centre") Host.Press(Key.Tab);

        Host.Press(arrow);

        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_control_only_while_the_ring_shows()
    {
        bool spaceSeen = false;
        StartCanvasScene(root =>
        {
            Named(root, "a", 100, 1600);
            Named(root, "b", 400, 1600);
            root.GameObject.AddComponent<SpaceReader>().Seen = () => spaceSeen = true;
        });

        // No ring: Space is left to the game, Enter only brings the ring up.
        Host.Press(Key.Space);
        Assert.True(spaceSeen);
        Host.Press(Key.Enter);
        Assert.True(Focus.RingShown);
        Assert.Empty(pressed);

        // With the ring up, Space presses a, Tab moves to b and Enter presses b. The flag is reset
        // first, so it staying false shows that the game did not see this Space.
        spaceSeen = false;
        Host.Press(Key.Space);
        Host.Press(Key.Tab);
        Host.Press(Key.Enter);
        Assert.Equal(["a", "b"], pressed);
        Assert.False(spaceSeen);

        // The mouse takes over: the ring goes, and Space is the game's again.
        Host.Click(900, 300);
        Assert.False(Focus.RingShown);
        Host.Press(Key.Space);
        Assert.True(spaceSeen);
        Assert.Equal(["a", "b"], pressed);
    }

    /// <summary>
    /// Plays the part of game code that polls Space each frame; it notices the key only when the UI
    /// has left it alone.
    /// </summary>
    private sealed class SpaceReader : Behaviour
    {
        public Action? Seen;

        public override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(Key.Space)) Seen?.Invoke();
        }
    }

    [Fact]
    public void Hidden_covered_faded_switched_off_and_off_screen_controls_never_take_the_focus()
    {
        StartCanvasScene(root =>
        {
            Named(root, "open", 100, 1600);
            Named(root, "inactive", 300, 1600).GameObject.SetActive(false);
            Named(root, "off", 500, 1600).Interactable = false;
            // Starts at x 1200, beyond the 1080 wide canvas.
            Named(root, "off-screen", 1200, 1600);
            var faded = Named(root, "faded", 700, 1600);
            faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
            var locked = Named(root, "locked", 900, 1600);
            locked.GameObject.AddComponent<CanvasGroup>().Interactable = false;

            // A popup: a full-screen blocker with its own button, over a button below it.
            Named(root, "under-popup", 100, 400);
            // A plain image with no handler, made after "under-popup" and so drawn over it. It
            // reaches up to y 800, which leaves "open" at 1600 free, and its own button is a child
            // and lies on top of it.
            var popup = ImageBox(root, "popup", 0, 0, 1080, 800);
            Named(popup.Transform, "popup-ok", 500, 300);
        });

        Assert.Equal(["open", "popup-ok"], Order());
    }

    [Fact]
    public void A_control_under_a_platform_overlay_such_as_an_ad_is_passed_over()
    {
        StartCanvasScene(root =>
        {
            Named(root, "top", 100, 1600);
            Named(root, "under-banner", 100, 50);
        });
        // Disposed when the test ends, because of the using.
        using var banner = Runtime.AddPointerRouter(new Banner(), -100);

        Assert.Equal(["top"], Order());
    }

    /// <summary>
    /// Covers claims the lowest 200 units of the view. The button at y 50 to 130 falls inside and
    /// drops out of the order; the one at 1600 stays.
    /// </summary>
    private sealed class Banner : IPointerRouter
    {
        public bool RoutePointer(in PointerState pointer) => false;

        public bool Covers(Vector2 viewPosition) => viewPosition.Y < 200;
    }

    [Fact]
    public void Focusing_a_card_scrolled_out_of_its_list_scrolls_it_into_view()
    {
        ScrollRect? scroll = null;
        StartCanvasScene(root =>
        {
            var view = Box(root, "viewport", 0, 100, 600, 200);
            view.GameObject.AddComponent<Image>();
            view.GameObject.AddComponent<RectMask2D>();
            var content = Box(view, "content", 0, 0, 1500, 200);
            scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Content = content;
            scroll.Vertical = false;
            scroll.MovementType = MovementType.Clamped;
            // The cards start 300 apart, so card4 spans x 1220 to 1480 while the view is 600 wide.
            // From card2 on they lie wholly outside it, yet they must be in the order, or Tab
            // could never reach them.
            for (int i = 0; i < 5; i++) Named(content, "card" + i, 20 + i * 300, 50, 260, 100);
        });

        Assert.Equal(["card0", "card1", "card2", "card3", "card4"], Order());
        Host.Press(Key.Tab);
        for (int i = 0; i < 4; i++) Host.Press(Key.Tab);
        Host.Step();

        Assert.Equal("card4", FocusedName);
        var box = Focus.CurrentBox!.Value;
        // Unscrolled, the right edge would be at 1480. The view ends at 600, and the extra 1
        // allows for rounding.
        Assert.InRange(box.XMax, 0, 601);
        // The press shows that the card, once scrolled in, also works and is not merely placed
        // right.
        Host.Press(Key.Enter);
        Assert.Equal(["card4"], pressed);
    }
}
