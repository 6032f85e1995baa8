namespace Platform.Notifications;

/// <summary>
/// The game as a reminder timer sees it: the file whose presence says the game is still installed, and the program a
/// click on a reminder starts (none when the game cannot be started on its own, e.g. run as <c>dotnet GAME.dll</c>).
/// </summary>
public sealed record GameCommand(string CheckFile, string? Program)
{
    /// <summary>This process: its own executable when it is the game's, and the game's assembly beside it.</summary>
    public static GameCommand OfThisProcess()
    {
        string? process = Environment.ProcessPath;
        string assembly = System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } location
            ? location
            : Path.Combine(AppContext.BaseDirectory, "game.dll");
        // Under the dotnet host the process is the host, not the game: check the assembly and offer no click.
        bool ownProgram = process is not null && !string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.Ordinal);
        return ownProgram ? new GameCommand(process!, process) : new GameCommand(assembly, null);
    }
}
