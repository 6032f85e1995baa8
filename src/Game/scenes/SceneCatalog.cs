using Engine.Core;

namespace Game.scenes;

/// <summary>Registers every authored scene of the game with the engine.</summary>
public static partial class SceneCatalog
{
    public const string Loading = "Loading";
    public const string Gameplay = "Gameplay";
    public const string Characters = "Characters";

    /// <summary>Registers the scenes; the loading scene comes first because a run starts there.</summary>
    public static void RegisterAll(SceneRegistry scenes)
    {
        scenes.Register(Loading, LoadingScene.Build);
        scenes.Register(Gameplay, GameplayScene.Build);
        scenes.Register(Characters, CollectionScene.Build);
        RegisterHome(scenes);
        RegisterMore(scenes);
        RegisterShowcase(scenes);
        scenes.FirstScene = Loading;
    }

    /// <summary>The home screen ("Home"), authored in HomeScene.Register.cs.</summary>
    static partial void RegisterHome(SceneRegistry scenes);

    /// <summary>Scenes authored in other files ("Playground").</summary>
    static partial void RegisterMore(SceneRegistry scenes);

    /// <summary>The UI toolkit's showcase ("showcase"), authored in ShowcaseScene.Register.cs.</summary>
    static partial void RegisterShowcase(SceneRegistry scenes);
}
