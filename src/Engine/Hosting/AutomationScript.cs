/*
 * Turns a plain-text script into a list of commands and plays them on an engine host. Parse splits
 * the text into lines and hands each meaningful one to ParseLine, which checks the arguments and
 * throws ScriptParseException at the first bad line, so a faulty script yields no commands. Run
 * then maps each command to one host call, in order, and relies on the argument counts and ranges
 * that parsing has enforced.
 */
using System.Globalization;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Automation scripts: one command a line (<c>wait S</c>, <c>frames N</c>, <c>click X Y</c>,
/// <c>drag X1 Y1 X2 Y2 S</c>, <c>key NAME</c>, <c>type TEXT</c>, <c>pause</c>, <c>resume</c>, <c>screenshot FILE.png</c>, <c>quit</c>),
/// blank lines and <c>#</c> comments allowed. The whole script is checked before anything runs.
/// </summary>
public static class AutomationScript
{
    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        // Only CRLF and LF end a line. A lone carriage return inside a line stays there and counts
        // as whitespace when the line is split.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i];
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // The number is 1-based and counts skipped lines too, so it matches what a text editor
            // shows. The raw text keeps its indentation for the error.
            commands.Add(ParseLine(line, i + 1, raw.TrimEnd()));
        }
        return commands;
    }

    public static IReadOnlyList<ScriptCommand> Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// Needs a trimmed, non-empty line, or parts[0] would not exist; raw is used only in error
    /// reports.
    /// </summary>
    private static ScriptCommand ParseLine(string line, int number, string raw)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = parts[0].ToLowerInvariant();
        var args = parts.Skip(1).ToArray();

        // Builds the exception without throwing it, so each caller writes the throw and the
        // compiler sees that the path ends there.
        ScriptParseException Bad(string reason) => new(number, raw, reason);

        // Demands exactly count finite numbers. The invariant culture makes 0.5 parse alike on
        // every machine, while "0,5", NaN and infinities are refused.
        double[] Numbers(int count, string usage)
        {
            if (args.Length != count) throw Bad($"expected {usage}");
            var values = new double[count];
            for (int k = 0; k < count; k++)
            {
                if (!double.TryParse(args[k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) || !double.IsFinite(values[k]))
                    throw Bad($"'{args[k]}' is not a number");
            }
            return values;
        }

        switch (verb)
        {
            case "wait":
                {
                    var n = Numbers(1, "wait SECONDS");
                    if (n[0] < 0) throw Bad("seconds must not be negative");
                    return new ScriptCommand(ScriptCommandKind.Wait, number, n);
                }
            case "frames":
                {
                    var n = Numbers(1, "frames N");
                    // Tests the value, not its spelling: 2.0 and 1e2 pass, 2.5 and -1 do not.
                    if (n[0] < 0 || n[0] != Math.Floor(n[0])) throw Bad("the frame count must be a whole number ≥ 0");
                    return new ScriptCommand(ScriptCommandKind.Frames, number, n);
                }
            case "click":
                return new ScriptCommand(ScriptCommandKind.Click, number, Numbers(2, "click X Y"));
            case "drag":
                {
                    var n = Numbers(5, "drag X1 Y1 X2 Y2 SECONDS");
                    // Zero is allowed: the host then jumps to the end point in a single move.
                    if (n[4] < 0) throw Bad("seconds must not be negative");
                    return new ScriptCommand(ScriptCommandKind.Drag, number, n);
                }
            case "key":
                {
                    if (args.Length != 1) throw Bad("expected key NAME");
                    // Only a single key name: the enum parser would also take numbers and comma lists of names.
                    var name = Enum.GetNames<Key>().FirstOrDefault(n => n.Equals(args[0], StringComparison.OrdinalIgnoreCase));
                    // A name that matches nothing gives null, and None is refused although the
                    // enum defines it.
                    if (name is null || name == nameof(Key.None)) throw Bad($"unknown key '{args[0]}'");
                    var key = Enum.Parse<Key>(name);
                    return new ScriptCommand(ScriptCommandKind.Key, number, [], key);
                }
            case "type":
                {
                    // The text is the rest of the line after one space, so its own spaces are kept.
                    var text = line.Length > verb.Length + 1 ? line[(verb.Length + 1)..] : "";
                    // Only a bare verb gets here empty. As the line was trimmed, "type  a b" gives
                    // " a b", but trailing spaces are lost.
                    if (text.Length == 0) throw Bad("expected type TEXT");
                    return new ScriptCommand(ScriptCommandKind.Type, number, [], Path: text);
                }
            case "pause" or "resume" or "quit":
                if (args.Length != 0) throw Bad($"{verb} takes no arguments");
                return new ScriptCommand(verb switch
                {
                    "pause" => ScriptCommandKind.Pause,
                    "resume" => ScriptCommandKind.Resume,
                    _ => ScriptCommandKind.Quit,
                }, number, []);
            case "screenshot":
                {
                    // Arguments split at whitespace, so a file name containing a space is refused
                    // here.
                    if (args.Length != 1) throw Bad("expected screenshot FILE.png");
                    if (!args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Bad("the screenshot file must end in .png");
                    return new ScriptCommand(ScriptCommandKind.Screenshot, number, [], Path: args[0]);
                }
            default:
                throw Bad($"unknown command '{parts[0]}'");
        }
    }

    /// <summary>Plays the commands on the host; stops early when the game quits.</summary>
    public static void Run(EngineHost host, IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var c in commands)
        {
            // Checked before each command, because the game may quit during the frames an earlier
            // one ran.
            if (host.HasQuit) return;
            // Empty for kinds without numeric arguments, so only the cases that parse numbers may
            // index it.
            var n = c.Numbers;
            switch (c.Kind)
            {
                case ScriptCommandKind.Wait: host.Advance(n[0]); break;
                case ScriptCommandKind.Frames: host.Step((int)n[0]); break;
                case ScriptCommandKind.Click: host.Click((float)n[0], (float)n[1]); break;
                case ScriptCommandKind.Drag: host.Drag((float)n[0], (float)n[1], (float)n[2], (float)n[3], n[4]); break;
                case ScriptCommandKind.Key: host.Press(c.Key); break;
                case ScriptCommandKind.Pause: host.Pause(); break;
                case ScriptCommandKind.Resume: host.Resume(); break;
                // The host's false result is dropped: a failed screenshot is logged and the script
                // goes on.
                case ScriptCommandKind.Screenshot: host.Screenshot(c.Path!); break;
                case ScriptCommandKind.Quit: host.Quit(); break;
                // Path carries the text to type here, not a file name.
                case ScriptCommandKind.Type: host.Type(c.Path!); break;
            }
        }
    }
}
