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
        Assert.Equal(LowPriorityWork.Niceness, int.Parse(fields[16]));
    }
}
