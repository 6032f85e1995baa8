using Engine.Hosting;

namespace Engine.Core;

public sealed partial class GameObject
{
    /// <summary>
    /// Copies the template's whole hierarchy under <paramref name="parent"/> (null: a root of the active scene).
    /// The template's local position, rotation and scale become the copy's local values; the copy keeps the
    /// template's active state and is named after it with "(Clone)".
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Runtime.Instantiate(template, parent);
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var go = component.GameObject;
        var copy = go.Runtime.Instantiate(go, parent, out var map);
        return (T)map[component];
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? target)
    {
        if (target is null || target.Destroyed) return;
        target.Runtime.QueueDestroy(target);
    }

    /// <summary>Removes the component at the end of the frame (a transform cannot be removed on its own).</summary>
    public static void Destroy(Component? target)
    {
        if (target is null || target.Destroyed) return;
        if (target is Transform)
        {
            Log.Error($"cannot destroy the transform of '{target.GameObject.Name}'; destroy the object instead");
            return;
        }
        target.GameObject.Runtime.QueueDestroy(target);
    }

    /// <summary>Keeps the object's root (and so its children) across every later scene load.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Runtime.Keep(target.Root);
    }

    /// <summary>The first component of the type on an active object of the loaded scenes, kept objects included.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in EngineRuntime.Current.LoadedObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            if (go.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in EngineRuntime.Current.LoadedObjects())
            if (go.ActiveInHierarchy) list.AddRange(go.GetComponents<T>());
        return list.ToArray();
    }
}
