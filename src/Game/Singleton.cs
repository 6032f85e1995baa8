using Engine.Core;

namespace Game;

/// <summary>
/// Base of the managers that exist once. It sits at the game's root, under every folder, so the save record's
/// manager and the helpers that read the save record do not need each other. <see cref="Instance"/> always answers: it finds the live manager in the
/// loaded scenes, or makes one on a new object when no scene provides it.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // The current run's manager, kept at hand (Instance is read many times a frame); one of an earlier run (every
    // test starts one) is never answered: its runtime is checked at every read, one comparison.
    private static T? _instance;
    private static EngineRuntime? _instanceRun;

    /// <summary>Authored: the object survives scene loads (the loading scene's managers set it).</summary>
    public bool dontDestroyOnLoad;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "The one way every manager is reached: Manager.Instance.")]
    public static T Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed || !ReferenceEquals(_instanceRun, EngineRuntime.CurrentOrNull))
            {
                _instanceRun = EngineRuntime.CurrentOrNull;
                _instance = GameObject.FindObjectOfType<T>();
                if (_instance is null)
                {
                    // Creation runs inside AddComponent; register afterwards for managers whose creation does not.
                    var go = new GameObject();
                    _instance = go.AddComponent<T>();
                }
            }
            return _instance;
        }
    }

    /// <summary>Registers this object as the instance (replacing any earlier one) and applies the keep flag.</summary>
    public override void Awake()
    {
        _instance = (T)this;
        _instanceRun = EngineRuntime.CurrentOrNull;
        if (dontDestroyOnLoad) GameObject.DontDestroyOnLoad(GameObject);
    }
}
