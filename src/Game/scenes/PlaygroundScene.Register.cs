/*
 * Gives RegisterMore, which RegisterAll calls, a body that registers the playground scene.
 */
using Engine.Core;

namespace Game.scenes;

public static partial class SceneCatalog
{
    public const string Playground = "Playground";

    static partial void RegisterMore(SceneRegistry scenes) => scenes.Register(Playground, PlaygroundScene.Build);
}
