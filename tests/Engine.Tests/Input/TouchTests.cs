/*
 * Drives pointer, key and typed-text input through a headless host and checks what behaviours and
 * the Input class report. The constructor puts up one main camera, Area places touchable boxes in
 * front of it, and Ref turns their world positions into the reference pixels that Host.Click and
 * Host.Drag take. Touch callbacks append to one shared journal, so a test reads the order of
 * events across areas from a single list. The tests of raw state inject backend events instead and
 * call Host.Step, since injected input becomes visible only once a frame has run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Input;

public class TouchTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the journal starts empty every time.
    /// </summary>
    private readonly List<string> journal = [];

    private sealed class Touchable : Behaviour
    {
        public List<string> Journal = [];
        public override void OnMouseDown() => Journal.Add($"{Name}:down");
        public override void OnMouseDrag() => Journal.Add($"{Name}:drag");
        public override void OnMouseUp() => Journal.Add($"{Name}:up");
        public override void OnMouseUpAsButton() => Journal.Add($"{Name}:button");
    }

    private sealed class TakeEverything : IPointerRouter
    {
        public int Seen;
        public bool RoutePointer(in PointerState pointer)
        {
            if (pointer.Down) Seen++;
            // Only the press is taken; the release is answered with false and offered onward.
            return pointer.Down;
        }
    }

    public TouchTests()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        // The areas lie around z = 0, so from z = -10 a smaller z is nearer to the camera.
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
    }

    /// <summary>A 1×1 touch area centred on a world point; at 100 px per unit it covers 100×100 reference pixels.</summary>
    private Touchable Area(string name, float x, float y, float z = 0)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        go.AddComponent<BoxCollider2D>();
        var t = go.AddComponent<Touchable>();
        // Replaces the component's own list before any frame runs, so the entries of all areas
        // interleave in call order.
        t.Journal = journal;
        return t;
    }

    // World (x, y) seen by the camera at the origin → reference space, origin top-left.
    private static (float X, float Y) Ref(float x, float y) => (540 + x * 100, 960 - y * 100);

    [Fact]
    public void A_click_on_an_area_gives_down_then_button_and_up()
    {
        Area("a", 2, 3);
        var (x, y) = Ref(2, 3);
        Host.Click(x, y);
        Assert.Equal(["a:down", "a:button", "a:up"], journal);
    }

    [Fact]
    public void Releasing_over_another_area_gives_up_without_button()
    {
        Area("a", 0, 0);
        Area("b", 3, 0);
        var (x1, y1) = Ref(0, 0);
        var (x2, y2) = Ref(3, 0);
        // Area a covers x 490 to 590 and b covers 790 to 890, so the pointer goes down at 540 on a
        // and is released at 840 on b.
        Host.Drag(x1, y1, x2, y2, 0.1);
        Assert.Equal("a:down", journal[0]);
        Assert.Equal("a:up", journal[^1]);
        Assert.DoesNotContain("a:button", journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("b:"));
    }

    [Fact]
    public void Drag_is_sent_every_frame_while_held()
    {
        Area("a", 0, 0);
        var (x, y) = Ref(0, 0);
        // The 30 pixels stay within a's half width of 50, so the release is still over a and the
        // button call is expected.
        Host.Drag(x, y, x + 30, y, 0.1);
        int drags = journal.Count(j => j == "a:drag");
        // A range, because the exact number of frames in 0.1 seconds is not what is tested.
        Assert.InRange(drags, 6, 8);
        Assert.Equal(["a:down", "a:button", "a:up"], journal.Where(j => j != "a:drag"));
    }

    [Fact]
    public void A_router_that_takes_the_press_hides_it_from_the_world()
    {
        Area("a", 0, 0);
        var router = new TakeEverything();
        using (Runtime.AddPointerRouter(router))
        {
            var (x, y) = Ref(0, 0);
            Host.Click(x, y);
        }
        // One click spans several pointer states, yet Down is set in just one of them. The journal
        // lacks even an up, although the router let the release pass: an area that never got the
        // press gets no release.
        Assert.Equal(1, router.Seen);
        Assert.Empty(journal);
    }

    [Fact]
    public void The_area_nearest_the_camera_gets_the_touch_and_disabled_ones_none()
    {
        Area("back", 0, 0, z: 1);
        Area("front", 0, 0, z: -1);
        var off = Area("off", 0, 0, z: -2);
        // At z = -2 this box would win, 8 units from the camera against 9 for front and 11 for
        // back, so only its disabled collider lets front have the touch.
        off.GetComponent<BoxCollider2D>()!.Enabled = false;
        var (x, y) = Ref(0, 0);
        Host.Click(x, y);
        Assert.Equal(["front:down", "front:button", "front:up"], journal);
    }

    [Fact]
    public void Pointer_state_reports_down_held_and_up_on_their_frames()
    {
        var (x, y) = Ref(1, 1);
        var p = Host.ToView(x, y);
        Runtime.Inject(Engine.Hosting.BackendEvent.Press(p));
        // Both events are queued before the first step, yet the release must wait for the second;
        // otherwise a tap shorter than a frame would never be seen as held.
        Runtime.Inject(Engine.Hosting.BackendEvent.Release(p));
        Host.Step();
        Assert.True(Engine.Input.Input.PointerDown);
        Assert.True(Engine.Input.Input.PointerHeld);
        Assert.False(Engine.Input.Input.PointerUp);
        Host.Step();
        Assert.True(Engine.Input.Input.PointerUp);
        Assert.False(Engine.Input.Input.PointerHeld);
        Assert.Equal(p, Engine.Input.Input.PointerPosition);
    }

    [Fact]
    public void Escape_arrives_as_the_back_key_for_one_frame()
    {
        Runtime.Inject(Engine.Hosting.BackendEvent.KeyDown(Key.Escape));
        Host.Step();
        Assert.True(Engine.Input.Input.GetKeyDown(Key.Back));
        Host.Step();
        Assert.False(Engine.Input.Input.GetKeyDown(Key.Back));
    }

    private sealed class BackReader : Behaviour
    {
        /// <summary>
        /// Static, so that both readers write to one list; it outlives a test, which is why the
        /// test clears it first.
        /// </summary>
        public static readonly List<string> Took = [];

        public string Who { get; set; } = "";

        public override void Update()
        {
            // Taking the press consumes it, so a reader updated later in the same frame gets
            // false.
            if (Engine.Input.Input.TakeKeyDown(Key.Back)) Took.Add(Who);
        }
    }

    [Fact]
    public void A_taken_key_press_is_seen_by_its_first_reader_only_and_still_counts_as_held()
    {
        BackReader.Took.Clear();
        StartScene("keys", () =>
        {
            new GameObject("first").AddComponent<BackReader>().Who = "first";
            new GameObject("second").AddComponent<BackReader>().Who = "second";
        });

        Runtime.Inject(Engine.Hosting.BackendEvent.KeyDown(Key.Escape));
        Host.Step();

        Assert.Equal(["first"], BackReader.Took);
        Assert.False(Engine.Input.Input.GetKeyDown(Key.Back));
        // No key-up was injected, so the key is still held although its press has been taken.
        Assert.True(Engine.Input.Input.GetKey(Key.Back));
        Host.Step();
        Assert.Equal(["first"], BackReader.Took);
    }

    [Fact]
    public void Typed_characters_arrive_in_order_for_one_frame_and_a_taker_leaves_none()
    {
        // Two in one frame, one astral, and codepoints that are no characters (dropped, not thrown on).
        Runtime.Inject(Engine.Hosting.BackendEvent.Typed('Z'));
        Runtime.Inject(Engine.Hosting.BackendEvent.Typed(0x1F984));
        Runtime.Inject(Engine.Hosting.BackendEvent.Typed(0xD800));
        Runtime.Inject(Engine.Hosting.BackendEvent.Typed(-5));
        Host.Step();
        // The surrogate 0xD800 and the negative value vanish without disturbing their neighbours;
        // the astral character takes two UTF-16 units, so the text has length 3.
        Assert.Equal("Z\U0001F984", Engine.Input.Input.TypedText);
        Assert.Equal("Z\U0001F984", Engine.Input.Input.TakeTypedText());
        Assert.Equal("", Engine.Input.Input.TypedText);
        Host.Step();
        Assert.Equal("", Engine.Input.Input.TypedText);

        // The script's "type" keeps inner spaces and gives a character a frame.
        var type = Assert.Single(AutomationScript.Parse("type Hi there"));
        Assert.Equal((ScriptCommandKind.Type, "Hi there"), (type.Kind, type.Path));
        Assert.Throws<ScriptParseException>(() => AutomationScript.Parse("type"));
    }
}
