/*
 * Checks that the gallery saves textures as PNG files in an album folder, under a random temporary
 * root for each test. The tests await the path a save returns and compare it with the files
 * actually on disk. Together they fix the rules a save keeps: pixels are taken at the call,
 * existing files stay untouched, names cannot lead out of their folder, and failures give null
 * instead of an exception.
 */
using Engine.Core;
using Engine.Rendering;
using Platform.Gallery;

namespace Platform.Tests.Gallery;

public sealed class PictureGalleryTests : IDisposable
{
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "toonstream-pictures-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly PictureGallery gallery;

    public PictureGalleryTests() => gallery = new PictureGallery(pictures);

    public void Dispose()
    {
        if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
    }

    private string Album => Path.Combine(pictures, "PocketParade");

    /// <summary>
    /// The size is not square and one corner differs from the fill, so swapped sides or a flipped
    /// picture would show in a pixel comparison.
    /// </summary>
    private static Texture Image(Color colour)
    {
        var t = new Texture(3, 2);
        t.Fill(colour);
        t.SetPixel(0, 0, new Color(1, 0, 0, 1));
        return t;
    }

    [Fact]
    public async Task A_picture_is_written_as_a_png_of_its_pixels_in_the_album_folder()
    {
        var image = Image(new Color(0, 0, 1, 1));

        string? saved = await gallery.SaveImage(image, "PocketParade", "05-03-2024-17-42-09_3021.png");

        Assert.Equal(Path.Combine(Album, "05-03-2024-17-42-09_3021.png"), saved);
        var back = Texture.FromPng(File.ReadAllBytes(saved!))!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(image.Pixels, back.Pixels);
        Assert.Equal(["05-03-2024-17-42-09_3021.png"], Directory.GetFiles(Album).Select(Path.GetFileName));
    }

    [Fact]
    public async Task The_pixels_are_taken_when_the_save_is_asked_for()
    {
        var image = Image(new Color(0, 1, 0, 1));
        var save = gallery.SaveImage(image, "PocketParade", "photo.png");
        // Changes the texture after SaveImage has returned but before the save is awaited. The
        // file must still hold the green fill, so the pixels have to be copied before the call
        // returns.
        image.Fill(new Color(1, 1, 1, 1));

        var back = Texture.FromPng(File.ReadAllBytes((await save)!))!;
        Assert.Equal(new Color(0, 1, 0, 1), back.GetPixel(2, 1));
    }

    [Fact]
    public async Task An_existing_picture_is_never_overwritten()
    {
        Directory.CreateDirectory(Album);
        File.WriteAllText(Path.Combine(Album, "N.png"), "the player's own file");

        string? second = await gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "PocketParade", "N.png");
        string? third = await gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "PocketParade", "N.png");

        // The plain name counts as the first, so numbering starts at 2.
        Assert.Equal(Path.Combine(Album, "N (2).png"), second);
        Assert.Equal(Path.Combine(Album, "N (3).png"), third);
        Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(Album, "N.png")));
    }

    [Fact]
    public async Task Saves_of_one_name_at_the_same_time_each_get_their_own_file()
    {
        var image = Image(new Color(0, 0, 0, 1));
        // ToArray starts all eight saves before any of them is awaited, so they compete for the
        // same name.
        var saves = Enumerable.Range(0, 8).Select(_ => gallery.SaveImage(image, "PocketParade", "burst.png")).ToArray();
        var paths = await Task.WhenAll(saves);

        // Range(2, 7) gives 2 to 8, which with the plain name makes eight files. Both sides are
        // sorted because it is not fixed which save gets which number.
        var expected = new[] { "burst.png" }.Concat(Enumerable.Range(2, 7).Select(n => $"burst ({n}).png")).Order();
        Assert.Equal(expected, paths.Select(Path.GetFileName).Order());
        Assert.Equal(expected, Directory.GetFiles(Album).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Separators and control characters become underscores, and so do dots at the start. In
    /// "../../escape.png" the leading dots give "__" and the slashes "_", while the inner dots
    /// stay, making "___.._escape.png". A name with nothing left before its extension becomes
    /// "picture", and a missing .png is added.
    /// </summary>
    [Theory]
    [InlineData("../../escape.png", "___.._escape.png")]
    [InlineData("a/b.png", "a_b.png")]
    [InlineData("a\\b", "a_b.png")]
    [InlineData("/etc/passwd", "_etc_passwd.png")]
    [InlineData("..", "__.png")]
    [InlineData(".hidden.png", "_hidden.png")]
    [InlineData("", "picture.png")]
    [InlineData("   .png", "picture.png")]
    [InlineData("tab\there", "tab_here.png")]
    public async Task A_name_cannot_leave_the_album_folder(string name, string expected)
    {
        string? saved = await gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "PocketParade", name);

        Assert.Equal(Path.Combine(Album, expected), saved);
        // The album must be the one folder under the root, so no part of the name was taken as a
        // directory.
        Assert.Equal([Album], Directory.GetDirectories(pictures));
        Assert.Single(Directory.GetFiles(Album));
    }

    [Fact]
    public async Task A_very_long_name_is_cut_to_a_name_the_file_system_takes()
    {
        // 'é' takes two bytes in UTF-8, so this name is 800 bytes long. Cutting it to 255
        // characters would still leave 510 bytes, which is why the check below counts bytes.
        string? saved = await gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "PocketParade", new string('é', 400));

        Assert.NotNull(saved);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(Path.GetFileName(saved)) <= 255);
        Assert.StartsWith("éé", Path.GetFileName(saved));
    }

    [Fact]
    public async Task An_album_name_cannot_leave_the_pictures_folder()
    {
        string? saved = await gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "../outside", "p.png");

        // The album name follows the same rule as file names: "../" turns into three underscores.
        Assert.Equal(Path.Combine(pictures, "___outside", "p.png"), saved);
    }

    [Fact]
    public async Task A_failed_write_is_logged_and_answers_null_without_throwing()
    {
        Directory.CreateDirectory(pictures);
        // A file already sits at the album's path, so the folder cannot be created and the write
        // fails.
        File.WriteAllText(Album, "a file where the album folder should be");
        using var log = Log.StartCapture();

        string? saved = await gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "PocketParade", "p.png");

        Assert.Null(saved);
        Assert.Single(log.Errors, e => e.Contains("p.png", StringComparison.Ordinal));
    }

    [Fact]
    public async Task No_temporary_file_is_left_after_saves_that_worked_or_failed()
    {
        await gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "PocketParade", "ok.png");
        Assert.Equal(["ok.png"], Directory.GetFiles(Album).Select(Path.GetFileName));

        // A null image makes the save fail; the listing after it must be the same as before.
        Assert.Null(await gallery.SaveImage(null!, "PocketParade", "none.png"));
        Assert.Equal(["ok.png"], Directory.GetFiles(Album).Select(Path.GetFileName));
    }

    [Fact]
    public async Task WhenIdle_waits_for_every_save_started()
    {
        // The returned tasks are dropped, so WhenIdle is the only thing here that waits for the
        // files.
        for (int i = 0; i < 3; i++) _ = gallery.SaveImage(Image(new Color(0, 0, 0, 1)), "PocketParade", $"p{i}.png");
        await gallery.WhenIdle();
        Assert.Equal(3, Directory.GetFiles(Album).Length);
    }
}
