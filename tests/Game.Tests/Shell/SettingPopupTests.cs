/*
 * Opens the settings popup in the real gameplay scene and checks that its switches, the saved
 * record, the sound sources and the vibrator agree. StartAtGameplay can store a record first, then
 * starts the scene and returns the popup, which the tests show and step once before touching it.
 * Changes are read back from DataManager's live record, or from Preferences after quitting. The
 * later tests cover what surrounds the popup: blocked dragging, the room left by the banner, the
 * dimmed picture and the version label.
 */
using System.Numerics;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Shell;
using Game.Tests.TestSupport;
using Platform.NativeBridge;

namespace Game.Tests.Shell;

/// <summary>The settings popup as the gameplay scene authors it, driven through real pointer clicks.</summary>
public sealed class SettingPopupTests : IDisposable
{
    private readonly GameHost game = new();

    /// <summary>
    /// The shake is stopped through a static call while the host still stands, so it does not run
    /// on into the next test.
    /// </summary>
    public void Dispose()
    {
        ViewShake.Stop();
        game.Dispose();
    }

    /// <summary>
    /// The record has to be stored before the start, since the game reads it while starting. With
    /// null nothing is stored and the flags begin switched on.
    /// </summary>
    private SettingPopup StartAtGameplay(string? storedRecord = null)
    {
        if (storedRecord is not null) Preferences.SetString(DataManager.PlayerDataKey, storedRecord);
        game.StartAtGameplay();
        return UIController.Instance.settingPopup!;
    }

    /// <summary>
    /// Looked up at each use, so a test reads and changes the record the manager holds at that
    /// moment.
    /// </summary>
    private static PlayerData Record => DataManager.Instance.playerData;

    /// <summary>Clicks the centre of a control as a player would (reference coordinates, origin top-left).</summary>
    private void ClickOn(Component control)
    {
        // Each tap here is a tap of its own, not the last one said twice.
        game.Host.Advance(Engine.Ui.Selectable.DefaultRepeatGuardSeconds);
        // The wait before the click is the selectable's own repeat guard; without it a second tap
        // soon after the first could be dropped as a repeat.
        game.Host.ClickCentre(control);
        game.Host.Step();
    }

    [Fact]
    public void The_gameplay_screen_starts_with_the_popup_hidden_and_the_flag_down()
    {
        var popup = StartAtGameplay();

        Assert.False(popup.IsShowing());
        Assert.False(UIController.Instance.isShowingPopup);
        Assert.NotNull(popup.bgmBtn);
        Assert.NotNull(popup.sfxBtn);
        Assert.NotNull(popup.vibBtn);
        Assert.NotNull(popup.closeBtn);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Showing_mirrors_the_saved_flags_and_raises_the_popup_flag(bool music, bool sound, bool vibrations)
    {
        var popup = StartAtGameplay($"{{\"music\":{Json(music)},\"sound\":{Json(sound)},\"vibrations\":{Json(vibrations)}}}");

        popup.Show();
        game.Host.Step();

        Assert.True(popup.IsShowing());
        Assert.True(UIController.Instance.isShowingPopup);
        Assert.Equal((music, sound, vibrations), (popup.bgmBtn!.IsOn, popup.sfxBtn!.IsOn, popup.vibBtn!.IsOn));
        // Mirroring writes back the same values: nothing in the record or the mix changes.
        Assert.Equal((music, sound, vibrations), (Record.music, Record.sound, Record.vibrations));
        // Being off means volume 0, so the saved flag can be read straight from the source's
        // volume.
        Assert.Equal(music ? 1f : 0f, SoundController.Instance.sourceBGM!.Volume);
        Assert.Equal(sound ? 1f : 0f, SoundController.Instance.sourceSFX!.Volume);
    }

    /// <summary>
    /// Formatting a C# bool gives True or False, but JSON accepts only the lower-case words.
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    [Fact]
    public void Tapping_the_switches_writes_the_record_and_mutes_the_sources_at_once()
    {
        var popup = StartAtGameplay();
        popup.Show();
        game.Host.Step();
        var sound = SoundController.Instance;

        ClickOn(popup.bgmBtn!);
        Assert.False(Record.music);
        Assert.Equal(0f, sound.sourceBGM!.Volume);
        // Muting leaves the source playing silently, so switching music back on only has to raise
        // the volume.
        Assert.True(sound.sourceBGM.IsPlaying);
        Assert.Equal(1f, sound.sourceSFX!.Volume);

        ClickOn(popup.sfxBtn!);
        Assert.False(Record.sound);
        Assert.Equal(0f, sound.sourceSFX.Volume);

        ClickOn(popup.bgmBtn!);
        Assert.True(Record.music);
        Assert.Equal(1f, sound.sourceBGM.Volume);
        Assert.Same(popup.bgmBtn!.OnSprite, popup.bgmBtn.StateImage!.Sprite);
        Assert.Same(popup.sfxBtn!.OffSprite, popup.sfxBtn.StateImage!.Sprite);
    }

    [Fact]
    public void Switching_vibration_off_silences_every_later_vibration()
    {
        var popup = StartAtGameplay();
        popup.Show();
        game.Host.Step();
        var vibrator = Vibration.Vibrator!;

        ClickOn(popup.vibBtn!);
        // Counted after the tap, so only the call on the next line could change it.
        long before = vibrator.CallCount;
        Vibration.Vibrate(50);

        Assert.False(Record.vibrations);
        Assert.Equal(before, vibrator.CallCount);

        ClickOn(popup.vibBtn!);
        Vibration.Vibrate(50);
        // One more in total, though a tap on the switch lies between the two counts: switching
        // vibration back on must not itself reach the vibrator.
        Assert.Equal(before + 1, vibrator.CallCount);
    }

    [Fact]
    public void The_close_button_taps_hides_the_popup_and_lowers_the_flag()
    {
        var popup = StartAtGameplay();
        popup.Show();
        game.Host.Step();
        var sfx = SoundController.Instance.sourceSFX!;
        int playing = sfx.PlayingOneShots;

        ClickOn(popup.closeBtn!);

        Assert.False(popup.IsShowing());
        Assert.False(UIController.Instance.isShowingPopup);
        // The extra one-shot is the tap sound, which has to go on although the popup is hidden.
        Assert.Equal(playing + 1, sfx.PlayingOneShots);
    }

    [Fact]
    public void Opening_again_shows_the_flags_as_they_are_now()
    {
        var popup = StartAtGameplay();
        popup.Show();
        game.Host.Step();
        ClickOn(popup.sfxBtn!);
        ClickOn(popup.closeBtn!);
        // Changed directly on the record while the popup is closed, so the music switch is left
        // out of date. Sound was turned off by a tap and vibration was not touched; showing again
        // must read all three flags afresh.
        Record.music = false;

        popup.Show();
        game.Host.Step();

        Assert.False(popup.sfxBtn!.IsOn);
        Assert.False(popup.bgmBtn!.IsOn);
        Assert.True(popup.vibBtn!.IsOn);
        Assert.Equal(0f, SoundController.Instance.sourceBGM!.Volume);
    }

    [Fact]
    public void A_change_is_kept_across_runs_because_quitting_writes_the_record()
    {
        var popup = StartAtGameplay();
        popup.Show();
        game.Host.Step();
        ClickOn(popup.bgmBtn!);
        ClickOn(popup.vibBtn!);

        game.Host.Quit();

        // Read from the stored text and not from the manager, so a change that lived only in
        // memory would fail.
        var saved = SaveJson.Deserialize(Preferences.GetString(DataManager.PlayerDataKey));
        Assert.False(saved.music);
        Assert.True(saved.sound);
        Assert.False(saved.vibrations);
    }

    [Fact]
    public void A_picked_part_cannot_be_dragged_while_the_popup_is_open_and_can_after_it_closes()
    {
        var popup = StartAtGameplay();
        var builder = GameplayController.Instance;
        // Puts the builder in the state a player reaches by picking: item 1001 goes in at 0, the
        // step moves on, the choice is added to the list, and item 2001 goes in at 1.
        builder.SetItemCharacter(0, DataManager.Instance.GetItemById(1001)!);
        builder.step++;
        builder.AddCurrentToListProductData();
        builder.SetItemCharacter(1, DataManager.Instance.GetItemById(2001)!);
        var eyes = builder.characterParts.Single(s => s.stepItemType == ItemType.Eye).Transform;
        var before = eyes.Position;
        // Turns a world position into reference coordinates: 100 per world unit from the centre
        // (540, 960), with y flipped because the reference counts downwards. World (1, 2) becomes
        // (640, 760).
        var (x, y) = (540f + before.X * 100f, 960f - before.Y * 100f);

        popup.Show();
        game.Host.Step();
        game.Host.Drag(x, y, x + 150, y + 150, 0.1);
        Assert.Equal(before, eyes.Position);

        ClickOn(popup.closeBtn!);
        // The same drag as before from the same spot, which is still right because the part has
        // not moved; only the popup differs.
        game.Host.Drag(x, y, x + 150, y + 150, 0.1);
        Assert.NotEqual(before, eyes.Position);
    }

    [Fact]
    public void With_the_banner_up_the_frame_moves_to_the_middle_of_the_screen_above_it()
    {
        var popup = StartAtGameplay();
        // The banner has loaded during the loading screen; take it down to see the frame without it first.
        Game.Services.AdsController.Instance.HideBanner();
        popup.Show();
        game.Host.Step();
        // The frame is found as the grandparent of the music switch, so regrouping the popup's
        // objects would make this measure something else.
        var frame = (RectTransform)popup.bgmBtn!.Transform.Parent!.Parent!;
        Assert.Equal(Screen.Height / 2f, Centre(frame).Y, 1);

        // Raised while the popup is already open, so the frame has to follow within a frame and
        // not only when shown.
        Game.Services.AdsController.Instance.isBannerShown = true;
        game.Host.Step();

        // The banner is taken as a sixth of the screen's width high. On a 1080 × 1920 screen that
        // is 180, and the frame's centre moves from 960 to (180 + 1920) / 2 = 1050.
        float banner = Screen.Width / 6f;
        Assert.Equal((banner + Screen.Height) / 2f, Centre(frame).Y, 1);
        Assert.Equal(Screen.Width / 2f, Centre(frame).X, 1);
    }

    private static Vector2 Centre(RectTransform rt)
    {
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre.
        var c = rt.GetWorldCorners();
        return (c[0] + c[2]) / 2f;
    }

    [Fact]
    public void The_shown_popup_dims_the_screen_and_draws_its_frame_in_the_middle()
    {
        var popup = StartAtGameplay("{\"music\":false}");
        // The banner is drawn over everything, the popup included; the corner under it would say nothing.
        Game.Services.AdsController.Instance.HideBanner();
        // Attached before the step, so that frame is drawn and can be captured.
        using var rendering = RenderPipeline.Attach(game.Host.Runtime);
        game.Host.Step();
        // The same pixel is read before and after showing, so the dimming is judged against this
        // scene's own brightness.
        var corner = RenderPipeline.CaptureScreen().GetPixel(20, 20);

        popup.Show();
        game.Host.Step();
        var shot = RenderPipeline.CaptureScreen();
        // The picture is written only when the variable names a folder, and that folder must
        // exist, because WriteAllBytes does not create it.
        if (Environment.GetEnvironmentVariable("TOONSTREAM_SHOTS") is { Length: > 0 } dir)
            File.WriteAllBytes(Path.Combine(dir, "setting-popup.png"), shot.EncodeToPng());

        var dimmed = shot.GetPixel(20, 20);
        Assert.True(Brightness(dimmed) < Brightness(corner) * 0.6f, $"corner {corner} under the popup is {dimmed}");
        // The frame's cream inside, between the rows, is far brighter than the dimmed background.
        var inside = shot.GetPixel(shot.Width / 2, shot.Height / 2);
        Assert.True(Brightness(inside) > 0.8f, $"frame centre is {inside}");
    }

    /// <summary>
    /// A plain mean of the three colour channels; alpha is left out.
    /// </summary>
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    [Fact]
    public void The_popup_shows_the_running_builds_version_at_its_foot_below_the_home_button()
    {
        var popup = StartAtGameplay();
        popup.Show();
        game.Host.Step();
        // Inactive children are searched too, so a hidden label is still found and fails at the
        // visibility check below. Single also fails if there are two of that name.
        var label = popup.GetComponentsInChildren<Text>(true).Single(t => t.GameObject.Name == "Version");
        Assert.Equal("Version " + Application.Identity.Version, label.Value);
        var home = (RectTransform)popup.homeBtn!.Transform;
        var foot = (RectTransform)label.Transform;
        // Lower means a smaller y here. The comparison holds only while both objects are anchored
        // alike in the same parent.
        Assert.True(foot.AnchoredPosition.Y < home.AnchoredPosition.Y, "the version stands below the home button");
        Assert.True(label.GameObject.ActiveInHierarchy);
    }
}
