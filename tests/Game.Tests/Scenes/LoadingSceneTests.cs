/*
 * Checks when the game's managers come into being and what the loaded catalogue holds. A hook on
 * the runtime's Presented event notes what exists at the first frame: the loading scene shows its
 * panel before the managers, while the home scene already has its data. Further tests match the
 * body skeletons against the catalogue and take one step sound away.
 */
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
    public void The_first_frame_shows_the_loading_screen_before_any_manager_and_they_are_built_right_after_it()
    {
        string? atPresent = null;
        // The hook has to be in place before Start, or the first frame would be missed. Presented
        // can fire again, and the ??= keeps the first reading.
        game.Host.Runtime.Presented += () => atPresent ??= string.Join(",",
            new object?[] { game.Host.Find<LoadingPanel>(), game.Host.Find<DataManager>(), game.Host.Find<SoundController>(), game.Host.Find<Game.Services.AdsController>(), game.Host.Find<Game.Core.SmartPool>() }
                .Select(o => o is null ? "-" : o.GetType().Name));

        game.Start(SceneCatalog.Loading);

        Assert.Equal("LoadingPanel,-,-,-,-", atPresent);
        var data = game.Host.Find<DataManager>();
        Assert.NotNull(data);
        Assert.NotNull(game.Host.Find<SoundController>());
        Assert.NotNull(game.Host.Find<Game.Services.AdsController>());
        Assert.NotNull(game.Host.Find<Game.Core.SmartPool>());
        // The screen and the manager share the art, picture for picture.
        var screen = game.Host.Find<LoadingPanel>()!;
        Assert.Equal(data.listFaceItem, screen.layerArt![0]);
        Assert.Equal(data.listAccItem, screen.layerArt[3]);
        // Two empty lists would also pass the comparison above, so the list must hold something.
        Assert.NotEmpty(data.listFaceItem);
    }

    [Fact]
    public void A_scene_opened_without_the_loading_scene_has_its_managers_from_its_first_frame()
    {
        bool? dataAtPresent = null;
        game.Host.Runtime.Presented += () => dataAtPresent ??= game.Host.Find<DataManager>() is not null;

        game.Start(SceneCatalog.Home);

        Assert.True(dataAtPresent);
        Assert.NotEmpty(game.Host.Find<DataManager>()!.listSkeBody);
    }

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
        // The sound has to be taken away before the scene starts, because the step sounds are
        // loaded then.
        using var assets = new TrimmedAssets(new Dictionary<string, string?> { ["Audio/sfx_step_2.wav"] = null });

        game.Start(SceneCatalog.Loading);
        var sound = SoundController.Instance;
        // Capture starts after loading, so only errors from playing the sound are counted.
        using var log = Log.StartCapture();
        sound.PlaySfxNext(4);

        // The second place stays null. A list that closed the gap would have four entries, with
        // each later sound one place early.
        Assert.Equal(new[] { "sfx_step_1", null, "sfx_step_3", "sfx_step_4", "sfx_step_5" }, sound.sfxNext.Select(c => c?.Name));
        Assert.Empty(log.Errors);
        Assert.Equal(1, sound.sourceSFX!.PlayingOneShots);
    }
}
