/*
 * Walks from the home screen into the character collection and back by pressing the real buttons.
 * After each press the host runs three frames before the active scene's name is read, so the scene
 * change has time to happen.
 */
using Game.Collection;

namespace Game.Tests.Collection;

public sealed class CollectionWayInTests : IDisposable
{
    private readonly Game.Tests.TestSupport.GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_home_button_opens_my_characters_and_its_home_button_leads_back()
    {
        game.Start(Game.Scenes.SceneCatalog.Home);
        var home = game.Host.Find<Game.Shell.HomePanel>()!;
        Assert.True(home.charactersBtn!.GameObject.ActiveSelf);
        home.charactersBtn.Press();
        game.Host.Step(3);
        Assert.Equal(Game.Scenes.SceneCatalog.Characters, Engine.Core.SceneManager.ActiveSceneName);

        game.Host.Find<CollectionScreen>()!.homeBtn!.Press();
        game.Host.Step(3);
        Assert.Equal(Game.Scenes.SceneCatalog.Home, Engine.Core.SceneManager.ActiveSceneName);
    }
}
