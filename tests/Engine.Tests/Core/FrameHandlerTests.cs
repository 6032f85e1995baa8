using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// The engine calls per-frame handlers only on types that have them; every type that has one, however deep it sits in
/// the class tree, still gets it, in the order the behaviours were created.
/// </summary>
public class FrameHandlerTests : EngineTest
{
    private static readonly List<string> Calls = [];

    private class Quiet : Behaviour
    {
    }

    private class Ticker : Quiet
    {
        public override void Update() => Calls.Add($"{Name}:Update");
    }

    private sealed class LateTicker : Ticker
    {
        public override void LateUpdate() => Calls.Add($"{Name}:LateUpdate");
    }

    private sealed class LateOnly : Quiet
    {
        public override void LateUpdate() => Calls.Add($"{Name}:LateUpdate");
    }

    public FrameHandlerTests() => Calls.Clear();

    [Fact]
    public void Handlers_inherited_or_overridden_at_any_depth_run_in_creation_order()
    {
        new GameObject("quiet").AddComponent<Quiet>();
        new GameObject("a").AddComponent<LateOnly>();
        new GameObject("b").AddComponent<Ticker>();
        new GameObject("c").AddComponent<LateTicker>();
        Host.Step();
        Calls.Clear();

        Host.Step();

        Assert.Equal(["b:Update", "c:Update", "a:LateUpdate", "c:LateUpdate"], Calls);
    }

    [Fact]
    public void A_destroyed_or_disabled_behaviour_gets_no_more_frames()
    {
        var a = new GameObject("a").AddComponent<LateTicker>();
        var b = new GameObject("b").AddComponent<LateTicker>();
        var c = new GameObject("c").AddComponent<LateTicker>();
        Host.Step();
        GameObject.Destroy(a.GameObject);
        b.Enabled = false;
        Host.Step();
        Calls.Clear();

        Host.Step();
        b.Enabled = true;
        Host.Step();

        Assert.Equal(["c:Update", "c:LateUpdate", "b:Update", "c:Update", "b:LateUpdate", "c:LateUpdate"], Calls);
    }
}
