using Engine.Core;

namespace Game.Scenes;

/// <summary>Every authored scene of the game, registered with the engine in this one place.</summary>
public static class SceneCatalog
{
    public const string Loading = "Loading";
    public const string Home = "Home";
    public const string Gameplay = "Gameplay";
    public const string Playground = "Playground";

    /// <summary>My characters: the whole collection.</summary>
    public const string Characters = "Characters";

    /// <summary>The UI toolkit's showcase, reached only from the command line.</summary>
    public const string Showcase = "showcase";

    /// <summary>Registers the scenes; the loading scene comes first because a run starts there.</summary>
    public static void RegisterAll(SceneRegistry scenes)
    {
        scenes.Register(Loading, LoadingScene.Build);
        scenes.Register(Home, HomeScene.Build);
        scenes.Register(Gameplay, GameplayScene.Build);
        scenes.Register(Playground, PlaygroundScene.Build);
        scenes.Register(Characters, CollectionScene.Build);
        scenes.Register(Showcase, ShowcaseScene.Build);
        scenes.FirstScene = Loading;
    }
}
