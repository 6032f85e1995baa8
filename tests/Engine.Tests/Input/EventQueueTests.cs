using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Tests.Ui;
using Engine.Ui;

namespace Engine.Tests.Input;

/// <summary>
/// Input arrives as events and reaches the game in order, one button change and one press of each key a frame:
/// whatever came between two frames, every click and every key tap is seen.
/// </summary>
public class EventQueueTests : UiTest
{
    /// <summary>Writes what each frame saw, in the order the game would read it.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = [];

        public override void Update()
        {
            var frame = new List<string>();
            if (Engine.Input.Input.PointerDown) frame.Add("down");
            if (Engine.Input.Input.PointerUp) frame.Add("up");
            foreach (var k in new[] { Key.A, Key.Space })
                if (Engine.Input.Input.GetKeyDown(k)) frame.Add(k.ToString());
            Seen.Add(string.Join("+", frame));
        }
    }

    private Recorder StartRecording()
    {
        Recorder? recorder = null;
        StartCanvasScene(_ => recorder = new GameObject("rec").AddComponent<Recorder>());
        recorder!.Seen.Clear();
        return recorder;
    }

    private void InjectAll(params BackendEvent[] events)
    {
        foreach (var e in events) Runtime.Inject(e);
    }

    /// <summary>
    /// Every click that came between two frames reaches the button; whether a quick second one counts is the button's
    /// repeat guard's call (off here, on in the last row: it lets only the first through).
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 1)]
    [InlineData(2, 0f, 2)]
    [InlineData(5, 0f, 5)]
    [InlineData(5, Selectable.DefaultRepeatGuardSeconds, 1)]
    public void Clicks_that_came_within_one_frame_are_each_a_click(int clicks, float guard, int expected)
    {
        int clicked = 0;
        StartCanvasScene(root => ButtonBox(root, "b", 100, 100, 200, 100, () => clicked++).RepeatGuardSeconds = guard);
        var p = Host.ToView(150, 1920 - 150);
        Runtime.Inject(BackendEvent.Move(p));
        for (int i = 0; i < clicks; i++) InjectAll(BackendEvent.Press(p), BackendEvent.Release(p));

        Host.Step(2 * clicks + 1);

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void A_key_tapped_twice_within_one_frame_goes_down_on_two_frames()
    {
        var rec = StartRecording();
        InjectAll(BackendEvent.KeyDown(Key.A), BackendEvent.KeyUp(Key.A), BackendEvent.KeyDown(Key.A), BackendEvent.KeyUp(Key.A));

        Host.Step(3);

        Assert.Equal(["A", "A", ""], rec.Seen);
        Assert.False(Engine.Input.Input.GetKey(Key.A));
    }

    [Fact]
    public void A_chord_sent_whole_between_two_frames_is_seen_as_the_key_with_its_modifier_held()
    {
        StartRecording();
        // Ctrl is down in one frame; Z, and Ctrl let go, come together before the next (as xdotool sends ctrl+z).
        Runtime.Inject(BackendEvent.KeyDown(Key.Control));
        Host.Step();
        InjectAll(BackendEvent.KeyDown(Key.Z), BackendEvent.KeyUp(Key.Z), BackendEvent.KeyUp(Key.Control));
        Host.Step();
        Assert.False(Engine.Input.Input.GetKey(Key.Control));
        Assert.True(Engine.Input.Input.GetKeyDownWith(Key.Z, Key.Control));
        Assert.False(Engine.Input.Input.GetKeyDownWith(Key.Z, Key.Shift));

        // A key pressed after its would-be modifier was let go is no chord, nor a key that went down before it.
        InjectAll(BackendEvent.KeyDown(Key.Z), BackendEvent.KeyDown(Key.Control), BackendEvent.KeyUp(Key.Control), BackendEvent.KeyUp(Key.Z));
        Host.Step();
        Assert.True(Engine.Input.Input.GetKeyDown(Key.Z));
        Assert.False(Engine.Input.Input.GetKeyDownWith(Key.Z, Key.Control));
        Host.Step();
        Assert.False(Engine.Input.Input.GetKeyDownWith(Key.Z, Key.Control));
    }

    [Fact]
    public void Presses_releases_and_keys_keep_the_order_they_came_in()
    {
        var rec = StartRecording();
        var p = Host.ToView(500, 500);
        // A click, a key, a second click and a key tapped again, all between two frames.
        InjectAll(BackendEvent.Press(p), BackendEvent.Release(p), BackendEvent.KeyDown(Key.Space), BackendEvent.KeyUp(Key.Space),
            BackendEvent.Press(p), BackendEvent.KeyDown(Key.Space), BackendEvent.Release(p));

        Host.Step(5);

        // The first space waits for the release before it; the second comes with the press before it, not the release after.
        Assert.Equal(["down", "up+Space", "down+Space", "up", ""], rec.Seen);
    }
}
