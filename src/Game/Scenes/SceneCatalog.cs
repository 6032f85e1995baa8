using Engine.Core;

namespace Game.Scenes;

/// <summary>Every authored scene of the game, registered with the engine in this one place.</summary>
public static class SceneCatalog
{
    // The names themselves live in SceneNames, under every room; these say the same for the catalogue's readers.
    public const string Loading = SceneNames.Loading;
    public const string Home = SceneNames.Home;
    public const string Gameplay = SceneNames.Gameplay;
    public const string Playground = SceneNames.Playground;
    public const string Characters = SceneNames.Characters;
    public const string Showcase = SceneNames.Showcase;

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
