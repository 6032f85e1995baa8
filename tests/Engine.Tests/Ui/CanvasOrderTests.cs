/*
 * Checks which canvas or element is on top when several cover the same point. The scenes put a
 * button under something else, then click there; the first test also reads the drawn pixel, so
 * that drawing and hit testing have to agree on the order.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class CanvasOrderTests : UiTest
{
    [Fact]
    public void A_canvas_with_a_higher_sorting_order_draws_on_top_and_takes_the_click()
    {
        int under = 0, over = 0;
        StartCanvasScene(root =>
        {
            // This canvas is made after the first, but its lower sorting order puts it underneath.
            var second = new GameObject("Below", typeof(RectTransform));
            second.AddComponent<Canvas>().SortingOrder = -1;
            // Both buttons cover the same rectangle, so their colours tell which one was drawn
            // last.
            ButtonBox(second.Transform, "under", 100, 100, 200, 100, () => under++).GetComponent<Image>()!.Color = new Color(1, 0, 0);
            ButtonBox(root, "over", 100, 100, 200, 100, () => over++).GetComponent<Image>()!.Color = new Color(0, 0, 1);
        });

        Assert.Equal(new Color(0, 0, 1), RenderPipeline.CaptureScreen().GetPixel(150, 150));
        ClickScreen(150, 150);
        Assert.Equal((0, 1), (under, over));

        // Canvas is the one holding 'over'. At −2 it drops below the second canvas at −1, so both
        // the pixel and the click change sides.
        Canvas.SortingOrder = -2;
        Assert.Equal(new Color(1, 0, 0), RenderPipeline.CaptureScreen().GetPixel(150, 150));
        ClickScreen(150, 150);
        Assert.Equal((1, 1), (under, over));
    }

    [Fact]
    public void Switching_off_a_group_raycast_block_lets_clicks_through_to_what_lies_below()
    {
        int clicks = 0;
        CanvasGroup group = null!;
        StartCanvasScene(root =>
        {
            ButtonBox(root, "below", 100, 100, 200, 100, () => clicks++);
            // The overlay fills the screen and comes later among the siblings, so it takes the
            // first click.
            var overlay = ImageBox(root, "overlay", 0, 0, 1080, 1920);
            group = overlay.GameObject.AddComponent<CanvasGroup>();
        });

        ClickScreen(150, 150);
        group.BlocksRaycasts = false;
        ClickScreen(150, 150);

        Assert.Equal(1, clicks);
    }
}
