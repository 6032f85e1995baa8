namespace Engine.Core;

/// <summary>
/// Who the running game is: the program hands it to the engine at start (<see cref="Application.Identify"/>), so the
/// engine itself never names a game.
/// </summary>
/// <param name="ProductName">The game's name: the data folder's last part, log lines, the notifier's app name.</param>
/// <param name="CompanyName">The maker: the data folder's parent and the photo album's folder.</param>
/// <param name="EnvironmentPrefix">Prefix of the game's environment variables, e.g. <c>GAME_</c> for <c>GAME_ASSETS</c>.</param>
/// <param name="WindowTitle">The window's title bar.</param>
public sealed record GameIdentity(string ProductName, string CompanyName, string EnvironmentPrefix, string WindowTitle)
{
    /// <summary>What the engine goes by before a program has said which game it runs (engine tests, tools).</summary>
    public static readonly GameIdentity Unnamed = new("Game", "Unnamed", "GAME_", "Game");

    /// <summary>The game's environment variable <paramref name="name"/> with its prefix, or null when unset or empty.</summary>
    public string? Environment(string name) =>
        System.Environment.GetEnvironmentVariable(EnvironmentPrefix + name) is { Length: > 0 } value ? value : null;

    /// <summary>The game's version, as its build stamps it (shown by <c>--version</c>, the log and the settings).</summary>
    public string Version { get; init; } = "0";

    /// <summary>
    /// The window class the desktop groups the window by (the X11 <c>WM_CLASS</c>); a desktop entry's
    /// <c>StartupWMClass</c> must say the same. The window toolkit takes it from the title.
    /// </summary>
    public string WindowClass => WindowTitle;

    /// <summary>The window's own icon at a few sizes: PNGs under the assets, paths without extension; none when empty.</summary>
    public IReadOnlyList<string> WindowIcons { get; init; } = [];
}
