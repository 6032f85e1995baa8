/*
 * Checks how the gallery stores pictures that are already encoded: the bytes go to disk unchanged,
 * a taken name gets a number, and a failure is answered with null. Each test instance uses its own
 * random folder.
 */
using Platform.Gallery;

namespace Platform.Tests.Gallery;

public sealed class PictureGalleryEncodedTests : IDisposable
{
    private readonly string pictures = Path.Combine(Path.GetTempPath(), "toonstream-pictures-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true);
    }

    [Fact]
    public async Task An_encoded_picture_keeps_its_bytes_and_its_extension_and_never_replaces_one_of_the_same_name()
    {
        var gallery = new PictureGallery(pictures);
        byte[] first = [0x47, 0x49, 0x46, 1], second = [0x47, 0x49, 0x46, 2];

        string? a = await gallery.SaveEncoded(first, "PocketParade", "toon_1.gif", ".gif");
        // The name comes once with its extension and once without, and the extension once with its
        // dot and once without. Both mean toon_1.gif, so the second save collides and becomes
        // "toon_1 (2).gif".
        string? b = await gallery.SaveEncoded(second, "PocketParade", "toon_1", "gif");

        Assert.Equal(Path.Combine(pictures, "PocketParade", "toon_1.gif"), a);
        Assert.Equal(Path.Combine(pictures, "PocketParade", "toon_1 (2).gif"), b);
        Assert.Equal(first, File.ReadAllBytes(a!));
        Assert.Equal(second, File.ReadAllBytes(b!));
    }

    [Fact]
    public async Task A_folder_that_cannot_be_made_answers_no_path()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "toonstream-blocker-" + Guid.NewGuid().ToString("N")[..8]);
        // A file at the gallery's root path keeps a folder from being created there, which makes
        // the save fail.
        File.WriteAllText(blocker, "a file where the folder should go");
        try
        {
            Assert.Null(await new PictureGallery(blocker).SaveEncoded([1, 2, 3], "PocketParade", "toon", ".gif"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
