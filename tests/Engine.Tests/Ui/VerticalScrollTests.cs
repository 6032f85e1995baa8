/*
 * Checks that a vertical list follows the wheel, a drag and its normalized position, and that it
 * stops at both ends. Each test builds the scene first, then moves the list and reads where its
 * top edge has landed. That edge runs from 900 at the start to 1500 at the end, 600 being the
 * 1000-high list less the 400-high viewport.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class VerticalScrollTests : UiTest
{
    private RectTransform content = null!;

    /// <summary>A 400-high viewport (y 500..900) with a 1000-high list anchored to its top edge.</summary>
    private void BuildList()
    {
        StartCanvasScene(root =>
        {
            content = VerticalList(root, 1000);
            ImageBox(content, "item", 0, 0, 400, 1000);
        });
    }

    private float ContentTop => content.GetWorldCorners()[1].Y;

    private void Wheel(float notches, int times)
    {
        // The middle of the viewport (x 100..500, y 500..900), with y turned round because the
        // host counts it from the top.
        var p = Host.ToView(300, 1920 - 700);
        for (int i = 0; i < times; i++)
        {
            Runtime.Inject(BackendEvent.Move(p));
            Runtime.Inject(BackendEvent.Scroll(notches));
            Host.Step();
        }
    }

    [Fact]
    public void Wheel_down_moves_down_the_list_and_both_ends_are_clamped()
    {
        BuildList();
        Assert.Equal(900f, ContentTop, 2);

        Wheel(-1, 1);
        Assert.Equal(960f, ContentTop, 2); // the content moved up: later items come into view

        // One notch moves 60, so thirty ask for 1800, three times the travel, and only the clamp
        // gives 1500.
        Wheel(-1, 30);
        Assert.Equal(900f + 600f, ContentTop, 2); // bottom edge of the list at the viewport's bottom

        Wheel(1, 30);
        Assert.Equal(900f, ContentTop, 2);
    }

    [Fact]
    public void A_drag_up_the_list_scrolls_it_and_stops_at_the_end()
    {
        BuildList();
        DragScreen(300, 600, 300, 800);
        Assert.InRange(ContentTop, 1099.9f, 1200f); // followed the finger 200 up, then may coast a little

        // 1280 up is more than the whole travel; the second that follows lets any coasting end
        // before the check.
        DragScreen(300, 520, 300, 1800);
        Host.Advance(1);
        Assert.Equal(1500f, ContentTop, 1);
    }

    [Fact]
    public void The_normalized_position_reads_and_sets_the_place_in_the_list()
    {
        BuildList();
        var scroll = content.Transform.Parent!.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1500f, ContentTop, 2);
        // 1 is the start and 0 the end, so a half gives 900 + 0.5 × 600.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(1200f, ContentTop, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
    }
}
