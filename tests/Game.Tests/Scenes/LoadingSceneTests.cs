using Game.data;
using Game.scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Scenes;

public sealed class LoadingSceneTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_body_list_holds_exactly_the_catalogue_bodies()
    {
        game.Start(SceneCatalog.Loading);

        var data = DataManager.Instance;
        var catalogueBodies = data.itemsData.Where(i => i.type == ItemType.Body).Select(i => i.name).Order().ToList();
        var listed = data.listSkeBody.Select(s => s.Name).Order().ToList();

        Assert.NotEmpty(listed);
        Assert.Equal(catalogueBodies, listed);
        Assert.All(data.itemsData.Where(i => i.type == ItemType.Body), i => Assert.NotNull(i.iconSke));
    }
}
