using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Scenes;

/// <summary>A screen opened from the command line (no loading scene before it) still has its art, items and services.</summary>
public sealed class OpenedStraightTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_gameplay_screen_opened_straight_lists_the_faces_with_their_pictures()
    {
        using var log = Log.StartCapture();
        game.Start(SceneCatalog.Gameplay);
        game.Host.Step(60);

        Assert.Single(GameObject.FindObjectsOfType<DataManager>());
        Assert.Single(GameObject.FindObjectsOfType<SmartPool>());
        var cards = UIController.Instance.itemParent!.GetComponentsInChildren<ItemUI>();
        Assert.Equal(DataManager.Instance.listFaceItem.Count, cards.Length);
        Assert.All(cards, c => Assert.NotNull(c.itemIcon!.Sprite));
        // The only error is the remote configuration's: no service address is set in tests.
        Assert.Equal(new[] { "Fetch failed!" }, log.Errors);
    }
}
