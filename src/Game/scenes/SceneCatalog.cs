namespace Game.scenes;

/// <summary>Registers every authored scene of the game with the engine.</summary>
public static partial class SceneCatalog
{
}
