/*
 * Gives RegisterShowcase, the last registration step of RegisterAll, its body.
 */
using Engine.Core;

namespace Game.scenes;

public static partial class SceneCatalog
{
    public const string Showcase = "showcase";

    static partial void RegisterShowcase(SceneRegistry scenes) => scenes.Register(Showcase, ShowcaseScene.Build);
}
