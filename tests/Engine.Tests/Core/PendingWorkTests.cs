/*
 * Tests how a run waits for background work, at quit and between frames. The quit tests register
 * work from inside OnApplicationQuit and time Host.Quit against Runtime.QuitBudget; the frame
 * tests start a worker from a behaviour and compare settling with plain stepping. Durations are
 * real time, so the bounds are wide enough for a slow machine yet still tell the possible
 * behaviours apart. Failures to finish are read from the captured error lines.
 */
using System.Diagnostics;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// Everything pending shares one quit budget, waited for side by side; a settling (headless) frame waits for the work
/// the player would see before the game looks for it.
/// </summary>
public sealed class PendingWorkTests : EngineTest
{
    /// <summary>
    /// Hands the run's pending work to a test's callback during quit, so that things are registered
    /// after quitting has begun.
    /// </summary>
    private sealed class QuitRegisters : Behaviour
    {
        public Action<PendingWork>? OnQuit;

        public override void OnApplicationQuit() => OnQuit?.Invoke(EngineRuntime.Current.Pending);
    }

    /// <summary>
    /// StartScene runs the builder before it returns, so the handler is set by then and the caller
    /// can still assign OnQuit.
    /// </summary>
    private QuitRegisters StartWithQuitHandler()
    {
        QuitRegisters? handler = null;
        StartScene("quit", () => handler = new GameObject("quitter").AddComponent<QuitRegisters>());
        return handler!;
    }

    [Fact]
    public void Quit_with_several_things_stuck_waits_one_budget_and_names_them_all_in_one_line()
    {
        Runtime.QuitBudget = TimeSpan.FromSeconds(1);
        var never = new TaskCompletionSource();
        using var stuck = new ManualResetEventSlim(false);
        var handler = StartWithQuitHandler();
        handler.OnQuit = pending =>
        {
            pending.Track(never.Task, "export 'a.gif'");
            pending.Track(Task.Run(() => stuck.Wait(TimeSpan.FromSeconds(20))), "the remote-config store");
            // Keep takes a function that is given the time it may wait, where Track takes a task
            // already under way.
            pending.Keep("the reminder booking", t => stuck.Wait(t));
        };

        var watch = Stopwatch.StartNew();
        Host.Quit();
        watch.Stop();
        // Lets the blocked workers go once the time is taken, rather than leaving them to their
        // 20-second wait.
        stuck.Set();

        // Each of the three alone would take the whole budget: waited one after another that is three budgets.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 2.5);
        var line = Assert.Single(LogLines.Errors);
        Assert.Contains("quit: gave up after 1 s", line);
        foreach (var what in new[] { "export 'a.gif'", "the remote-config store", "the reminder booking" }) Assert.Contains(what, line);
    }

    [Fact]
    public void Quit_waits_for_everything_that_ends_within_the_budget_and_says_nothing()
    {
        Runtime.QuitBudget = TimeSpan.FromSeconds(20);
        var done = new List<string>();
        var handler = StartWithQuitHandler();
        handler.OnQuit = pending =>
        {
            foreach (var (what, ms) in new[] { ("first", 300), ("second", 300), ("third", 300) })
                pending.Track(Task.Run(() =>
                {
                    Thread.Sleep(ms);
                    // The three workers can finish at the same moment, and List is not safe for
                    // concurrent adds.
                    lock (done) done.Add(what);
                }), what);
        };

        var watch = Stopwatch.StartNew();
        Host.Quit();

        Assert.Equal(3, done.Count);
        // Ten seconds is half the budget, so passing shows that quit returned when the work ended
        // and did not sit the budget out.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"quit took {watch.Elapsed.TotalSeconds:F1} s");
        Assert.Empty(LogLines.Errors);
        Assert.Empty(Runtime.Pending.Open);
    }

    [Fact]
    public void What_a_quit_handler_waits_for_first_comes_out_of_the_same_budget()
    {
        Runtime.QuitBudget = TimeSpan.FromSeconds(1);
        var never = new TaskCompletionSource();
        TimeSpan leftAfterWait = TimeSpan.MaxValue;
        var handler = StartWithQuitHandler();
        handler.OnQuit = pending =>
        {
            // Uses up the whole budget inside the handler, so the task tracked afterwards has next
            // to nothing left to wait with.
            never.Task.Wait(EngineRuntime.Current.QuitTimeLeft);
            leftAfterWait = EngineRuntime.Current.QuitTimeLeft;
            pending.Track(never.Task, "photo 'p' (being encoded)");
        };

        var watch = Stopwatch.StartNew();
        Host.Quit();

        Assert.True(leftAfterWait < TimeSpan.FromMilliseconds(100), $"{leftAfterWait.TotalMilliseconds:F0} ms left after waiting the budget out");
        // A fresh budget for the tracked task would bring the total to about 2 s, over the upper
        // bound.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 1.8);
        Assert.Contains("photo 'p' (being encoded)", Assert.Single(LogLines.Errors));
    }

    private sealed class Poster : Behaviour
    {
        public bool Answered;
        public bool SawDone;
        public Task? Work;

        public void Begin(bool seen)
        {
            // The answer is posted before the task completes, so once Work is done the action is
            // already queued for the main thread.
            Work = Task.Run(() =>
            {
                Thread.Sleep(400);
                MainThread.Post(() => Answered = true);
            });
            // Unregistered work is waited for by no frame, which lets a test look at
            // PendingWork.Done on its own.
            if (seen) EngineRuntime.Current.Pending.Seen(Work, "an answer");
        }

        public void Look() => SawDone = PendingWork.Done(Work!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_settling_frame_runs_the_answer_of_seen_work_started_the_frame_before(bool settles)
    {
        // When settling, the step waits out the 400 ms worker and runs its posted answer in the
        // same frame; otherwise it returns with the worker still asleep.
        Host.SettlesWork = settles;
        Poster? poster = null;
        StartScene("post", () => poster = new GameObject("poster").AddComponent<Poster>());
        poster!.Begin(seen: true);

        Host.Step();

        // Without settling the virtual clock runs ahead of the worker, as a window's would not.
        Assert.Equal(settles, poster.Answered);
        while (!poster.Work!.IsCompleted) Thread.Sleep(10);
        // This frame runs the queued answer in the plain case; in the settling case it has already
        // run.
        Host.Step();
        Assert.True(poster.Answered);
    }

    [Fact]
    public void A_settling_look_waits_for_the_work_and_a_plain_one_does_not()
    {
        Poster? poster = null;
        StartScene("look", () => poster = new GameObject("poster").AddComponent<Poster>());

        poster!.Begin(seen: false);
        poster.Look();
        Assert.False(poster.SawDone);

        Host.SettlesWork = true;
        poster.Look();
        Assert.True(poster.SawDone);
    }

    [Fact]
    public void Seen_work_past_its_limit_is_logged_once_and_the_run_goes_on()
    {
        Host.SettlesWork = true;
        StartScene("stuck", () => { });
        var never = new TaskCompletionSource();
        // The task never ends, so the 200 ms limit is what lets the first frame go on; the single
        // error after five frames shows that later ones do not report it again.
        Runtime.Pending.Seen(never.Task, "a stuck answer", limit: TimeSpan.FromMilliseconds(200));

        var watch = Stopwatch.StartNew();
        Host.Step(5);

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"five frames took {watch.Elapsed.TotalSeconds:F1} s");
        Assert.Contains("a stuck answer not done after 0.2 s", Assert.Single(LogLines.Errors));
    }
}
