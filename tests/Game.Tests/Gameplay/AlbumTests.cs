/*
 * Tests the album grid and the photo popup above it, from filling through saving to closing. Show
 * starts a fill that makes one button a frame, and FillAlbum runs it on until the thumbnails are
 * in. Most photos are made with a width of their own, so a button's sprite width tells which photo
 * it holds. Tests that save swap the static PictureGallery.Default for one in a temporary folder,
 * await its background write, then step frames until the message appears.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Gameplay;
using Platform.Gallery;
using static Game.Tests.Gameplay.FinishGame;

namespace Game.Tests.Gameplay;

public sealed class AlbumTests : IDisposable
{
    private readonly PhotoGame game = new();
    /// <summary>
    /// The folder is named here but not created. Tests that never save leave it missing, which is
    /// why Dispose checks that it exists before deleting.
    /// </summary>
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "toonstream-album-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        game.Dispose();
        if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
    }

    private AlbumPopup Album => game.Album;

    /// <summary>
    /// Walks up from the component's own transform to the nearest canvas, whose order decides what
    /// is drawn on top. A component with no canvas above it is a broken test setup, so it throws
    /// instead of returning a number.
    /// </summary>
    private static int SortingOrderOf(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GetComponent<Engine.Ui.Canvas>() is { } canvas) return canvas.SortingOrder;
        throw new InvalidOperationException($"{c.Name} is on no canvas");
    }

    /// <summary>
    /// The sprite must already be there, so call this once FillAlbum has run; before that a button
    /// may have no picture to measure.
    /// </summary>
    private static int WidthOf(Engine.Ui.Button photoButton) => (int)photoButton.GetComponent<Engine.Ui.Image>()!.Sprite!.Rect.Width;

    [Fact]
    public void An_empty_gallery_shows_an_empty_grid_and_leaves_the_template_inactive()
    {
        game.Ui.finishPanel!.albumBtn!.Press();
        game.FillAlbum();

        Assert.True(Album.IsShowing());
        Assert.Empty(game.PhotoButtons());
        Assert.False(Album.picturePrfabs!.GameObject.ActiveSelf);
        Assert.True(Shown(Album.emptyHint?.Transform));
        // The album holds the gallery's own list, not a copy, so photos added later are there at
        // the next Show without being handed over.
        Assert.Same(game.Gallery, Album.listPicture);
    }

    [Fact]
    public void The_grid_fills_oldest_first_one_photo_a_frame()
    {
        for (int i = 0; i < 3; i++) game.Gallery.Add(PhotoGame.Made(10 + i, "p" + i));

        Album.Show();
        // Show makes the first button itself, before any frame is stepped, so the counts run 1, 2,
        // 3 with two steps.
        Assert.Single(game.PhotoButtons());
        game.Finish.Game.Host.Step();
        Assert.Equal(2, game.PhotoButtons().Count);
        game.Finish.Game.Host.Step();
        Assert.Equal(3, game.PhotoButtons().Count);
        // The pictures themselves follow as their thumbnails come off the worker.
        game.FillAlbum();

        Assert.Equal([10, 11, 12], game.PhotoButtons().Select(WidthOf));
        Assert.All(game.PhotoButtons(), b => Assert.True(b.GameObject.ActiveSelf));
        Assert.False(Album.picturePrfabs!.GameObject.ActiveSelf);
        Assert.False(Shown(Album.emptyHint?.Transform));
    }

    [Fact]
    public void The_template_is_never_on_screen_while_the_grid_fills()
    {
        for (int i = 0; i < 3; i++) game.Gallery.Add(PhotoGame.Made(10 + i, "p" + i));

        Album.Show();
        // Frame 0 is the state right after Show. Three photos need two more steps, so the last
        // pass looks at the album after the fill has ended.
        for (int frame = 0; frame < 4; frame++)
        {
            Assert.False(Album.picturePrfabs!.GameObject.ActiveInHierarchy, $"the template shows in frame {frame}");
            game.Finish.Game.Host.Step();
        }
        Assert.Equal(3, game.PhotoButtons().Count);
    }

    [Fact]
    public void Reopening_after_two_more_photos_adds_exactly_those_two_at_the_end()
    {
        game.TakePhoto();
        game.Ui.finishPanel!.albumBtn!.Press();
        game.FillAlbum();
        var first = game.PhotoButtons();
        Assert.Single(first);
        Album.closeBtn!.Press();
        Assert.False(Album.IsShowing());

        game.TakePhoto();
        game.TakePhoto();
        game.Ui.finishPanel.albumBtn.Press();
        game.FillAlbum();

        var now = game.PhotoButtons();
        Assert.Equal(3, now.Count);
        // The button from the first opening is the same object: reopening adds to the grid and
        // does not rebuild it.
        Assert.Same(first[0], now[0]);
        // The grid holds thumbnails of the cell's size, not the 1080 × 1920 photos.
        Assert.Equal(AlbumPopup.ThumbnailSize, (WidthOf(now[2]), (int)now[2].GetComponent<Engine.Ui.Image>()!.Sprite!.Rect.Height));
    }

    [Fact]
    public void Closing_mid_fill_stops_it_and_the_next_show_goes_on_from_there()
    {
        for (int i = 0; i < 4; i++) game.Gallery.Add(PhotoGame.Made(10 + i, "p" + i));
        Album.Show();
        game.Finish.Game.Host.Step();
        Album.OnCloseBtnClicked();
        // Show made one button and the step a second. These three frames would finish the other
        // two if the fill were still running, so a count of 2 shows that closing stopped it.
        game.Finish.Game.Host.Step(3);
        Assert.Equal(2, game.PhotoButtons().Count);

        Album.Show();
        // A second Show on an open album must not start another fill beside the first, which would
        // put photos in the grid twice.
        Album.Show();
        game.FillAlbum();

        Assert.Equal([10, 11, 12, 13], game.PhotoButtons().Select(WidthOf));
    }

    [Fact]
    public void A_photo_that_cannot_be_read_is_logged_keeps_its_place_and_the_others_still_show()
    {
        game.Gallery.Add(PhotoGame.Made(10, "good"));
        // The exclamation mark is outside the Base64 alphabet, so decoding this texture fails.
        game.Gallery.Add(new() { pictureName = "broken", texture = "not base64!" });
        game.Gallery.Add(PhotoGame.Made(12, "good too"));
        using var log = Log.StartCapture();

        Album.Show();
        game.FillAlbum();

        var buttons = game.PhotoButtons();
        // The unreadable photo still gets a button, which keeps grid positions in line with
        // gallery positions: button 2 belongs to photo 2.
        Assert.Equal(3, buttons.Count);
        Assert.Equal(10, WidthOf(buttons[0]));
        Assert.Equal(12, WidthOf(buttons[2]));
        Assert.Single(log.Errors, e => e.Contains("broken"));
        Assert.Equal(3, game.Gallery.Count);
    }

    [Fact]
    public void Tapping_a_photo_opens_the_popup_with_that_photo()
    {
        for (int i = 0; i < 3; i++) game.Gallery.Add(PhotoGame.Made(10 + i, "p" + i));
        Album.Show();
        game.FillAlbum();

        game.PhotoButtons()[1].Press();

        var popup = Album.picturePopup!;
        Assert.True(popup.IsShowing());
        Assert.Same(game.Gallery[1], popup.targetPic);
        // No frame runs between the press and this check, so the popup still shows the button's
        // own thumbnail. The full-size picture arrives on later frames.
        Assert.Same(game.PhotoButtons()[1].GetComponent<Engine.Ui.Image>()!.Sprite, popup.picPopup!.Sprite);
        Assert.True(Album.IsShowing());
    }

    [Fact]
    public async Task Saving_writes_the_png_into_the_gallery_shows_the_message_over_the_album_and_closes_only_the_popup()
    {
        var gallery = PictureGallery.Default = new PictureGallery(pictures);
        var photo = game.TakePhoto();
        game.Ui.finishPanel!.albumBtn!.Press();
        game.FillAlbum();
        game.PhotoButtons()[0].Press();
        var popup = Album.picturePopup!;

        popup.savePictureBtn!.Press();
        await gallery.WhenIdle();
        var message = game.Ui.warningTxt!;
        game.StepUntil(() => message.Value == PicturePopup.SavedText);

        string file = Path.Combine(pictures, Application.CompanyName, photo.pictureName + ".png");
        // The file must hold the decoded texture byte for byte, so the photo is written as it was
        // stored and not encoded again.
        Assert.Equal(Convert.FromBase64String(photo.texture), File.ReadAllBytes(file));
        Assert.False(popup.IsShowing());
        Assert.True(Album.IsShowing());
        Assert.Equal(PicturePopup.SavedText, message.Value);
        Assert.True(Shown(message));
        // The canvas with the higher order is drawn on top, so the message stays readable even
        // where it overlaps the popup.
        Assert.True(SortingOrderOf(message) > SortingOrderOf(popup), "the message is drawn under the popup");
    }

    [Fact]
    public async Task Saving_into_a_pictures_folder_that_cannot_take_it_says_so_and_never_says_saved()
    {
        var gallery = PictureGallery.Default = new PictureGallery(pictures);
        Directory.CreateDirectory(pictures);
        // A plain file with the album folder's name makes creating that folder fail whatever the
        // user's permissions, so the failure also happens for an administrator.
        File.WriteAllText(Path.Combine(pictures, Application.CompanyName), "a file where the album folder goes");
        game.Gallery.Add(PhotoGame.Made(10, "p"));
        Album.Show();
        game.FillAlbum();
        game.PhotoButtons()[0].Press();
        using var log = Log.StartCapture();

        Album.picturePopup!.savePictureBtn!.Press();
        await gallery.WhenIdle();
        var message = game.Ui.warningTxt!;
        game.StepUntil(() => message.Value == PicturePopup.NotSavedText);

        Assert.True(Shown(message));
        Assert.Single(log.Errors, e => e.StartsWith("Gallery: cannot save 'p.png'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_popup_shows_the_photo_at_full_size_only_while_open()
    {
        game.Gallery.Add(PhotoGame.Made(10, "p"));
        Album.Show();
        game.FillAlbum();
        game.PhotoButtons()[0].Press();
        var popup = Album.picturePopup!;
        // The large picture is loaded over several frames, so the test must see it held before
        // closing can be shown to let it go.
        game.StepUntil(() => popup.HoldsFullSize);

        popup.closeBtn!.Press();

        // No frame is stepped after the press, so closing has to release the large picture at
        // once.
        Assert.False(popup.HoldsFullSize);
    }

    [Fact]
    public void Closing_the_popup_leaves_the_album_open()
    {
        game.Gallery.Add(PhotoGame.Made(10, "p"));
        Album.Show();
        game.FillAlbum();
        game.PhotoButtons()[0].Press();

        Album.picturePopup!.closeBtn!.Press();

        Assert.False(Album.picturePopup.IsShowing());
        Assert.True(Album.IsShowing());
    }

    [Fact]
    public void Closing_the_photo_over_the_album_still_stops_part_dragging_until_the_album_closes()
    {
        game.Gallery.Add(PhotoGame.Made(10, "p"));
        var popups = Game.Shell.PopupState.Current;
        // Popups may already be open before the album is, so the test works with differences: two
        // more with album and photo open, one more once the photo closes.
        int under = popups.OpenCount;
        Album.Show();
        game.FillAlbum();
        game.PhotoButtons()[0].Press();
        Assert.Equal(under + 2, popups.OpenCount);

        Album.picturePopup!.closeBtn!.Press();
        Assert.True(Album.IsShowing());
        // Dragging stays blocked while any popup is open. A flag that each closing popup simply
        // cleared would let parts move behind the album.
        Assert.True(game.Ui.isShowingPopup, "the album is still open over the building screen");
        Assert.Equal(under + 1, popups.OpenCount);

        Album.closeBtn!.Press();
        Assert.Equal(under, popups.OpenCount);
        Assert.Equal(under > 0, game.Ui.isShowingPopup);
    }
}
