using Engine.Core;
using Game.Data;
using Game.Scenes;
using Game.Shell;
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

    [Fact]
    public void A_missing_step_sound_leaves_its_place_empty_so_every_other_step_keeps_its_own()
    {
        using var assets = new TrimmedAssets(new Dictionary<string, string?> { ["Audio/sfx_step_2.wav"] = null });

        game.Start(SceneCatalog.Loading);
        var sound = SoundController.Instance;
        using var log = Log.StartCapture();
        sound.PlaySfxNext(4);

        Assert.Equal(new[] { "sfx_step_1", null, "sfx_step_3", "sfx_step_4", "sfx_step_5" }, sound.sfxNext.Select(c => c?.Name));
        Assert.Empty(log.Errors);
        Assert.Equal(1, sound.sourceSFX!.PlayingOneShots);
    }
}
