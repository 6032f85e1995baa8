namespace Engine.Core;

/// <summary>The root objects of a loaded scene, of the keep-across-scenes set, or of templates (never live).</summary>
internal sealed class ObjectSet(string name, ObjectSetKind kind)
{
    public string Name { get; } = name;
    public ObjectSetKind Kind { get; } = kind;
    public List<GameObject> Roots { get; } = [];

    /// <summary>Objects in a template or detached set never become active in the hierarchy.</summary>
    public bool IsLive => Kind != ObjectSetKind.Detached;
}

internal enum ObjectSetKind
{
    Scene,
    Kept,
    Detached,
}
