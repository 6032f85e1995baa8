/*
 * Checks a horizontal ScrollRect under drags, wheel steps and clicks. BuildRow makes the viewport,
 * the row of buttons and the fields that the tests read; input then goes through the host, and
 * ContentLeft or clicks shows what happened. The row's left edge rests at x 100, and as the
 * content is 1090 wider than the viewport, it can move left as far as −990. Pointer events count y
 * from the top, so screen heights are converted with 1920 − y.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ScrollRectTests : UiTest
{
    private ScrollRect scroll = null!;
    private RectTransform content = null!;
    /// <summary>
    /// One counter for each button. xUnit makes a new instance for each test, so the counts start
    /// at zero.
    /// </summary>
    private int[] clicks = new int[10];

    /// <summary>A 500-wide viewport at x 100..600 holding a row of ten 150-wide buttons (10 apart): 1590 wide.</summary>
    private void BuildRow(MovementType movement)
    {
        StartCanvasScene(root =>
        {
            var view = ImageBox(root, "viewport", 100, 800, 500, 200).RectTransform!;
            view.GameObject.AddComponent<RectMask2D>();
            scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Vertical = false;
            scroll.MovementType = movement;
            // The width starts at 0 and comes from the fitter: 10 × 150 + 9 × 10 = 1590.
            content = Box(view, "content", 0, 0, 0, 200);
            var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 10;
            var fit = content.GameObject.AddComponent<ContentSizeFitter>();
            fit.HorizontalFit = FitMode.PreferredSize;
            scroll.Content = content;
            for (int i = 0; i < 10; i++)
            {
                // Each handler needs its own copy of the index. Handlers that captured i would
                // share one variable, which is 10 after the loop and outside the array.
                int n = i;
                ButtonBox(content, $"item{i}", 0, 0, 150, 200, () => clicks[n]++);
            }
        });
    }

    private float ContentLeft => content.GetWorldCorners()[0].X;

    [Fact]
    public void The_content_fits_its_row_and_the_layout_places_items_left_to_right()
    {
        BuildRow(MovementType.Clamped);
        Assert.Equal(1590f, content.Rect.Width, 3);
        var third = (RectTransform)content.GetChild(2);
        // Items are 150 + 10 = 160 apart, so the third starts at 100 + 320 = 420.
        Assert.Equal(100f + 2 * 160f, third.GetWorldCorners()[0].X, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_cancels_its_click()
    {
        BuildRow(MovementType.Clamped);
        // x 400 falls on item 1, which spans 260 to 410, so the press lands on a button before the
        // drag takes over.
        DragScreen(400, 900, 200, 900);

        Assert.Equal(0, clicks.Sum());
        // The pointer moves 200 left; asking for more than 150 leaves room for distance lost to
        // the drag threshold.
        Assert.True(ContentLeft < 100f - 150f, $"content left at {ContentLeft}");
    }

    [Fact]
    public void A_short_wobble_under_the_drag_threshold_still_clicks()
    {
        BuildRow(MovementType.Clamped);
        DragScreen(120, 900, 124, 902);
        Assert.Equal(1, clicks[0]);
        Assert.Equal(100f, ContentLeft, 3);
    }

    [Theory]
    [InlineData(300, 1000)] // pulled right past the start
    [InlineData(580, -1500)] // flung far past the end
    public void A_clamped_view_stops_at_its_edges(float from, float to)
    {
        BuildRow(MovementType.Clamped);
        DragScreen(from, 900, to, 900);
        // Lets leftover speed run out, so that the resting place is what gets checked.
        Host.Advance(1.0);

        float left = ContentLeft;
        Assert.InRange(left, 100f - (1590f - 500f) - 0.01f, 100.01f);
        // The range alone would accept a stop halfway, so the content must also be at one of its
        // two ends, 100 or −990.
        Assert.True(left == 100f || MathF.Abs(left - (100f - 1090f)) < 0.01f, $"content left at {left}");
    }

    [Fact]
    public void An_elastic_view_gives_way_past_the_edge_and_springs_back()
    {
        BuildRow(MovementType.Elastic);
        // The events are sent one at a time because the stretched position has to be read while
        // the pointer is still down.
        var p1 = Host.ToView(200, 1920 - 900);
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(p1));
        Runtime.Inject(Engine.Hosting.BackendEvent.Press(p1));
        Host.Step();
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(p1 + new Vector2(400, 0)));
        Host.Step(2);
        float pulled = ContentLeft;
        Assert.InRange(pulled, 100.5f, 100f + 399f); // resisted: moves less than the pointer
        Runtime.Inject(Engine.Hosting.BackendEvent.Release(p1 + new Vector2(400, 0)));
        Host.Advance(1.5);
        Assert.Equal(100f, ContentLeft, 1);
    }

    [Fact]
    public void Released_with_speed_the_content_coasts_on()
    {
        BuildRow(MovementType.Clamped);
        // 200 pixels in 0.1 seconds releases the content at speed, with about 890 pixels left to
        // coast before the end.
        DragScreen(500, 900, 300, 900, 0.1);
        float atRelease = ContentLeft;
        Host.Advance(0.3);
        Assert.True(ContentLeft < atRelease - 5f, $"{ContentLeft} vs {atRelease}");
    }

    [Fact]
    public void The_wheel_scrolls_a_row_forward_and_stops_at_the_end()
    {
        BuildRow(MovementType.Clamped);
        var p = Host.ToView(300, 1920 - 900);
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(p));
        Runtime.Inject(Engine.Hosting.BackendEvent.Scroll(-1));
        Host.Step();
        // One notch moves the row by ScrollSensitivity, although the wheel is vertical and the
        // view scrolls only sideways.
        Assert.Equal(100f - scroll.ScrollSensitivity, ContentLeft, 2);

        // Enough notches to use up the 1090 pixels of travel, so the extra ones test the clamp. A
        // sensitivity below about 27 would need more of them.
        for (int i = 0; i < 40; i++)
        {
            Runtime.Inject(Engine.Hosting.BackendEvent.Scroll(-1));
            Host.Step();
        }
        Assert.Equal(100f - 1090f, ContentLeft, 2);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Items_outside_the_viewport_cannot_be_clicked()
    {
        BuildRow(MovementType.Clamped);
        ClickScreen(700, 900); // item 3 lies at 580..730, the viewport ends at 600
        Assert.Equal(0, clicks[3]);
        // 590 is in the 20-pixel strip of item 3 that is still visible. This click shows that the
        // button works and that the first one failed because of the viewport.
        ClickScreen(590, 900);
        Assert.Equal(1, clicks[3]);
    }
}
