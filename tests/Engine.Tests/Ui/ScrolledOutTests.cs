using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A button scrolled out of its clipped list is not drawn; scrolled back into view it draws and takes clicks.</summary>
public class ScrolledOutTests : UiTest
{
    private static Texture Art()
    {
        var texture = new Texture(4, 4);
        texture.Fill(new Color(0.2f, 0.6f, 1f, 1f));
        return texture;
    }

    [Fact]
    public void A_button_below_the_view_is_not_drawn_and_scrolled_into_view_it_is_drawn_and_clicked()
    {
        int clicks = 0;
        Texture first = Art(), last = Art();
        RectTransform content = null!;
        // A 400-high viewport (y 500..900) over a 2000-high list: one button at its top, one at its bottom.
        StartCanvasScene(root =>
        {
            content = VerticalList(root, 2000);
            ImageBox(content, "first", 0, 1800, 400, 200).Sprite = Sprite.Create(first, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
            var button = ButtonBox(content, "last", 0, 0, 400, 200, () => clicks++);
            button.GetComponent<Image>()!.Sprite = Sprite.Create(last, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        });
        var device = new NotingDevice();

        RenderPipeline.RenderFrame(device, 1080, 1920);
        Assert.Contains(first, device.Drawn);
        Assert.DoesNotContain(last, device.Drawn);

        // To the end of the list: the last button fills the bottom half of the viewport.
        for (int i = 0; i < 40; i++)
        {
            Runtime.Inject(BackendEvent.Move(Host.ToView(300, 1920 - 700)));
            Runtime.Inject(BackendEvent.Scroll(-1));
            Host.Step();
        }
        device.Drawn.Clear();
        RenderPipeline.RenderFrame(device, 1080, 1920);
        Assert.Contains(last, device.Drawn);
        Assert.DoesNotContain(first, device.Drawn);

        ClickScreen(300, 600);
        Assert.Equal(1, clicks);
    }
}
