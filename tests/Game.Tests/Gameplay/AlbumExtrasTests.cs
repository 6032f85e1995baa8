/*
 * Drives the extra controls on the album's photo popup: deleting a photo behind a yes/no question,
 * and opening the pictures folder after a save. The tests press buttons and then advance the
 * game's host, because effects take frames to show. PictureGallery.Default and
 * FolderOpener.Default are static, so a test sets them before the press that uses them. A save
 * runs in the background: the test awaits WhenIdle, then steps frames until the result reaches the
 * screen.
 */
using Engine.Core;
using Game.Gameplay;
using Platform.Gallery;

namespace Game.Tests.Gameplay;

public sealed class AlbumExtrasTests : IDisposable
{
    private readonly PhotoGame game = new();
    private readonly string root = Directory.CreateTempSubdirectory("toonstream-album-extras-").FullName;

    public void Dispose()
    {
        // Saves write in the background: the folder goes once they are done.
        PictureGallery.Default.WhenIdle().Wait();
        game.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private AlbumPopup Album => game.Album;

    private PhotoExtras Extras => game.Finish.Game.Host.Find<PhotoExtras>()!;

    /// <summary>
    /// The index is the place in the grid, oldest photo first. FillAlbum has to come before the
    /// press because the buttons are made over several frames, and half a second of game time
    /// passes before the test goes on.
    /// </summary>
    private void OpenPhoto(int index)
    {
        Album.Show();
        game.FillAlbum();
        game.PhotoButtons()[index].Press();
        game.Finish.Game.Host.Advance(0.5);
    }

    [Fact]
    public void Delete_asks_first_keep_changes_nothing_and_yes_removes_that_photo_and_its_button()
    {
        // Each photo gets its own width, 10, 11 or 12, so a sprite's width later tells which photo
        // a button shows.
        for (int i = 0; i < 3; i++) game.Gallery.Add(PhotoGame.Made(10 + i, "p" + i));
        var doomed = game.Gallery[1];
        OpenPhoto(1);
        var confirm = Extras.confirm!;

        Extras.deleteBtn!.Press();
        game.Finish.Game.Host.Advance(0.5);
        Assert.True(confirm.IsOpen);
        confirm.noBtn!.Press();
        game.Finish.Game.Host.Advance(0.5);
        Assert.False(confirm.IsOpen);
        Assert.Equal(3, game.Gallery.Count);
        Assert.True(Album.picturePopup!.IsShowing());

        // Esc closes the question too, and keeps the photo.
        Extras.deleteBtn.Press();
        game.Finish.Game.Host.Advance(0.5);
        game.Finish.Game.Host.Press(Engine.Input.Key.Back);
        game.Finish.Game.Host.Advance(0.5);
        Assert.False(confirm.IsOpen);
        Assert.True(Album.picturePopup.IsShowing());
        Assert.Equal(3, game.Gallery.Count);

        Extras.deleteBtn.Press();
        game.Finish.Game.Host.Advance(0.5);
        confirm.yesBtn!.Press();
        game.Finish.Game.Host.Advance(0.5);
        Assert.DoesNotContain(doomed, game.Gallery);
        Assert.Equal(["p0", "p2"], game.Gallery.Select(p => p.pictureName));
        // The widths show that the button removed was the one for photo 11, not merely the last in
        // the grid.
        Assert.Equal([10, 12], game.PhotoButtons().Select(b => (int)b.GetComponent<Engine.Ui.Image>()!.Sprite!.Rect.Width));
        Assert.False(Album.picturePopup.IsShowing());
        Assert.True(Album.IsShowing());
        Assert.Equal(PhotoExtras.DeletedText, game.Ui.warningTxt!.Value);

        // A new photo after a delete gets its own button, not a missing one's.
        game.Gallery.Add(PhotoGame.Made(20, "p3"));
        Album.Show();
        game.FillAlbum();
        Assert.Equal([10, 12, 20], game.PhotoButtons().Select(b => (int)b.GetComponent<Engine.Ui.Image>()!.Sprite!.Rect.Width));
    }

    [Fact]
    public void Deleting_the_last_photo_shows_the_empty_album()
    {
        game.Gallery.Add(PhotoGame.Made(10, "only"));
        OpenPhoto(0);
        // Delete is called directly, past the question, and one frame is stepped before the grid
        // and the hint are checked.
        Extras.Delete(game.Gallery[0]);
        game.Finish.Game.Host.Step();
        Assert.Empty(game.Gallery);
        Assert.Empty(game.PhotoButtons());
        Assert.True(Album.emptyHint!.ActiveSelf);
    }

    [Fact]
    public async Task After_a_save_open_folder_starts_the_desktop_opener_on_the_pictures_folder()
    {
        var opener = new Platform.Tests.Notifications.StandInPrograms("xdg-open");
        try
        {
            // The opener looks in the folder of recording programs, so the press below is noted
            // there instead of opening a window on the desktop.
            FolderOpener.Default = new FolderOpener(opener.Folder);
            var gallery = PictureGallery.Default = new PictureGallery(root);
            game.Gallery.Add(PhotoGame.Made(10, "p"));
            OpenPhoto(0);
            Assert.False(Extras.openFolderBtn!.GameObject.ActiveSelf);

            Album.picturePopup!.savePictureBtn!.Press();
            // Offered only once the save has really landed.
            Assert.False(Extras.openFolderBtn.GameObject.ActiveSelf);
            await gallery.WhenIdle();
            // WhenIdle covers just the write to disk. Frames still have to run before the popup
            // shows the message and offers the button.
            game.StepUntil(() => game.Ui.warningTxt!.Value == PicturePopup.SavedText);
            Assert.True(Extras.openFolderBtn.GameObject.ActiveSelf);

            Extras.openFolderBtn.Press();
            // The started program reports in real time, not game time, so the test polls for up to
            // 200 × 20 ms, or 4 seconds, instead of stepping frames.
            for (int i = 0; i < 200 && opener.Calls.Count == 0; i++) Thread.Sleep(20);
            var call = Assert.Single(opener.Calls);
            Assert.Equal("xdg-open", call.Program);
            Assert.Equal([Path.Combine(root, Application.CompanyName)], call.Args);
            Assert.False(Extras.openFolderBtn.GameObject.ActiveSelf);
        }
        finally
        {
            opener.Dispose();
        }
    }

    [Fact]
    public async Task Without_an_opener_nothing_is_offered_and_the_button_goes_away_by_itself_otherwise()
    {
        // With an empty folder to search there is no opener to find, so a successful save must
        // leave the button hidden.
        var empty = Directory.CreateTempSubdirectory("toonstream-no-opener-").FullName;
        FolderOpener.Default = new FolderOpener(empty);
        PictureGallery.Default = new PictureGallery(root);
        game.Gallery.Add(PhotoGame.Made(10, "p"));
        OpenPhoto(0);
        Album.picturePopup!.savePictureBtn!.Press();
        await PictureGallery.Default.WhenIdle();
        game.StepUntil(() => game.Ui.warningTxt!.Value == PicturePopup.SavedText);
        Assert.False(Extras.openFolderBtn!.GameObject.ActiveSelf);
        Directory.Delete(empty);

        var opener = Directory.CreateTempSubdirectory("toonstream-opener-").FullName;
        // Nothing runs this script in the test; a file of that name in the folder is enough for
        // the button to be offered.
        File.WriteAllText(Path.Combine(opener, "xdg-open"), "#!/bin/sh\n");
        FolderOpener.Default = new FolderOpener(opener);
        OpenPhoto(0);
        Album.picturePopup.savePictureBtn.Press();
        await PictureGallery.Default.WhenIdle();
        // The message may still hold the first save's text, so waiting for it would prove nothing
        // about this second save. A few frames are stepped instead.
        game.Finish.Game.Host.Step(3);
        Assert.True(Extras.openFolderBtn.GameObject.ActiveSelf);
        Directory.Delete(opener, recursive: true);
        // Half a second beyond the time limit, with no press, must be enough for the button to
        // hide itself.
        game.Finish.Game.Host.Advance(PhotoExtras.OpenFolderSeconds + 0.5);
        Assert.False(Extras.openFolderBtn.GameObject.ActiveSelf);
    }
}
