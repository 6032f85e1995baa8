using Engine.Core;
using Game.Core;

namespace Game.Scenes;

public static partial class LoadingScene
{
    /// <summary>The pool manager; its object holds the free copies, so it is kept across scenes with the others.</summary>
    private static void AddSmartPool(GameObject root)
    {
        var go = new GameObject("SmartPool");
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<SmartPool>().dontDestroyOnLoad = true;
    }
}
