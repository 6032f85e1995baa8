using Engine.Core;
using Engine.Rendering;

namespace Game.scenes;

/// <summary>Registers every authored scene of the game with the engine.</summary>
public static partial class SceneCatalog
{
    public const string Loading = "Loading";

    /// <summary>Registers the scenes; the loading scene comes first because a run starts there.</summary>
    public static void RegisterAll(SceneRegistry scenes)
    {
        scenes.Register(Loading, BuildLoading);
        scenes.FirstScene = Loading;
    }

    // Stand-in until the real loading screen is authored: just the main camera.
    private static void BuildLoading()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = 9.6f;
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
    }
}
