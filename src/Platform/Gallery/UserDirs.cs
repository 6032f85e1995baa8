namespace Platform.Gallery;

/// <summary>Finds the user's Pictures folder the way the desktop does: <c>user-dirs.dirs</c>, else <c>~/Pictures</c>.</summary>
internal static class UserDirs
{
    /// <param name="env">Reads an environment variable (the process environment in the game, a table in tests).</param>
    public static string PicturesFolder(Func<string, string?> env)
    {
        string home = NonEmpty(env("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = NonEmpty(env("XDG_CONFIG_HOME")) is { } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        string? configured = null;
        try
        {
            // The desktop's file, not the game's: one that cannot be read is left where it is.
            if (Engine.Persistence.BoundedFile.TryReadAllText(file, Engine.Persistence.BoundedFile.SmallRecordLimit, out string? refusal) is { } text)
                configured = Parse(text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray(), "XDG_PICTURES_DIR", home);
            else if (refusal is not null) Engine.Core.Log.Error($"Gallery: {file} not read: {refusal}; using ~/Pictures");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Core.Log.Error($"Gallery: cannot read {file}: {e.Message}; using ~/Pictures");
        }
        return configured ?? Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The folder a line <c>NAME="$HOME/sub"</c> or <c>NAME="/absolute"</c> gives, or null when the file does not set
    /// it usably (a folder equal to home means the user turned it off).
    /// </summary>
    public static string? Parse(IEnumerable<string> lines, string name, string home)
    {
        string? found = null;
        foreach (var raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || !line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            string value = line[(name.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            value = value.Replace("\\\"", "\"").Replace("\\\\", "\\");
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
            else if (value.StartsWith("${HOME}", StringComparison.Ordinal)) value = home + value[7..];
            if (!Path.IsPathRooted(value)) continue;
            string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
            if (full == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home))) continue;
            found = full; // the last assignment wins, as when the shell sources the file
        }
        return found;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
