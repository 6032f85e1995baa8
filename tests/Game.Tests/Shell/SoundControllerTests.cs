/*
 * Checks the sound controller that comes up with the real loading scene: its music source, its
 * one-shot effects and how saved settings reach their volumes. StartWith can store a player record
 * first, then starts the game, runs one frame and returns the controller. The tests call its
 * methods directly and read volume, clip, position and one-shot count from the two sources.
 */
using Engine.Core;
using Game.Data;
using Game.Scenes;
using Game.Shell;
using Game.Tests.TestSupport;

namespace Game.Tests.Shell;

public sealed class SoundControllerTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    private SoundController StartWith(string? storedRecord = null)
    {
        // Stored before the start so that the controller finds these settings when it first sets
        // its volumes.
        if (storedRecord is not null) Engine.Persistence.Preferences.SetString(DataManager.PlayerDataKey, storedRecord);
        game.Start(SceneCatalog.Loading);
        game.Host.Step();
        return SoundController.Instance;
    }

    [Fact]
    public void A_new_player_hears_the_main_music_and_effects_at_full_volume()
    {
        var sound = StartWith();

        var bgm = sound.GetSourceBgm()!;
        Assert.Same(sound.bgmMain, bgm.Clip);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(1f, bgm.Volume);
        Assert.Equal(1f, sound.sourceSFX!.Volume);
        // Five clips make 0 to 4 the valid steps; the values 5 and -1 used further down lie just
        // outside either end.
        Assert.Equal(5, sound.sfxNext.Count);
    }

    [Fact]
    public void Saved_settings_that_are_off_silence_the_sources_without_stopping_the_music()
    {
        var sound = StartWith("{\"music\":false,\"sound\":false}");

        Assert.Equal(0f, sound.sourceBGM!.Volume);
        Assert.Equal(0f, sound.sourceSFX!.Volume);
        Assert.True(sound.sourceBGM.IsPlaying);
    }

    [Fact]
    public void Switching_music_off_and_on_resumes_where_it_is_and_play_restarts_it()
    {
        var sound = StartWith();
        var bgm = sound.sourceBGM!;
        game.Host.Advance(1.0);

        sound.OnMusicChange(false);
        game.Host.Advance(0.5);
        sound.OnMusicChange(true);
        Assert.True(bgm.IsPlaying);
        // The track runs on while muted: 1.0 s plus 0.5 s gives about 1.5 s. A paused track would
        // still be near 1.0 s.
        Assert.InRange(bgm.Time, 1.3f, 1.7f);

        sound.PlayBgm();
        Assert.InRange(bgm.Time, 0f, 0.05f);
    }

    [Fact]
    public void Effects_overlap_as_one_shots_and_still_play_while_sound_is_off()
    {
        var sound = StartWith();
        var sfx = sound.sourceSFX!;

        sound.PlaySfxTap();
        sound.PlaySfxNext(0);
        sound.OnSoundChange(false);
        sound.PlaySfxPickcoin();

        // Two effects start before sound goes off and one after. All three count, since switching
        // off changes the volume and neither stops nor blocks effects.
        Assert.Equal(3, sfx.PlayingOneShots);
        Assert.Equal(0f, sfx.Volume);
        // One-shots overlap because they don't take the source's clip slot.
        Assert.Null(sfx.Clip);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_step_outside_the_list_plays_nothing_and_says_so(int step)
    {
        var sound = StartWith();
        using var log = Log.StartCapture();

        sound.PlaySfxNext(step);

        // Compares the whole list, so a second error would fail the test too.
        Assert.Equal(new[] { $"dont exist step : {step}" }, log.Errors);
        Assert.Equal(0, sound.sourceSFX!.PlayingOneShots);
    }

    [Fact]
    public void Live_stream_music_replaces_the_main_music_with_one_of_its_tracks()
    {
        var sound = StartWith();

        sound.PlayBgmLiveStream();

        // Any track of the list will do, so the test doesn't depend on which one is picked.
        Assert.Contains(sound.sourceBGM!.Clip!, sound.bgmLiveStreamList);
        Assert.True(sound.sourceBGM.IsPlaying);
    }
}
