/*
 * Checks how the user's pictures folder is found: from a line of the XDG user-dirs file, from the
 * Pictures folder in home when that file is missing, or from the game's own environment variable.
 * Parse is tested on plain lines, and PicturesFolder on real files in a temporary home with a
 * dictionary standing in for the environment. The override test has to change the real process
 * environment, so it restores the old value afterwards.
 */
using Platform.Gallery;

namespace Platform.Tests.Gallery;

public sealed class UserDirsTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "toonstream-home-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // The constructor creates no folder, and some tests never do, so there may be nothing to
        // delete.
        if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
    }

    /// <summary>
    /// The desktop line always comes first, so the parser has to choose by key. Null is expected
    /// for a commented line, a relative path, another key, and a value that is just the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/data/photos\"", "/data/photos")]
    [InlineData("  XDG_PICTURES_DIR=\"${HOME}/My Pictures\"  ", "/home/ann/My Pictures")]
    [InlineData("XDG_PICTURES_DIR=$HOME/Plain", "/home/ann/Plain")]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/Commented\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative/dir\"", null)]
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/Docs\"", null)]
    public void The_pictures_line_gives_its_folder_or_nothing(string line, string? expected) =>
        Assert.Equal(expected, UserDirs.Parse(["XDG_DESKTOP_DIR=\"$HOME/Desktop\"", line], "XDG_PICTURES_DIR", "/home/ann"));

    [Fact]
    public void The_file_in_the_config_folder_is_used_and_without_it_the_pictures_folder_in_home()
    {
        string config = Path.Combine(home, "cfg");
        Directory.CreateDirectory(config);
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config };

        // The config folder exists but holds no file yet, which gives the fallback.
        Assert.Equal(Path.Combine(home, "Pictures"), UserDirs.PicturesFolder(k => env.GetValueOrDefault(k)));

        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        Assert.Equal(Path.Combine(home, "Fotos"), UserDirs.PicturesFolder(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Without_a_config_variable_the_file_is_read_from_dot_config_in_home()
    {
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Images\"\n");
        var env = new Dictionary<string, string?> { ["HOME"] = home };

        Assert.Equal(Path.Combine(home, "Images"), UserDirs.PicturesFolder(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_game_variable_overrides_the_desktop_folder()
    {
        string? before = Environment.GetEnvironmentVariable(PictureGallery.PicturesFolderVariable);
        try
        {
            Environment.SetEnvironmentVariable(PictureGallery.PicturesFolderVariable, home);
            Assert.Equal(home, PictureGallery.LocatePicturesFolder());
        }
        finally
        {
            // Setting null removes the variable, so this also restores a variable that was unset.
            Environment.SetEnvironmentVariable(PictureGallery.PicturesFolderVariable, before);
        }
    }
}
