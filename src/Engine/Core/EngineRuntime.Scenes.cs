using Engine.Hosting;

namespace Engine.Core;

public sealed partial class EngineRuntime
{
    private string? pendingScene;
    private SceneLoadOperation? pendingOperation;

    internal void RequestScene(string name, SceneLoadOperation? operation)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"scene '{name}' is not registered; load ignored");
            return;
        }
        pendingScene = name;
        pendingOperation = operation;
    }

    /// <summary>Frame phase 1: carries out the load requested in an earlier frame.</summary>
    private void ApplySceneSwitch()
    {
        if (pendingScene is null) return;
        if (pendingOperation is { AllowSceneActivation: false } held)
        {
            held.Progress = 0.9f;
            return;
        }
        string name = pendingScene;
        var op = pendingOperation;
        pendingScene = null;
        pendingOperation = null;
        BuildScene(name);
        op?.Complete();
    }

    /// <summary>
    /// Disables and destroys the active scene's objects. Objects its disable and destroy handlers create land in the
    /// closing scene too; they go with it (logged) rather than living on outside every scene.
    /// </summary>
    private void CloseActiveScene()
    {
        var closing = ActiveScene;
        var strays = new List<string>();
        for (int pass = 0; closing.Roots.Count > 0; pass++)
        {
            if (pass > 0) strays.AddRange(closing.Roots.Select(r => r.Name));
            if (pass == 8)
            {
                Log.Error($"objects keep being created while scene '{closing.Name}' closes; {closing.Roots.Count} left behind");
                break;
            }
            foreach (var root in closing.Roots.ToArray()) DestroyNow(root);
            ProcessDestroys();
        }
        if (strays.Count > 0)
            Log.Error($"{strays.Count} object(s) created while scene '{closing.Name}' closed were destroyed with it: {string.Join(", ", strays.Distinct())}");
    }

    /// <summary>Replaces the active scene right away: the old one's objects are disabled and destroyed first.</summary>
    internal void BuildScene(string name)
    {
        var builder = Scenes.Get(name) ?? throw new InvalidOperationException($"scene '{name}' is not registered");
        CloseActiveScene();

        var scene = new ObjectSet(name, ObjectSetKind.Scene);
        ActiveScene = scene;
        buildingScene = scene;
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{name}' failed");
        }
        finally
        {
            buildingScene = null;
        }

        foreach (var root in scene.Roots.ToArray()) RefreshActivation(root);
        foreach (var root in Kept.Roots.ToArray()) RefreshActivation(root);
        try { SceneLoaded?.Invoke(name); }
        catch (Exception e) { Log.Exception(e, $"scene-loaded handler for '{name}' failed"); }
    }
}
