namespace Game;

/// <summary>
/// The names of the game's scenes, in one place under every room: the scenes register under them, the screens load
/// them, and scripts, logs and the <c>--scene</c> option use the same words.
/// </summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string Home = "Home";
    public const string Gameplay = "Gameplay";
    public const string Playground = "Playground";

    /// <summary>My characters: the whole collection.</summary>
    public const string Characters = "Characters";

    /// <summary>The UI toolkit's showcase, reached only from the command line.</summary>
    public const string Showcase = "showcase";
}
