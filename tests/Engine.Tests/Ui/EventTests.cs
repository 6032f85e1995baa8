/*
 * Sends pointer events through the running engine and checks which UI control or world object
 * reacts, and how a button looks meanwhile. A test builds its scene with StartCanvasScene, keeps
 * its counters and controls in captured locals, then acts with ClickScreen and DragScreen or
 * injects single backend events. Injected events are followed by Host.Advance, so tint and scale
 * are read only after their transitions have had time to run. Boxes and ClickScreen count y from
 * the bottom; the points handed to Host.ToView are written as 1920 minus that y.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class EventTests : UiTest
{
    /// <summary>
    /// Counts the presses that get past the UI; it sits on the same object as the collider that is
    /// to be hit.
    /// </summary>
    private sealed class WorldTouch : Behaviour
    {
        public int Downs;
        public override void OnMouseDown() => Downs++;
    }

    [Fact]
    public void A_click_on_a_button_fires_its_listeners_once()
    {
        int clicks = 0;
        StartCanvasScene(root => ButtonBox(root, "b", 100, 100, 200, 100, () => clicks++));

        ClickScreen(150, 150);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The cover is a sibling of the button, not its child, so passing the click up through its
    /// parents never meets the button. It spans 0 to 400 both ways and so hides the whole button.
    /// </summary>
    [Fact]
    public void The_topmost_raycast_target_blocks_the_click_even_without_a_handler()
    {
        int clicks = 0;
        Image? cover = null;
        StartCanvasScene(root =>
        {
            ButtonBox(root, "b", 100, 100, 200, 100, () => clicks++);
            cover = ImageBox(root, "cover", 0, 0, 400, 400); // a later sibling draws on top
        });

        ClickScreen(150, 150);
        Assert.Equal(0, clicks);

        // Same point, same scene: only the raycast flag differs, so the second click shows that
        // the flag, and not the drawing order alone, decides what blocks.
        cover!.RaycastTarget = false;
        ClickScreen(150, 150);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The label fills the button's 200×100 box and is made a raycast target, so it is what the
    /// click hits. The count reaches 1 only if the hit climbs from the label to its parent.
    /// </summary>
    [Fact]
    public void A_label_inside_a_button_passes_the_click_up_to_the_button()
    {
        int clicks = 0;
        StartCanvasScene(root =>
        {
            var b = ButtonBox(root, "b", 100, 100, 200, 100, () => clicks++);
            var label = Box(b.Transform, "label", 0, 0, 200, 100).GameObject.AddComponent<Text>();
            label.RaycastTarget = true;
            label.Value = "Go";
        });

        ClickScreen(150, 150);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_the_same_handler_at_press_and_release()
    {
        int a = 0, b = 0;
        StartCanvasScene(root =>
        {
            ButtonBox(root, "a", 100, 100, 200, 100, () => a++);
            ButtonBox(root, "b", 500, 100, 200, 100, () => b++);
        });

        // Pressed on a (x 100 to 300) and released on b (x 500 to 700): neither end alone may
        // count as a click.
        DragScreen(150, 150, 550, 150);
        Assert.Equal((0, 0), (a, b));

        DragScreen(150, 150, 180, 160); // moved but released over the same button
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_under_a_blocking_group_does_not_click()
    {
        int clicks = 0;
        Button? button = null;
        CanvasGroup? group = null;
        StartCanvasScene(root =>
        {
            var panel = Box(root, "panel", 0, 0, 1080, 1000);
            group = panel.GameObject.AddComponent<CanvasGroup>();
            button = ButtonBox(panel, "b", 100, 100, 200, 100, () => clicks++);
        });

        // The two locks are tried one at a time: the button is switched on again before its parent
        // group is switched off, so each click meets exactly one of them. The last click, with
        // both open, shows that the earlier zero came from the locks.
        button!.Interactable = false;
        ClickScreen(150, 150);
        button.Interactable = true;
        group!.Interactable = false;
        ClickScreen(150, 150);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        ClickScreen(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_ui_hit_hides_the_press_from_world_touch_areas()
    {
        WorldTouch? touch = null;
        StartCanvasScene(root =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.IsMain = true;
            // Half the view height is 9.6 units, so a 1080×1920 screen shows 10.8×19.2 units. The
            // 20×20 collider around the origin fills it all, and every click would hit the world
            // if no UI were in the way.
            cam.OrthographicSize = 9.6f;
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            var world = new GameObject("world");
            world.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);
            touch = world.AddComponent<WorldTouch>();
            // Covers the left half of the screen only, x 0 to 540: the click at 100 meets the
            // panel and the one at 900 meets just the collider.
            ImageBox(root, "panel", 0, 0, 540, 1920);
        });

        ClickScreen(100, 960); // over the panel
        Assert.Equal(0, touch!.Downs);
        ClickScreen(900, 960); // beside it
        Assert.Equal(1, touch.Downs);
    }

    [Fact]
    public void A_button_tints_while_pressed_and_fades_back_after_release()
    {
        Button? button = null;
        StartCanvasScene(root => button = ButtonBox(root, "b", 100, 100, 200, 100, () => { }));
        var image = button!.GetComponent<Image>()!;
        var p = Host.ToView(150, 1920 - 150);

        // The move comes before the press so that the button is already hovered; that is why the
        // pressed scale below is the product of both factors.
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(p));
        Runtime.Inject(Engine.Hosting.BackendEvent.Press(p));
        Host.Advance(0.2);
        Assert.Equal(215 / 255f, image.TintColor.R, 3);
        // Sunk from where the hover lifted it, just under its resting size.
        Assert.Equal(button.HoverScale * button.PressedScale, button.Transform.LocalScale.X, 3);
        // The product alone could still be above 1 if the hover factor outweighed the pressed one,
        // and a held button would then look raised.
        Assert.True(button.Transform.LocalScale.X < 1f);

        Runtime.Inject(Engine.Hosting.BackendEvent.Release(p));
        Host.Advance(0.2);
        // Back to hovered: the mouse still rests on it, so it is lifted again in its own colours.
        Assert.Equal(1f, image.TintColor.R, 3);
        Assert.Equal(button.HoverScale, button.Transform.LocalScale.X, 3);

        // x 700 is outside the button's 100 to 300, so the hover ends and the lift with it.
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(Host.ToView(700, 1920 - 150)));
        Host.Advance(0.2);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The pop lasts 0.3 s. The cases release at 0.15 s, 0.65 s and 0.25 s, so the pop and the
    /// button's own scaling overlap in different ways. A button that took the half-grown scale at
    /// the press as its resting size would stay too small for good.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0.1)] // pressed early in the pop, released before it ends
    [InlineData(0.05, 0.6)] // held past its end
    [InlineData(0.2, 0.05)] // pressed late, a short click
    public void A_button_pressed_while_it_pops_in_ends_at_the_scale_the_pop_ends_at(double pressAfter, double holdFor)
    {
        Button? button = null;
        StartCanvasScene(root => button = ButtonBox(root, "b", 100, 100, 400, 400, () => { }));
        var t = button!.Transform;
        t.LocalScale = Vector3.Zero;
        Engine.Tweens.Tween.Scale(t, 1f, 0.3f);
        Host.Advance(pressAfter);
        // Guards the test itself: the pop must be under way but unfinished when the press lands,
        // or the case would prove nothing.
        Assert.InRange(t.LocalScale.X, 0.05f, 0.99f);

        var p = Host.ToView(300, 1920 - 300);
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(p));
        Runtime.Inject(Engine.Hosting.BackendEvent.Press(p));
        Host.Advance(holdFor);
        Runtime.Inject(Engine.Hosting.BackendEvent.Release(p));
        // A full second outlasts both the pop and the button's own transition, so what is read
        // next is the final scale.
        Host.Advance(1);
        // Lifted while the mouse rests on it, at rest once it leaves.
        Assert.Equal(button.HoverScale, t.LocalScale.X, 3);
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(Host.ToView(900, 1920 - 900)));
        Host.Advance(1);

        Assert.Equal(1f, t.LocalScale.X, 3);
        Assert.Equal(1f, t.LocalScale.Y, 3);
    }

    /// <summary>
    /// If the copy shared the template's listener list, RemoveAllListeners would empty both, both
    /// clicks would run copy++ and the result would be (0, 2). The listener count would still be 1
    /// then, so the pair of counters is the check that tells the cases apart.
    /// </summary>
    [Fact]
    public void A_button_copied_from_a_template_has_its_own_listeners()
    {
        int template = 0, copy = 0;
        Button? original = null, clone = null;
        StartCanvasScene(root =>
        {
            original = ButtonBox(root, "template", 100, 100, 200, 100, () => template++);
            clone = GameObject.Instantiate(original.GameObject, root).GetComponent<Button>();
            ((RectTransform)clone!.Transform).AnchoredPosition = new Vector2(500, 100);
            clone.OnClick.RemoveAllListeners();
            clone.OnClick.AddListener(() => copy++);
        });

        ClickScreen(550, 150);
        ClickScreen(150, 150);

        Assert.Equal((1, 1), (template, copy));
        Assert.Equal(1, original!.OnClick.ListenerCount);
    }

    [Fact]
    public void The_mouse_over_a_button_lifts_it_with_the_hand_pointer_and_leaving_restores_both()
    {
        Button? button = null;
        StartCanvasScene(root => button = ButtonBox(root, "b", 100, 100, 200, 100, () => { }));
        var image = button!.GetComponent<Image>()!;

        Runtime.Inject(Engine.Hosting.BackendEvent.Move(Host.ToView(150, 1920 - 150)));
        Host.Advance(0.2);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverScale, button.Transform.LocalScale.X, 3);
        Assert.True(button.HoverScale >= 1.04f, "a hover too small to see");
        Assert.Equal(1f, image.TintColor.R, 3); // not darkened: a darker hover reads as pressed
        Assert.Equal(Engine.Input.CursorShape.Hand, Host.Backend.Cursor);

        Runtime.Inject(Engine.Hosting.BackendEvent.Move(Host.ToView(700, 1920 - 150)));
        Host.Advance(0.2);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(Engine.Input.CursorShape.Default, Host.Backend.Cursor);
    }

    /// <summary>
    /// The mouse is moved right onto the button, so the resting scale and the default pointer come
    /// from the button being switched off, not from a missed hover.
    /// </summary>
    [Fact]
    public void A_disabled_button_is_dimmed_but_solid_and_shows_no_hand()
    {
        Button? button = null;
        StartCanvasScene(root => button = ButtonBox(root, "b", 100, 100, 200, 100, () => { }));
        var image = button!.GetComponent<Image>()!;
        button.Interactable = false;
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(Host.ToView(150, 1920 - 150)));
        Host.Advance(0.2);

        Assert.InRange(image.TintColor.R, 0.4f, 0.7f);
        Assert.True(image.TintColor.A >= 0.85f, $"alpha {image.TintColor.A}: see-through reads as broken, not disabled");
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(Engine.Input.CursorShape.Default, Host.Backend.Cursor);
    }
}
