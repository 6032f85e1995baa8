/*
 * Checks BoundedFile against real files, links and folders in a scratch folder of its own. The
 * theory builds one kind of entry per row and reads it with a limit of 128 bytes; the fact covers
 * the variant that renames a refused entry out of the way. Both use endless devices as link
 * targets, so a reader that did not look at the type first would find no end to read to.
 */
using Engine.Persistence;

namespace Engine.Tests.Persistence;

/// <summary>The one reader of data-folder files: a regular file (or a link to one) within its limit, nothing else.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "bounded-" + Guid.NewGuid().ToString("N")[..8])).FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A null refusal with read false, as for the missing file, means absence is not reported as a
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("within the limit", 100, true, null)]
    [InlineData("exactly the limit", 128, true, null)]
    [InlineData("one byte over", 129, false, "more than the 128 bytes")]
    [InlineData("empty", 0, true, null)]
    [InlineData("link to a regular file", 100, true, null)]
    [InlineData("link to /dev/zero", 0, false, "a device, not a regular file")]
    [InlineData("folder", 0, false, "a folder, not a regular file")]
    [InlineData("missing", 0, false, null)]
    public void Only_a_regular_file_within_its_limit_is_read(string kind, int length, bool read, string? refusal)
    {
        string path = Path.Combine(dir, "record.json");
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        switch (kind)
        {
            case "link to a regular file":
                File.WriteAllBytes(Path.Combine(dir, "target"), bytes);
                File.CreateSymbolicLink(path, Path.Combine(dir, "target"));
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
            // The four plain-file rows share this branch and differ only in length.
            default: File.WriteAllBytes(path, bytes); break;
        }

        var got = BoundedFile.TryReadAllBytes(path, 128, out string? why);

        if (read) Assert.Equal(bytes, got);
        else Assert.Null(got);
        if (refusal is null) Assert.Null(why);
        else Assert.Contains(refusal, why);
    }

    [Fact]
    public void A_refused_file_is_moved_aside_as_it_is_and_a_link_stays_a_link()
    {
        string path = Path.Combine(dir, "settings.json");
        File.CreateSymbolicLink(path, "/dev/urandom");

        Assert.Null(BoundedFile.ReadTextOrSetAside(path, 1024, "settings file"));

        Assert.False(Path.Exists(path));
        // Exactly one entry may carry the new name, and its link target shows that the link itself
        // was moved rather than its contents copied.
        var aside = new FileInfo(Assert.Single(Directory.GetFileSystemEntries(dir, "settings.json.unreadable-*")));
        Assert.Equal("/dev/urandom", aside.LinkTarget);
    }
}
