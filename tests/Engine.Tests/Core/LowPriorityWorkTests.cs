/*
 * Exercises LowPriorityWork, which runs a delegate on a named background thread and hands its
 * result or exception back through a task. Run lowers the thread's niceness; RunWhenIdle puts it
 * in the idle scheduling class and, when that has not finished within the given time, starts a
 * second copy at the lowered niceness. The Linux tests read the kernel's own figures from inside
 * the work, and return early on other systems.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LowPriorityWorkTests
{
    [Fact]
    public async Task The_work_runs_on_a_background_thread_of_its_own_and_its_result_comes_back()
    {
        int caller = Environment.CurrentManagedThreadId;
        var (thread, background, name) = await LowPriorityWork.Run(
            () => (Environment.CurrentManagedThreadId, Thread.CurrentThread.IsBackground, Thread.CurrentThread.Name), "Test work");

        Assert.NotEqual(caller, thread);
        Assert.True(background);
        Assert.Equal("Test work", name);
    }

    [Fact]
    public async Task A_failure_of_the_work_is_the_task_s_exception()
    {
        var task = LowPriorityWork.Run<int>(() => throw new InvalidOperationException("broken"), "Test work");

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => task);
        Assert.Equal("broken", e.Message);
    }

    [Fact]
    public async Task On_Linux_the_thread_runs_behind_the_caller()
    {
        if (!OperatingSystem.IsLinux()) return;
        string nice = await LowPriorityWork.Run(() => File.ReadAllText($"/proc/thread-self/stat"), "Test work");
        // The 19th field of stat is the niceness; the command name in brackets may hold spaces.
        var fields = nice[(nice.LastIndexOf(')') + 2)..].Split(' ');
        // The text after the bracket starts at field 3, so field 19 is found at index 19 - 3 = 16.
        Assert.Equal(LowPriorityWork.Niceness, int.Parse(fields[16]));
    }

    /// <summary>Field <paramref name="number"/> of the calling thread's stat line (the name in brackets may hold spaces).</summary>
    private static int StatField(int number)
    {
        // The path resolves to whichever thread reads it, so this has to be called inside the
        // work, not from the test body.
        string stat = File.ReadAllText("/proc/thread-self/stat");
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[number - 3]);
    }

    [Fact]
    public async Task On_Linux_work_run_when_idle_is_in_the_idle_class_and_its_result_comes_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Field 41 is the scheduling policy. Five minutes is far longer than the work needs, so
        // the catching-up copy, which has another policy, stays out of the result.
        var (policy, background) = await LowPriorityWork.RunWhenIdle(
            () => (StatField(41), Thread.CurrentThread.IsBackground), "Test work", TimeSpan.FromMinutes(5));

        Assert.Equal(LowPriorityWork.IdlePolicy, policy);
        Assert.True(background);
    }

    [Fact]
    public async Task Work_starved_in_the_idle_class_is_caught_up_by_a_copy_at_the_lowered_niceness()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var starved = new ManualResetEventSlim();
        // The delegate runs twice here: the idle copy blocks on the event, and after 50 ms the
        // second copy gets past the check and completes the task.
        var task = LowPriorityWork.RunWhenIdle(() =>
        {
            int policy = StatField(41);
            // The idle copy stands for one the machine never gets to.
            if (policy == LowPriorityWork.IdlePolicy) starved.Wait();
            return (policy, nice: StatField(19), Thread.CurrentThread.Name);
        }, "Test work", TimeSpan.FromMilliseconds(50));

        var (policy, nice, name) = await task;
        // Released only after the await, so the result cannot have come from the idle copy;
        // without it that thread would stay blocked.
        starved.Set();

        // Policy 0 is Linux's normal scheduling class.
        Assert.Equal(0, policy);
        Assert.Equal(LowPriorityWork.Niceness, nice);
        Assert.Equal("Test work (catching up)", name);
    }

    [Fact]
    public async Task A_failure_of_work_run_when_idle_is_the_task_s_exception()
    {
        var task = LowPriorityWork.RunWhenIdle<int>(() => throw new InvalidOperationException("broken"), "Test work", TimeSpan.FromMinutes(5));

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => task);
        Assert.Equal("broken", e.Message);
    }
}
