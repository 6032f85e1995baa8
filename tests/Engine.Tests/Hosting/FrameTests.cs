/*
 * Pins down the order of work inside one host frame and the services tied to it: after-present
 * actions, posted actions, realtime timers and the close request. Tests hook callbacks that append
 * names to a shared list, step the host, and compare the list with the expected sequence. Changing
 * the frame loop's order breaks these tests first.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tests.Core;
using Engine.Tweens;

namespace Engine.Tests.Hosting;

public class FrameTests : EngineTest
{
    private readonly List<string> order = [];

    private sealed class Victim : Behaviour
    {
        public List<string> Order = [];
        public override void OnDestroy() => Order.Add("destroy");
    }

    private sealed class Phases : Behaviour
    {
        public List<string> Order = [];
        public bool Armed;
        public GameObject? Victim;

        public override void Update()
        {
            // Acts in a single armed frame and then disarms, so later frames add no second set of
            // entries.
            if (!Armed) return;
            Order.Add("update");
            Tween.To(() => 0f, _ => Order.Add("tween"), 1f, 10f, this);
            StartCoroutine(Waits());
            // Destruction is deferred: the victim's OnDestroy is expected after LateUpdate, not
            // inside this call.
            GameObject.Destroy(Victim);
            Armed = false;
        }

        public override void LateUpdate()
        {
            // Ignores frames before the armed Update and records only once, keeping the list free
            // of repeats.
            if (Order.Count > 0 && !Order.Contains("late")) Order.Add("late");
        }

        private IEnumerator Waits()
        {
            yield return new WaitForEndOfFrame();
            Order.Add("end of frame");
        }
    }

    [Fact]
    public void One_frame_runs_update_tweens_late_update_destroys_layout_render_and_end_of_frame_in_order()
    {
        var p = new GameObject("p").AddComponent<Phases>();
        p.Order = order;
        var victim = new GameObject("victim");
        victim.AddComponent<Victim>().Order = order;
        p.Victim = victim;
        // A first frame gets startup out of the way; the passes are added afterwards, so they
        // leave no entries from it.
        Host.Step();
        using var layout = Runtime.AddLayoutPass(() => order.Add("layout"));
        using var render = Runtime.AddRenderPass(() => order.Add("render"));
        using var overlay = Runtime.AddOverlayPass(() => order.Add("overlay"));
        p.Armed = true;

        Host.Step();

        // The coroutine started in Update resumes last, after the overlay pass.
        Assert.Equal(["update", "tween", "late", "destroy", "layout", "render", "overlay", "end of frame"], order);
    }

    [Fact]
    public void Work_asked_for_after_the_present_runs_once_in_that_frame_after_the_picture_even_when_one_fails()
    {
        using var render = Runtime.AddRenderPass(() => order.Add("render"));
        Runtime.Presented += () => order.Add("presented");
        Application.AfterFramePresented(() =>
        {
            order.Add("first");
            // Asked for by after-present work: still this frame, after the rest.
            Application.AfterFramePresented(() => order.Add("nested"));
        });
        Application.AfterFramePresented(() => throw new InvalidOperationException("boom"));
        Application.AfterFramePresented(() => order.Add("after a failure"));

        Host.Step();
        // Actions run in the order they were asked for. The nested one joins the end of the queue,
        // and the one that throws is logged without stopping those behind it.
        Assert.Equal(["render", "presented", "first", "after a failure", "nested"], order);
        Assert.Contains(LogLines.Errors, e => e.Contains("after-present action failed") && e.Contains("boom"));

        order.Clear();
        Host.Step();
        // After-present actions are used up by one frame, while the Presented subscription stays.
        Assert.Equal(["render", "presented"], order);
    }

    [Fact]
    public void Posted_actions_run_on_the_main_thread_at_the_next_frame_start()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var t = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        // Waiting for the thread guarantees that the post has happened, so -1 below proves the
        // action is queued and not run on the posting thread.
        t.Join();
        Assert.Equal(-1, ranOn);
        Host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Realtime_timers_fire_once_on_the_virtual_clock_and_can_be_cancelled()
    {
        int fired = 0, cancelled = 0;
        // With scaled time stopped, the timers can fire only if they ignore TimeScale.
        Time.TimeScale = 0f;
        RealtimeTimer.After(0.5, () => fired++);
        RealtimeTimer.After(0.5, () => cancelled++).Cancel();
        Host.Advance(0.4);
        Assert.Equal(0, fired);
        // The total is now 0.6, past the 0.5 due time; the further second shows that the timer
        // does not repeat.
        Host.Advance(0.2);
        Host.Advance(1);
        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void A_close_request_from_the_window_quits_after_the_frame()
    {
        Runtime.Inject(Engine.Hosting.BackendEvent.Of(Engine.Hosting.BackendEventKind.CloseRequested));
        Host.Step();
        Assert.True(Host.HasQuit);
        long frames = Time.FrameCount;
        // A step after quitting does nothing, so the frame count stays where it was.
        Host.Step();
        Assert.Equal(frames, Time.FrameCount);
    }
}
