/*
 * Supplies the home scene's name and the RegisterHome body that RegisterAll calls.
 */
using Engine.Core;

namespace Game.scenes;

public static partial class SceneCatalog
{
    public const string Home = "Home";

    static partial void RegisterHome(SceneRegistry scenes) => scenes.Register(Home, HomeScene.Build);
}
