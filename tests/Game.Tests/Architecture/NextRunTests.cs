using Game.Collection;
using Game.Data;
using Game.Playground;
using Game.Scenes;
using Game.Tests.TestSupport;
using Platform.Ads;
using Platform.NativeBridge;

namespace Game.Tests.Architecture;

/// <summary>
/// A game started after another in the same process (every test starts one; a player's second start is a new
/// process) sees nothing the first left behind: no newcomer on its way to the playground, no remix waiting, not the
/// first run's managers, ad settings or shaking view. The first run, made current again, still has its own.
/// </summary>
public sealed class NextRunTests
{
    [Fact]
    public void A_second_game_in_the_process_starts_with_nothing_the_first_left_waiting()
    {
        using var first = new GameHost();
        first.Start(SceneCatalog.Home);
        var firstData = DataManager.Instance;
        var newcomer = new ProductCharacterData();
        PlaygroundController.Arriving = newcomer;
        RemixRequest.Ask(new ProductCharacterData { skin = 3 });
        AdNetwork.Settings = new AdNetworkSettings { FillRate = 0.25 };
        ViewShake.Start(30);
        Assert.True(ViewShake.IsShaking);

        using var second = new GameHost();
        second.Start(SceneCatalog.Home);

        Assert.Null(PlaygroundController.Arriving);
        Assert.Null(RemixRequest.Pending);
        Assert.NotSame(firstData, DataManager.Instance);
        Assert.Equal(AdNetworkSettings.FromEnvironment().FillRate, AdNetwork.Settings.FillRate);
        Assert.False(ViewShake.IsShaking);

        first.Host.Step();
        Assert.Same(newcomer, PlaygroundController.Arriving);
        Assert.Equal(3, RemixRequest.Pending?.skin);
        Assert.Same(firstData, DataManager.Instance);
        Assert.Equal(0.25, AdNetwork.Settings.FillRate);
        Assert.True(ViewShake.IsShaking);
    }
}
