using Engine.Hosting;

namespace Engine.Core;

/// <summary>Scene loading by name. A load takes effect at the start of the next frame.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => EngineRuntime.Current.ActiveScene.Name;

    /// <summary>Raised after a new scene's objects ran their creation and enable handlers, before their first frame.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => EngineRuntime.Current.SceneLoaded += value;
        remove => EngineRuntime.Current.SceneLoaded -= value;
    }

    public static void LoadScene(string name) => EngineRuntime.Current.RequestScene(name, null);

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        EngineRuntime.Current.RequestScene(name, op);
        return op;
    }
}
