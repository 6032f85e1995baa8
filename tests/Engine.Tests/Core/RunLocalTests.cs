using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class RunLocalTests
{
    [Fact]
    public void Each_run_has_its_own_value_and_keeps_it_when_another_ran_between()
    {
        int made = 0;
        var local = new RunLocal<List<string>>(() => { made++; return []; });
        using var first = new HeadlessHost();
        local.Value.Add("first");

        using var second = new HeadlessHost(); // now the current run
        Assert.Empty(local.Value);
        local.Value.Add("second");

        first.Step(); // a frame makes its run the current one again
        Assert.Equal(["first"], local.Value);
        second.Step();
        Assert.Equal(["second"], local.Value);
        Assert.Equal(2, made); // once a run, however often it is read
    }

    [Fact]
    public void A_value_set_in_one_run_is_not_seen_by_the_next_and_outside_any_run_there_is_one_of_its_own()
    {
        var local = new RunLocal<string?>();
        using (new HeadlessHost())
        {
            Assert.Null(local.Value);
            local.Value = "asked in the first run";
            Assert.Equal("asked in the first run", local.Value);
        }
        // The first host is gone and no run is current: a value of its own, not the first run's.
        Assert.Null(local.Value);
        local.Value = "outside";
        using var next = new HeadlessHost();
        Assert.Null(local.Value);
    }
}
