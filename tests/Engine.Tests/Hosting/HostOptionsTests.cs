/*
 * Covers the command line from arguments to data folder. HostOptions.Parse returns either options
 * with a null error or null with a message, and the tests check both sides of that contract. The
 * help text is held to the same option names, and TryCreateDataDir is tried on real temporary
 * paths, one that can be created and one that cannot.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = HostOptions.Parse(
            ["--headless", "--data-dir", "/tmp/d", "--script", "s.txt", "--quit-after", "2.5", "--scene", "Home", "--window", "540x960",
                "--frame-counter", "/tmp/frames", "--seed", "-42"],
            out var error)!;
        Assert.Null(error);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal(2.5, o.QuitAfter);
        Assert.Equal("Home", o.Scene);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("/tmp/frames", o.FrameCounterPath);
        // A value may itself begin with a dash: -42 is taken as the seed, not as another option.
        Assert.Equal(-42, o.Seed);
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--version", false, true)]
    [InlineData("--headless", false, false)]
    public void Help_and_version_are_options_not_unknown_arguments(string arg, bool help, bool version)
    {
        var o = HostOptions.Parse([arg], out var error)!;
        Assert.Null(error);
        Assert.Equal((help, version), (o.ShowHelp, o.ShowVersion));
    }

    [Fact]
    public void The_help_text_names_every_option_the_parser_reads()
    {
        // This list is kept by hand, so a new option has to be added here to be checked against
        // the help.
        foreach (var option in new[] { "--headless", "--data-dir", "--script", "--quit-after", "--scene", "--window", "--frame-counter", "--seed", "--help", "--version" })
        {
            Assert.Contains(option, HostOptions.Usage);
            // The line break, two spaces and trailing blank demand an entry of the option's own,
            // not a mention in another's description. Line endings are unified first so the match
            // holds on every platform.
            Assert.Contains("\n  " + option + " ", HostOptions.Help.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The rows cover an unknown name, a missing value, text that is no number, a negative time, a
    /// fractional seed, and a window with one side missing or zero.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--seed")]
    [InlineData("--seed", "1.5")]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--frame-counter")]
    public void Bad_arguments_give_a_message_and_no_options(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_data_folder_is_created_or_reported_when_it_cannot_be()
    {
        string root = Path.Combine(Path.GetTempPath(), "options-test-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // Neither the root nor "a" exists yet, so this also shows that missing parents are
            // created.
            var ok = HostOptions.Parse(["--data-dir", Path.Combine(root, "a", "b")], out _)!;
            Assert.True(ok.TryCreateDataDir(out var none));
            Assert.Null(none);
            Assert.True(Directory.Exists(Path.Combine(root, "a", "b")));

            // A plain file standing where a parent folder is needed makes creation fail whatever
            // the user's permissions. The root it is written to exists thanks to the step above.
            File.WriteAllText(Path.Combine(root, "file"), "");
            var blocked = HostOptions.Parse(["--data-dir", Path.Combine(root, "file", "data")], out _)!;
            Assert.False(blocked.TryCreateDataDir(out var error));
            Assert.Contains(Path.Combine(root, "file", "data"), error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_default_data_folder_is_named_after_company_and_product()
    {
        var o = HostOptions.Parse([], out _)!;
        Assert.False(o.Headless);
        // Just the tail is compared, because the folder before it depends on the user and the
        // system.
        Assert.EndsWith(Path.Combine("PocketParade", "Toonstream"), o.DataDir);
    }
}
