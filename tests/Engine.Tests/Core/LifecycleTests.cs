/*
 * Checks when the engine calls the handlers of behaviours: creation, enabling, frames, pausing,
 * quitting and destruction. Most tests put a Recorder on an object, which writes lines such as
 * "a:Awake" into the shared journal, then step the host and compare the whole list, so both order
 * and absence count. Where only later events matter, the journal is cleared after the setup.
 * Counter, Reader, Thrower, ResumeProbe and Spawner cover what a journal line cannot show.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    private readonly List<string> journal = [];

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("broken component");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    /// <summary>Reads another object's state in Start to prove every creation handler ran first.</summary>
    private sealed class Reader : Behaviour
    {
        public Recorder? Other;
        public bool OtherWasAwake;
        public override void Start() => OtherWasAwake = Other!.Journal.Contains("b:Awake");
    }

    [Fact]
    public void Creation_of_an_inactive_object_waits_for_its_first_activation()
    {
        var go = new GameObject("a");
        // A new object is active, so it must be switched off before the recorder is added;
        // otherwise Awake would run at once.
        go.SetActive(false);
        Recorder.On(go, journal);
        Host.Step();
        Assert.Empty(journal);

        go.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, while Start waits for the next frame.
        Assert.Equal(["a:Awake", "a:OnEnable"], journal);
        Host.Step();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], journal);
    }

    [Fact]
    public void Creation_runs_for_a_disabled_component_on_an_active_object_but_enable_and_start_wait()
    {
        StartScene("s", () =>
        {
            var r = Recorder.On(new GameObject("a"), journal);
            // Inside a scene builder this is early enough to keep OnEnable from running: handlers
            // are held back until the builder has returned.
            r.Enabled = false;
        });
        // StartScene has already run one frame, so this second one shows that Start still waits
        // while the component is disabled.
        Host.Step();
        Assert.Equal(["a:Awake"], journal);

        FindRecorder().Enabled = true;
        Host.Step();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], journal);
    }

    [Fact]
    public void SetActive_that_changes_nothing_fires_nothing()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        Recorder.On(go, journal);
        go.SetActive(true);
        journal.Clear();

        go.SetActive(true);
        Assert.Empty(journal);
        // Only the first of these two calls changes the state, hence the single OnDisable below.
        go.SetActive(false);
        go.SetActive(false);
        Assert.Equal(["a:OnDisable"], journal);
    }

    [Fact]
    public void A_parent_deactivation_disables_children_and_reactivation_enables_them_again()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        Recorder.On(child, journal);
        child.SetActive(true);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and survives the parent's change, which is why the
        // child comes back on without a call of its own. Awake does not run a second time.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["c:OnDisable", "c:OnEnable"], journal);
    }

    [Fact]
    public void Every_creation_and_enable_of_a_scene_runs_before_any_first_frame_handler()
    {
        Reader? reader = null;
        StartScene("s", () =>
        {
            // The reader is created before b, so its Start sees b's Awake only if creation
            // handlers for the whole scene run in an earlier pass. Other may be set after
            // AddComponent for the same reason: Start has not run yet.
            reader = new GameObject("a").AddComponent<Reader>();
            reader.Other = Recorder.On(new GameObject("b"), journal);
        });
        Assert.True(reader!.OtherWasAwake);
        Assert.Equal(["b:Awake", "b:OnEnable", "b:Start", "b:Update", "b:LateUpdate"], journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        Recorder.On(child, journal);
        child.SetActive(true);
        Host.Step();
        journal.Clear();

        // Destroy only marks the child. It stays under its parent through the next frame, gets one
        // last Update and LateUpdate, and is then disabled, destroyed and detached.
        GameObject.Destroy(child);
        Assert.False(child.IsDestroyed);
        Assert.Equal(1, parent.Transform.ChildCount);

        Host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(["c:Update", "c:LateUpdate", "c:OnDisable", "c:OnDestroy"], journal);
    }

    [Fact]
    public void Destroying_a_never_activated_object_calls_no_destroy_handler()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        Recorder.On(go, journal);
        // Awake never ran for this object, so OnDisable and OnDestroy are left out as well,
        // although it does end up destroyed.
        GameObject.Destroy(go);
        Host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroying_a_component_keeps_the_object()
    {
        var go = new GameObject("a");
        var counter = go.AddComponent<Counter>();
        Host.Step();
        GameObject.Destroy(counter);
        Assert.False(counter.IsDestroyed);
        Host.Step();
        Assert.True(counter.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Null(go.GetComponent<Counter>());
        // The frame of the destroy call still updates it; the removal happens at that frame's end.
        Assert.Equal(2, counter.Updates);
        Host.Step();
        Assert.Equal(2, counter.Updates);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        new GameObject("bad").AddComponent<Thrower>();
        // Created after the thrower, so its Update comes later in the same frame and counts to 3
        // only if each exception is caught per handler.
        var counter = new GameObject("good").AddComponent<Counter>();
        Host.Step(3);

        Assert.Equal(3, counter.Updates);
        var errors = LogLines.Errors.ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("broken component", errors[0]);
        Assert.Contains("Thrower", errors[0]);
        // Stack trace lines in .NET begin with "at ", so this shows that the trace was logged and
        // not just the message.
        Assert.Contains("at ", errors[0]);
    }

    [Fact]
    public void Pause_resume_and_quit_notices_reach_every_behaviour_then_everything_is_torn_down()
    {
        StartScene("s", () => Recorder.On(new GameObject("a"), journal));
        journal.Clear();

        Host.Pause();
        // A second pause without a resume between them must send no second notice.
        Host.Pause();
        Host.Resume();
        Host.Quit();

        // Pausing and resuming run frames of their own. The filter drops their Update and
        // LateUpdate lines, as both end in "Update".
        var notices = journal.Where(j => !j.EndsWith("Update")).ToList();
        Assert.Equal(["a:Pause(True)", "a:Pause(False)", "a:Quit", "a:OnDisable", "a:OnDestroy"], notices);
        Assert.True(Host.HasQuit);
    }

    [Fact]
    public void The_pause_and_resume_notices_arrive_at_the_end_of_the_frame_that_saw_the_focus_change()
    {
        StartScene("s", () => Recorder.On(new GameObject("a"), journal));
        using var render = Runtime.AddRenderPass(() => journal.Add("render"));
        journal.Clear();

        // No Step is needed, because Pause itself runs the frame that sees the focus change. The
        // notice comes after rendering, so that frame is still drawn in full.
        Host.Pause();
        Assert.Equal(["a:Update", "a:LateUpdate", "render", "a:Pause(True)"], journal);
        journal.Clear();
        Host.Resume();
        Assert.Equal(["a:Update", "a:LateUpdate", "render", "a:Pause(False)"], journal);
    }

    private sealed class ResumeProbe : Behaviour
    {
        public readonly List<(bool Minimized, double Seconds)> Resumes = [];

        public override void OnApplicationPause(bool paused)
        {
            // Both values are read inside the notice, and only on the return, so the list holds
            // one entry per absence.
            if (!paused) Resumes.Add((Application.ResumedFromMinimized, Application.AbsenceSeconds));
        }
    }

    [Fact]
    public void The_resume_notice_tells_whether_the_window_was_minimised_and_how_long_the_game_was_away()
    {
        ResumeProbe? probe = null;
        StartScene("s", () => probe = new GameObject("a").AddComponent<ResumeProbe>());

        Host.Pause(); // focus only
        Host.Advance(2);
        Host.Resume();
        Host.Minimize();
        Host.Advance(90);
        Host.Restore();
        Host.Pause(); // focus only again: the earlier minimise does not linger
        Host.Resume();
        // Minimised while unfocused, then brought back: still a return from minimised.
        Host.Pause();
        // The event goes straight to the runtime and is taken up by the next Step, while the game
        // is already paused. It must mark the running absence as minimised without starting
        // another one.
        Runtime.Inject(Engine.Hosting.BackendEvent.Of(Engine.Hosting.BackendEventKind.Minimized));
        Host.Step();
        Host.Restore();

        Assert.Equal(4, probe!.Resumes.Count);
        Assert.Equal([false, true, false, true], probe.Resumes.Select(r => r.Minimized));
        Assert.InRange(probe.Resumes[0].Seconds, 2, 2.1);
        Assert.InRange(probe.Resumes[1].Seconds, 90, 90.1);
        // Nothing was advanced during the third absence, so it is close to zero; the 90 s of the
        // one before must not be carried over.
        Assert.InRange(probe.Resumes[2].Seconds, 0, 0.1);
    }

    [Fact]
    public void FindObjectOfType_skips_inactive_objects()
    {
        var inactive = new GameObject("a");
        inactive.AddComponent<Counter>();
        inactive.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<Counter>());

        var active = new GameObject("b").AddComponent<Counter>();
        Assert.Same(active, GameObject.FindObjectOfType<Counter>());
        // The inactive counter must be missing from the list as well, so exactly one is found.
        Assert.Single(GameObject.FindObjectsOfType<Counter>());
    }

    [Fact]
    public void Templates_never_run_handlers_even_when_set_active()
    {
        var template = GameObject.CreateTemplate("t");
        Recorder.On(template, journal);
        // On a template this sets only its own flag. ActiveInHierarchy stays false, so no handlers
        // run and searches do not find it.
        template.SetActive(true);
        Host.Step();
        Assert.Empty(journal);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public List<string> Journal = [];
        public bool Spawned;

        public override void Update()
        {
            // Update runs in both frames of the test, and the flag limits it to one copy.
            if (Spawned) return;
            Spawned = true;
            var copy = GameObject.Instantiate(Template!, null);
            Journal.Add("spawned");
            // Instantiate gives the copy a new list, so its recorder has to be pointed at the
            // shared journal before its first frame. Its Awake and OnEnable came earlier and are
            // therefore missing from the expected lines.
            copy.GetComponent<Recorder>()!.Journal = Journal;
        }
    }

    [Fact]
    public void A_copy_made_during_a_frame_gets_its_first_frame_handler_before_its_first_update()
    {
        var template = GameObject.CreateTemplate("t");
        Recorder.On(template, journal, "copy");
        template.SetActive(true);
        var spawner = new GameObject("s").AddComponent<Spawner>();
        spawner.Template = template;
        spawner.Journal = journal;

        // The first frame spawns the copy and the second is its first full one, so Start, Update
        // and LateUpdate appear once each.
        Host.Step(2);

        // Creation ran inside Instantiate, into the copy's own journal list; late update waits for the first frame too.
        Assert.Equal(["spawned", "copy:Start", "copy:Update", "copy:LateUpdate"], journal);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("a");
        go.SetActive(false);
        Recorder.On(go, journal);
        go.SetActive(true);
        journal.Clear();

        // Reparenting takes effect at once: the object is disabled under the hidden parent and
        // enabled again when detached, with no frame run.
        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        go.Transform.SetParent(null);
        Assert.Equal(["a:OnDisable", "a:OnEnable"], journal);
    }

    /// <summary>
    /// The search skips inactive objects but does find a disabled component on an active one, which
    /// the test that enables its recorder later relies on.
    /// </summary>
    private static Recorder FindRecorder() => GameObject.FindObjectOfType<Recorder>()!;
}
