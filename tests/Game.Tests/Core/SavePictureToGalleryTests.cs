/*
 * Saves photos through StaticFunction into a gallery that writes to a temporary folder, then looks
 * at the files on disk. The constructor starts the game and replaces the static default gallery,
 * which is how the saving code reaches that folder. Each test awaits the save and then WhenIdle
 * before reading files, so pending writes are finished.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Core;
using Game.Data;
using Game.Tests.TestSupport;
using Platform.Gallery;

namespace Game.Tests.Core;

public sealed class SavePictureToGalleryTests : IDisposable
{
    private readonly GameHost game = new();
    /// <summary>
    /// A random suffix gives each test its own folder, so files left by another cannot affect the
    /// counts.
    /// </summary>
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "toonstream-gallery-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly PictureGallery gallery;

    public SavePictureToGalleryTests()
    {
        game.StartWith(() => new GameObject("Photo"));
        gallery = PictureGallery.Default = new PictureGallery(pictures);
    }

    public void Dispose()
    {
        game.Dispose();
        // The folder is missing when a test wrote nothing, and deleting it then would throw.
        if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
    }

    private string Album => Path.Combine(pictures, Application.CompanyName);

    /// <summary>
    /// Builds a record as the game stores it, with the picture as Base64 text of a PNG, here 4 by 3
    /// pixels.
    /// </summary>
    private static ScreenShotPicture Photo(string name)
    {
        var t = new Texture(4, 3);
        t.Fill(new Color(0.2f, 0.6f, 1f, 1f));
        return new ScreenShotPicture { pictureName = name, texture = Convert.ToBase64String(t.EncodeToPng()) };
    }

    [Fact]
    public async Task A_photo_is_saved_under_its_name_in_the_company_album()
    {
        var photo = Photo("05-03-2024-17-42-09_3021");

        string? saved0 = await StaticFunction.SavePictureToGallery(photo);
        await gallery.WhenIdle();

        string file = Path.Combine(Album, "05-03-2024-17-42-09_3021.png");
        Assert.Equal(file, saved0);
        // The stored PNG is written byte for byte, not decoded and made again.
        Assert.Equal(Convert.FromBase64String(photo.texture), File.ReadAllBytes(file));
        var saved = Texture.FromPng(File.ReadAllBytes(file))!;
        Assert.Equal(Texture.FromPng(Convert.FromBase64String(photo.texture))!.Pixels, saved.Pixels);
    }

    [Fact]
    public async Task Saving_the_same_photo_again_keeps_the_first_file()
    {
        var photo = Photo("N");
        await StaticFunction.SavePictureToGallery(photo);
        await gallery.WhenIdle();
        await StaticFunction.SavePictureToGallery(photo);
        await gallery.WhenIdle();

        // The second save gets a numbered name. The names are sorted because the directory listing
        // promises no order.
        Assert.Equal(["N (2).png", "N.png"], Directory.GetFiles(Album).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("aGVsbG8gd29ybGQ=")] // Base64, but of text rather than a PNG
    public async Task A_photo_that_is_no_png_is_logged_and_nothing_is_written(string texture)
    {
        using var log = Log.StartCapture();

        // The first input already fails as Base64, the second decodes but is no picture. Both must
        // end in null and one logged error, without even creating the album folder.
        Assert.Null(await StaticFunction.SavePictureToGallery(new ScreenShotPicture { pictureName = "broken", texture = texture }));
        await gallery.WhenIdle();

        Assert.Single(log.Errors);
        Assert.False(Directory.Exists(Album));
    }
}
