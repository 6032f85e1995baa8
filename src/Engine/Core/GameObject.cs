using Engine.Hosting;

namespace Engine.Core;

/// <summary>A node of the scene: a name, an active flag, a transform and an ordered list of components.</summary>
public sealed partial class GameObject
{
    internal readonly List<Component> Components = [];
    private Transform transform;
    private bool activeSelf = true;

    /// <summary>Creates an active object as a root of the active scene.</summary>
    public GameObject(string name = "GameObject", Type? transformType = null)
        : this(EngineRuntime.Current, name, transformType, null)
    {
    }

    internal GameObject(EngineRuntime runtime, string name, Type? transformType, ObjectSet? set)
    {
        Runtime = runtime;
        Name = name;
        transform = CreateTransform(transformType ?? typeof(Transform));
        Components.Add(transform);
        runtime.AddRoot(this, set);
    }

    /// <summary>An inactive object outside every scene, to be copied with <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var rt = EngineRuntime.Current;
        var go = new GameObject(rt, name, null, rt.Templates) { activeSelf = false };
        return go;
    }

    internal EngineRuntime Runtime { get; }

    /// <summary>For a root: the scene, kept set or template set it belongs to.</summary>
    internal ObjectSet? RootSet { get; set; }

    /// <summary>The lifecycle sees it active: creation and enable have run and disable has not.</summary>
    internal bool IsLive { get; set; }

    internal bool Destroyed { get; set; }

    internal bool DestroyQueued { get; set; }

    public string Name { get; set; }

    public Transform Transform => transform;

    public bool ActiveSelf => activeSelf;

    /// <summary>Itself and every parent active, in a loaded scene (templates never are).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Destroyed || !activeSelf) return false;
            var p = transform.Parent;
            return p is null ? RootSet?.IsLive == true : p.GameObject.ActiveInHierarchy;
        }
    }

    public bool IsDestroyed => Destroyed;

    /// <summary>The name of the scene this object lives in ("DontDestroyOnLoad" for kept objects).</summary>
    public string SceneName => Root.RootSet?.Name ?? "";

    internal GameObject Root => transform.Root.GameObject;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    internal void SetActiveRaw(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component. Adding a transform subclass (such as a UI rectangle) replaces the plain transform and keeps
    /// its place in the tree and its local values.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (transform.GetType() == type) return transform;
            if (transform.GetType() != typeof(Transform))
                throw new InvalidOperationException($"'{Name}' already has a {transform.GetType().Name}");
            ReplaceTransform(CreateTransform(type));
            return transform;
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        Components.Add(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    internal Component AddComponentRaw(Type type)
    {
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (transform.GetType() != type) ReplaceTransform(CreateTransform(type));
            return transform;
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        Components.Add(c);
        return c;
    }

    private Transform CreateTransform(Type type)
    {
        if (!typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a Transform", nameof(type));
        var t = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        t.Attach(this);
        return t;
    }

    private void ReplaceTransform(Transform replacement)
    {
        var old = transform;
        replacement.CopyLocalsFrom(old);
        replacement.SetParentRaw(old.Parent);
        if (old.Parent is { } p) p.Children[p.Children.IndexOf(old)] = replacement;
        foreach (var child in old.Children)
        {
            child.SetParentRaw(replacement);
            replacement.Children.Add(child);
        }
        old.Children.Clear();
        old.Destroyed = true;
        Components[Components.IndexOf(old)] = replacement;
        transform = replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type) =>
        Components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.Destroyed);

    /// <summary>The live components of the type, in order; an object with none answers without allocating.</summary>
    public T[] GetComponents<T>() where T : class
    {
        int count = 0;
        foreach (var c in Components)
            if (c is T && !c.Destroyed) count++;
        if (count == 0) return [];
        var found = new T[count];
        int i = 0;
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) found[i++] = t;
        return found;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, includeInactive, list);
        return list.ToArray();

        static void Collect(GameObject go, bool inactive, List<T> into)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.transform.Children) Collect(child.GameObject, inactive, into);
        }
    }

    /// <summary>The first component of the type on this object or a parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>This object and all its descendants, parents first.</summary>
    internal IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in transform.Children.ToArray())
            foreach (var d in child.GameObject.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => Name;
}
