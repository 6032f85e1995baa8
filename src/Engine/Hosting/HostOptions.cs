/*
 * Turns the command line into a settings object that the rest of the program can only read, since
 * every setter is private. Parse walks the arguments once, left to right; an option that needs a
 * value also consumes the argument after it, and the first problem ends the walk through Fail with
 * null and a message. The help and version options only set flags, and printing and stopping are
 * left to the caller. Parse touches no disk, so the chosen data folder may not exist until
 * TryCreateDataDir has returned true.
 */
using System.Globalization;

namespace Engine.Hosting;

/// <summary>The command line of the game program.</summary>
public sealed class HostOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// The initializer runs for each new instance, so this holds a usable path even when no option
    /// names one.
    /// </summary>
    public string DataDir { get; private set; } = DefaultDataDir();
    public string? ScriptPath { get; private set; }
    /// <summary>
    /// Null means the option was not given; zero is a valid value and distinct from null.
    /// </summary>
    public double? QuitAfter { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Set together with WindowHeight: either both are null or both are above zero.
    /// </summary>
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public string? FrameCounterPath { get; private set; }

    /// <summary>Seed of the one random source, so a run with the same seed and input repeats exactly.</summary>
    public int? Seed { get; private set; }

    /// <summary><c>--help</c>: print <see cref="Help"/> and stop.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary><c>--version</c>: print the name and version and stop.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>
    /// The options are spelled out here, in Help and in the switch of Parse; nothing links the
    /// three, so a new option has to be added to each.
    /// </summary>
    public static string Usage =>
        $"usage: {Engine.Core.Application.ProductName} [--headless] [--data-dir DIR] [--script FILE] [--quit-after SECONDS] [--scene NAME] [--window WxH] [--frame-counter FILE] [--seed N] [--help] [--version]";

    /// <summary>What <c>--help</c> prints: the usage line and one line per option.</summary>
    public static string Help
    {
        get
        {
            string name = Engine.Core.Application.ProductName;
            return $"""
                {Usage}

                Starts {name} in a window (it needs an X11 or XWayland display).

                  --headless            no window: a virtual clock at 1/60 s a frame (tests, automation)
                  --data-dir DIR        where the save, settings and log go (default {DefaultDataDir()})
                  --script FILE         drive the game from a text file of commands (wait, frames, click, drag, key,
                                        pause, resume, screenshot FILE.png, quit)
                  --quit-after SECONDS  quit, saving first, after that much game time
                  --scene NAME          start at another scene than the loading screen
                  --window WxH          the window's starting size
                  --frame-counter FILE  keep the number of frames shown so far in FILE (for tools driving the window)
                  --seed N              seed the game's random source: the same seed and script repeat a headless run
                  --help                show this text and exit
                  --version             show the version and exit

                The log is DIR/game.log. {Engine.Core.Application.Identity.EnvironmentPrefix}ASSETS names another assets folder.
                """;
        }
    }

    /// <summary>Parses the arguments; on a problem returns null and a message for the user.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Options that are not given keep the defaults of this instance. One given twice keeps its
        // last value, as each case simply overwrites the property.
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: with
            // "--seed 7 --headless", i goes from 0 to 1 here and the loop then steps to 2. The
            // next argument is taken whatever it looks like, and null comes back when there is
            // none.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad argument later in the line still fails
                    // the whole parse.
                    o.ShowHelp = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--data-dir":
                    {
                        var v = Value();
                        // Covers both a missing value at the end of the line and an empty one.
                        if (string.IsNullOrEmpty(v)) return Fail(out error, "--data-dir needs a folder");
                        o.DataDir = v;
                        break;
                    }
                case "--script":
                    {
                        var v = Value();
                        if (string.IsNullOrEmpty(v)) return Fail(out error, "--script needs a file");
                        o.ScriptPath = v;
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        if (string.IsNullOrEmpty(v)) return Fail(out error, "--scene needs a name");
                        o.Scene = v;
                        break;
                    }
                case "--frame-counter":
                    {
                        var v = Value();
                        if (string.IsNullOrEmpty(v)) return Fail(out error, "--frame-counter needs a file");
                        o.FrameCounterPath = v;
                        break;
                    }
                case "--quit-after":
                    {
                        var v = Value();
                        // The invariant culture makes "1.5" parse alike under every locale.
                        // TryParse also accepts "NaN" and "Infinity", and NaN passes the test for
                        // negatives because its comparisons are false, so IsFinite has to reject
                        // them.
                        if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s))
                            return Fail(out error, $"--quit-after needs a number of seconds, got '{v}'");
                        o.QuitAfter = s;
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        // A sign is allowed, so "-5" is a valid seed; "1.5" and numbers beyond the
                        // int range fail.
                        if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                            return Fail(out error, $"--seed needs a whole number, got '{v}'");
                        o.Seed = seed;
                        break;
                    }
                case "--window":
                    {
                        var v = Value();
                        // Lower-casing first lets "1280X720" split like "1280x720". A missing
                        // value leaves wh null, which the length pattern below rejects along with
                        // "800" (one part) and "800x600x2" (three).
                        var wh = v?.ToLowerInvariant().Split('x');
                        if (wh is not { Length: 2 } || !int.TryParse(wh[0], out int w) || !int.TryParse(wh[1], out int h) || w <= 0 || h <= 0)
                            return Fail(out error, $"--window needs WIDTHxHEIGHT, got '{v}'");
                        o.WindowWidth = w;
                        o.WindowHeight = h;
                        break;
                    }
                default:
                    return Fail(out error, $"unknown argument '{a}'");
            }
        }
        return o;
    }

    /// <summary>Makes sure the data folder exists; false with a message for the user when it cannot be made.</summary>
    public bool TryCreateDataDir(out string? error)
    {
        try
        {
            // Creates missing parent folders too, and succeeds when the folder is already there.
            Directory.CreateDirectory(DataDir);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only the exception types in the filter become a message; others pass on to the
            // caller.
            error = $"cannot use data folder '{DataDir}': {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Always returns null, which lets Parse set the message and leave in one statement.
    /// </summary>
    private static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary><c>$XDG_DATA_HOME/COMPANY/PRODUCT</c> of the game's identity, else under <c>~/.local/share</c>.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an unset one, so the default never depends on
        // the working directory through it: "/data" is used, "data" falls back to the home folder.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, Engine.Core.Application.CompanyName, Engine.Core.Application.ProductName);
    }
}
