/*
 * Checks the photo screen from the photo button to the album: the size and name of a photo, its
 * pixels, its place in the saved gallery, and the return to the result screen. PhotoGame supplies
 * a game at its finished result screen with a fixed clock, so names can be predicted. A shot is
 * pressed first and taken as a frame runs; the picture is then encoded on a worker and must be
 * joined before the gallery is read. TakePhoto does these steps in order, while tests that expect
 * an unusual outcome do them by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Gameplay;
using static Game.Tests.Gameplay.FinishGame;

namespace Game.Tests.Gameplay;

public sealed class PhotoScreenTests : IDisposable
{
    /// <summary>
    /// Stays null in the tests of pure size and name functions, which need no game; Dispose allows
    /// for that.
    /// </summary>
    private PhotoGame? game;

    /// <summary>
    /// Call it once per test: only the latest game is remembered, so an earlier one would not be
    /// disposed.
    /// </summary>
    private PhotoGame Start() => game = new PhotoGame();

    public void Dispose() => game?.Dispose();

    private static Vector2 Centre(Component c)
    {
        var corners = ((RectTransform)c.Transform).GetWorldCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// Null while no preferences file has been written yet.
    /// </summary>
    private static string? Stored(PhotoGame g) =>
        File.Exists(g.Finish.Game.PreferencesFile) ? File.ReadAllText(g.Finish.Game.PreferencesFile) : null;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1079, 1918)]
    public void A_photo_is_as_wide_as_the_screen_and_16_to_9_tall_truncated(int width, int height)
    {
        // For width 1079, 1079 × 16 / 9 is 1918.2, and the fraction is cut off to give 1918.
        Assert.Equal((width, height), ScreenShotPanel.PhotoSize(width));
    }

    [Theory]
    [InlineData(3021.0, "05-03-2024-17-42-09_3021")]
    [InlineData(1500.5, "05-03-2024-17-42-09_1500.5")]
    [InlineData(1e20, "05-03-2024-17-42-09_100000000000000000000")]
    public void A_photo_is_named_by_day_month_year_24_hour_time_and_the_character_id_in_plain_decimal(double id, string name)
    {
        // The id must not fall into exponent form: 1e20 formatted by default would read 1E+20, but
        // the name needs all its digits. A fraction such as 1500.5 keeps its point.
        Assert.Equal(name, ScreenShotPanel.PhotoName(PhotoGame.TakenAt, id));
    }

    [Fact]
    public void The_evening_hour_is_written_on_the_24_hour_clock()
    {
        // A 12-hour clock would write 11 here. The zero seconds also show that two digits are
        // kept.
        Assert.StartsWith("31-12-2023-23-05-00_", ScreenShotPanel.PhotoName(new DateTime(2023, 12, 31, 23, 5, 0), 7));
    }

    [Theory]
    [InlineData(1080)]
    [InlineData(720)]
    [InlineData(1079)]
    public void The_photo_goes_into_the_gallery_as_a_base64_png_of_the_reference_size_named_after_the_character(int width)
    {
        var g = Start();
        // Changed while the game is running and before the shot, so the photo is taken with a
        // window width that may differ from the layout.
        g.Finish.Game.Host.Backend.ViewWidth = width;

        var photo = g.TakePhoto();

        var texture = PhotoGame.Decode(photo);
        // Whatever the window's size, a photo is taken at the layout's reference size.
        Assert.Equal((1080, 1920), (texture.Width, texture.Height));
        double id = GameplayController.Instance.curProductCharacter.id;
        // Makes sure a real character id goes into the name, not the default 0.
        Assert.True(id > 0);
        Assert.Equal(ScreenShotPanel.PhotoName(PhotoGame.TakenAt, id), photo.pictureName);
        // The check above uses PhotoName on both sides; this one pins the date part to literal
        // text.
        Assert.StartsWith("05-03-2024-17-42-09_", photo.pictureName);
        // A photo added is a save point: the record with it is written at the end of that frame.
        g.Finish.Game.Host.Step();
        // The file is written in the background, so reading it earlier could miss the new photo.
        Assert.True(Engine.Persistence.Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        Assert.Contains(photo.texture, Stored(g));
        Assert.False(g.Photo.ScrnShotCam!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_photo_button_swaps_the_result_screen_for_the_photo_screen()
    {
        var g = Start();
        g.Ui.finishPanel!.screenShotBtn!.Press();

        Assert.True(g.Photo.IsShowing());
        Assert.False(g.Ui.finishPanel.IsShowing());
        Assert.False(g.Ui.gameplayPanel!.ActiveSelf);
        // Opening the screen must not switch the capture camera on; it is inactive outside a shot.
        Assert.False(g.Photo.ScrnShotCam!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_photo_drawn_from_the_recorded_camera_is_the_camera_rendered_and_read_back_and_the_flying_one_its_small_copy()
    {
        var g = Start();
        g.Ui.finishPanel!.screenShotBtn!.Press();
        g.Finish.Game.Host.Step(5);
        var cam = g.Photo.ScrnShotCam!;
        var (w, h) = ScreenShotPanel.PhotoSize(ScreenShotPanel.ReferenceWidth);

        // The same camera view is produced in two ways, by rendering and by drawing a recording,
        // with no frame in between that could move the character.
        var rendered = ScreenShotPanel.Capture(cam, w, h)!.Pixels;
        var recording = ScreenShotPanel.Record(cam, w, h)!;
        Assert.True(recording.Count > 3, "the stage draws a backdrop and the character's parts");
        var (drawn, dw, dh) = recording.ToRgba();
        var (small, sw, sh) = recording.ToRgba(ScreenShotPanel.FlyingWidth);

        Assert.Equal((w, h), (dw, dh));
        // A quarter of 1080 × 1920 on each side.
        Assert.Equal((270, 480), (sw, sh));
        // Rounding may differ by one level in a channel, but no more in any byte of the picture.
        Assert.InRange(MaxDifference(rendered, drawn), 0, 1);
        // The small one is the photo at a quarter of its side, up to what sampling at another scale changes.
        Assert.InRange(MeanDifference(Shrunk(rendered, w, h, 4), small), 0.0, 6.0);
        Assert.False(cam.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Largest difference between two bytes at the same place. The lengths must agree, or the loop
    /// would overrun or ignore part of one picture.
    /// </summary>
    private static int MaxDifference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int most = 0;
        for (int i = 0; i < a.Length; i++) most = Math.Max(most, Math.Abs(a[i] - b[i]));
        return most;
    }

    /// <summary>
    /// Average difference per byte, for pictures that agree overall but not pixel by pixel. One
    /// strong local deviation can hide in it, so use MaxDifference where an exact match is
    /// expected.
    /// </summary>
    private static double MeanDifference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (double)a.Length;
    }

    /// <summary>Each n × n block averaged.</summary>
    private static byte[] Shrunk(byte[] rgba, int w, int h, int n)
    {
        // Whole blocks only: a remainder at the right or bottom edge is left out. 1080 × 1920 with
        // n = 4 divides evenly into 270 × 480.
        int sw = w / n, sh = h / n;
        var result = new byte[sw * sh * 4];
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < n; dy++)
                        for (int dx = 0; dx < n; dx++) sum += rgba[((y * n + dy) * w + x * n + dx) * 4 + c];
                    // Adding half the divisor rounds to nearest. With n = 4 and a sum of 40 the
                    // mean is 2.5, and (40 + 8) / 16 gives 3 where plain division would give 2.
                    result[(y * sw + x) * 4 + c] = (byte)((sum + n * n / 2) / (n * n));
                }
        return result;
    }

    [Fact]
    public void A_chosen_backdrop_replaces_the_stage_at_once_and_is_what_the_photo_shows()
    {
        var g = Start();
        g.Ui.finishPanel!.screenShotBtn!.Press();
        var row = g.Photo.bgParent!;
        Assert.Equal(5, row.ChildCount);
        // The last of the five backdrops; the texture name below confirms that it is the snowy
        // one.
        var snow = row.GetChild(4).GameObject.GetComponent<Button>()!;

        snow.Press();
        // Read without stepping a frame, because the press itself must change the stage.
        var backdrop = g.Ui.bgGameplay!.Sprite!;
        Assert.Contains("snow", backdrop.Texture.Name);
        g.Photo.screenshotBtn!.Press();
        g.Finish.Game.Host.Step();
        PhotoGame.JoinPhotos();

        // The top corners are sky, clear of the character: pixel for pixel the backdrop.
        var photo = PhotoGame.Decode(g.Gallery[^1]);
        foreach (var (x, y) in new[] { (8, photo.Height - 8), (photo.Width - 8, photo.Height - 40) })
        {
            var want = backdrop.Texture.GetPixel(x, y);
            var got = photo.GetPixel(x, y);
            // The differences of the three channels are added, so 0.05 allows about 12 of 255
            // levels in total.
            Assert.InRange(MathF.Abs(want.R - got.R) + MathF.Abs(want.G - got.G) + MathF.Abs(want.B - got.B), 0f, 0.05f);
        }
        // Taking the photo must not put the earlier backdrop back.
        Assert.Same(backdrop, g.Ui.bgGameplay.Sprite);
    }

    [Fact]
    public void After_the_shot_the_result_screen_is_back_before_a_claim_with_both_claims_and_the_photo_flying()
    {
        var g = Start();
        g.TakePhoto();
        var panel = g.Ui.finishPanel!;

        Assert.False(g.Photo.IsShowing());
        Assert.True(panel.IsShowing());
        Assert.True(Shown(panel.claimBonusBtn));
        Assert.True(Shown(panel.claimFreeBtn));
        // No reward has been claimed yet, so the claims must come back and the continue button
        // must stay hidden.
        Assert.False(Shown(panel.btnContinue));
        Assert.True(Shown(panel.screenShotBtn));
        Assert.True(Shown(panel.albumBtn));
        // The flying photo is drawn on a worker at the size it is shown at, and flies once it is there.
        g.StepUntil(() => Shown(panel.picture));
        Assert.Equal(ScreenShotPanel.PhotoSize(ScreenShotPanel.FlyingWidth), ((int)panel.picture!.Sprite!.Rect.Width, (int)panel.picture.Sprite.Rect.Height));

        // It starts in the middle of the stage, where it is authored, and ends in the album button.
        g.Finish.Game.Host.Step();
        var start = Centre(panel.picture);
        // Within 10 of the middle of the 1080 wide layout and, vertically, within 20 of the point
        // 800 below the top.
        Assert.InRange(start.X, 530f, 550f);
        Assert.InRange(start.Y, 1920f - 820f, 1920f - 780f);
        // Near the end of the flight the picture must almost cover the album button; half a second
        // later it must be gone.
        g.Finish.Game.Host.Advance(1.45);
        Assert.InRange(Vector2.Distance(Centre(panel.picture), Centre(panel.albumBtn!)), 0f, 30f);
        g.Finish.Game.Host.Advance(0.5);
        Assert.False(Shown(panel.picture));
    }

    [Fact]
    public void After_a_claim_the_shot_brings_back_the_leave_buttons_not_the_claims()
    {
        var g = Start();
        var panel = g.Ui.finishPanel!;
        panel.claimFreeBtn!.Press();
        // The payout has to finish first, as the leave buttons appear only after it.
        g.Finish.RunPayout();

        g.TakePhoto();

        Assert.True(panel.IsShowing());
        Assert.True(Shown(panel.btnContinue));
        Assert.False(Shown(panel.claimFreeBtn));
        Assert.False(Shown(panel.claimBonusBtn));
    }

    [Fact]
    public void Two_taps_on_the_camera_in_one_frame_take_one_photo()
    {
        var g = Start();
        g.Ui.finishPanel!.screenShotBtn!.Press();

        g.Photo.screenshotBtn!.Press();
        // Pressed again before a frame has run, so the first shot is still pending and this press
        // must add nothing. The three frames below give a second photo time to show up if one had
        // been started.
        g.Photo.screenshotBtn.Press();
        g.Finish.Game.Host.Step(3);
        PhotoGame.JoinPhotos();

        Assert.Single(g.Gallery);
    }

    [Fact]
    public void Two_photos_in_a_row_each_fly_whole_to_the_album()
    {
        var g = Start();
        g.TakePhoto();
        // The first picture is still on its way at 0.8 seconds, so the second flight begins before
        // the first has ended.
        g.Finish.Game.Host.Advance(0.8);
        g.TakePhoto();
        var picture = g.Ui.finishPanel!.picture!;

        // The first flight's end must not hide the second photo halfway.
        g.Finish.Game.Host.Advance(0.8);
        Assert.True(Shown(picture));
        Assert.Equal(2, g.Gallery.Count);
    }

    [Fact]
    public void Without_a_capture_camera_the_shot_is_logged_and_still_leads_back_to_the_result_screen()
    {
        var g = Start();
        // The missing camera must be met at the moment of the shot, so it is removed before the
        // photo screen opens.
        g.Photo.ScrnShotCam = null;
        using var log = Log.StartCapture();
        g.Ui.finishPanel!.screenShotBtn!.Press();
        g.Photo.screenshotBtn!.Press();
        // Stepped by hand because TakePhoto insists on one more picture in the gallery, and here
        // there must be none.
        g.Finish.Game.Host.Step();

        Assert.Single(log.Errors, e => e.Contains("capture camera"));
        Assert.Empty(g.Gallery);
        Assert.True(g.Ui.finishPanel.IsShowing());
        Assert.False(g.Photo.IsShowing());
    }
}
