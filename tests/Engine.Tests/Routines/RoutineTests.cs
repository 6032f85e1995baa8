/*
 * Runs coroutines on components and checks when they start, resume and stop. Host plays the frames
 * one at a time, with a step length the test can set, and the bodies note their progress in the
 * steps list, whose order is then compared. A body runs at once up to its first yield, so entries
 * made by StartCoroutine come before those of any frame. The tests cover the waits, the ways a
 * routine ends with its owner, and errors thrown inside one.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tests.Core;

namespace Engine.Tests.Routines;

public class RoutineTests : EngineTest
{
    /// <summary>
    /// An empty component, enough to own routines. A nested type called plain Host would hide the
    /// Host that plays the frames.
    /// </summary>
    private sealed class Host_ : Behaviour
    {
    }

    /// <summary>
    /// Starts empty for every test, since xUnit creates a new instance of the class each time.
    /// </summary>
    private readonly List<string> steps = [];

    private Host_ MakeOwner() => new GameObject("owner").AddComponent<Host_>();

    /// <summary>
    /// Never ends by itself, so its last number tells how many frames it was resumed in: 0 is
    /// written on starting and one more in each frame it lives through.
    /// </summary>
    private IEnumerator Ticker(string name)
    {
        for (int i = 0; ; i++)
        {
            steps.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void Starting_runs_the_body_synchronously_up_to_the_first_wait()
    {
        var owner = MakeOwner();
        IEnumerator Body()
        {
            steps.Add("before");
            yield return null;
            steps.Add("after");
        }

        var r = owner.StartCoroutine(Body());
        Assert.Equal(["before"], steps);
        Assert.False(r.IsDone);
        Host.Step();
        Assert.Equal(["before", "after"], steps);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var owner = MakeOwner();
        owner.StartCoroutine(Ticker("t"));
        // Set after t0 was written; the two frames that follow must still add t1 and t2.
        owner.Enabled = false;
        Host.Step(2);
        Assert.Equal(["t0", "t1", "t2"], steps);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        var owner = MakeOwner();
        var r = owner.StartCoroutine(Ticker("t"));
        Host.Step();
        owner.GameObject.SetActive(false);
        Host.Step();
        // Activating the object again must not revive the routine: the list stays at t1 and the
        // handle reports it as done.
        owner.GameObject.SetActive(true);
        Host.Step(2);
        Assert.Equal(["t0", "t1"], steps);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines()
    {
        var owner = MakeOwner();
        owner.StartCoroutine(Ticker("t"));
        // Destruction takes effect later in the frame, not at the call, so the routine still gets
        // one turn and writes t1 before it ends.
        GameObject.Destroy(owner.GameObject);
        Host.Step(3);
        Assert.Equal(["t0", "t1"], steps);
    }

    /// <summary>
    /// Starts a routine at the very moment its component is going away. Body must be set before
    /// that happens, or the call fails on null.
    /// </summary>
    private sealed class FadesOutOnDisable : Behaviour
    {
        public Func<IEnumerator>? Body;
        public override void OnDisable() => StartCoroutine(Body!());
    }

    [Fact]
    public void A_routine_started_while_a_component_is_destroyed_does_not_outlive_it()
    {
        var owner = new GameObject("owner").AddComponent<FadesOutOnDisable>();
        owner.Body = () => Ticker("t");
        Host.Step();
        // Only the component is destroyed, not its object. The routine started by OnDisable runs
        // to its first yield and writes t0, and must then get no further turn.
        GameObject.Destroy(owner);
        Host.Step(3);
        Assert.True(owner.IsDestroyed);
        Assert.Equal(["t0"], steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var owner = MakeOwner();
        owner.GameObject.SetActive(false);
        // The caller still gets a handle, already done. The body is not entered, so not even t0
        // appears, and one error is logged.
        var r = owner.StartCoroutine(Ticker("t"));
        Assert.True(r.IsDone);
        Assert.Empty(steps);
        Assert.Single(LogLines.Errors);
    }

    [Fact]
    public void A_timed_wait_counts_from_the_end_of_its_frame_and_resumes_on_the_first_frame_after()
    {
        var owner = MakeOwner();
        float resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.1f);
            resumedAt = Time.Elapsed;
        }

        Host.Step();
        owner.StartCoroutine(Body());
        Host.Step();
        // The frame after the yield begins where the yielding frame ended: the wait runs from here.
        float start = Time.Elapsed;
        // Five frames fall short and the sixth lands 0.1 after start, so a frame here lasts a
        // sixtieth of a second.
        Host.Step(5);
        Assert.Equal(-1, resumedAt);
        Host.Step();
        Assert.Equal(0.1f, resumedAt - start, 1e-4f);
    }

    [Fact]
    public void A_long_frame_after_a_timed_wait_was_yielded_does_not_shorten_the_wait()
    {
        var owner = MakeOwner();
        bool resumed = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.3f);
            resumed = true;
        }

        owner.StartCoroutine(Body());
        // The 0.5 second frame is longer than the whole wait, but counting begins only at its end.
        // After that 0.1 + 0.1 is too little, and the third short frame reaches 0.3.
        Host.FrameStep = 0.5;
        Host.Step();
        Assert.False(resumed);
        Host.FrameStep = 0.1;
        Host.Step(2);
        Assert.False(resumed);
        Host.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void A_scaled_wait_follows_the_time_scale_and_a_realtime_wait_does_not()
    {
        var owner = MakeOwner();
        bool scaled = false, real = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }

        // At half speed a scaled wait of 0.5 needs a full real second. After 0.6 real seconds only
        // 0.3 scaled ones have passed; after 1.1 it is 0.55, and the wait is over.
        Time.TimeScale = 0.5f;
        owner.StartCoroutine(Scaled());
        owner.StartCoroutine(Real());
        Host.Advance(0.6);
        Assert.True(real);
        Assert.False(scaled);
        Host.Advance(0.5);
        Assert.True(scaled);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it_to_finish()
    {
        var owner = MakeOwner();
        IEnumerator Inner()
        {
            steps.Add("inner start");
            yield return null;
            yield return null;
            steps.Add("inner end");
        }
        IEnumerator Outer()
        {
            // Inner starts inside this expression and runs to its first yield, so "inner start" is
            // written before Outer begins to wait. Two frames finish Inner, and four leave room
            // for Outer to resume.
            yield return owner.StartCoroutine(Inner());
            steps.Add("outer resumed");
        }

        owner.StartCoroutine(Outer());
        Host.Step(4);
        Assert.Equal(["inner start", "inner end", "outer resumed"], steps);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        var owner = MakeOwner();
        bool flag = false, done = false;
        IEnumerator Body() { yield return new WaitUntil(() => flag); done = true; }
        owner.StartCoroutine(Body());
        Host.Step(3);
        Assert.False(done);
        // Changed between frames, so the next frame is the first one able to see it.
        flag = true;
        Host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Stop_by_handle_and_stop_all()
    {
        var owner = MakeOwner();
        var a = owner.StartCoroutine(Ticker("a"));
        owner.StartCoroutine(Ticker("b"));
        // Routine a is stopped before any frame and leaves only a0, while b goes on to b1 until
        // everything is stopped.
        owner.StopCoroutine(a);
        Host.Step();
        owner.StopAllCoroutines();
        Host.Step();
        Assert.Equal(["a0", "b0", "b1"], steps);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_rendering()
    {
        var owner = MakeOwner();
        using var pass = Runtime.AddRenderPass(() => steps.Add("render"));
        IEnumerator Body()
        {
            yield return new WaitForEndOfFrame();
            steps.Add("end of frame");
            // Yielded after the first frame has rendered, so it must wait for the next frame's
            // rendering and not resume at once in the same one.
            yield return new WaitForEndOfFrame();
            steps.Add("next end of frame");
        }
        owner.StartCoroutine(Body());
        Host.Step(2);
        Assert.Equal(["render", "end of frame", "render", "next end of frame"], steps);
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        var owner = MakeOwner();
        // The yield before the throw moves the error into a frame, where the engine resumes the
        // routine, instead of into StartCoroutine. The ticker started after it must still get its
        // turn in that same frame.
        IEnumerator Broken() { yield return null; throw new InvalidOperationException("routine bug"); }
        owner.StartCoroutine(Broken());
        owner.StartCoroutine(Ticker("t"));
        Host.Step(2);
        Assert.Equal(["t0", "t1", "t2"], steps);
        Assert.Contains(LogLines.Errors, e => e.Contains("routine bug"));
    }
}
