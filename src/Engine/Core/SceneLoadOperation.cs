namespace Engine.Core;

/// <summary>A background scene load. While activation is held back it sits at progress 0.9 and is not done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 when requested, 0.9 once loaded and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the switch waits; set it to true to let the scene activate at the next frame start.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once the new scene has been built and its creation handlers have run.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"scene load completion handler for '{SceneName}' failed"); }
    }
}
