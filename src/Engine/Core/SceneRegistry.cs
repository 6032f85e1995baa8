namespace Engine.Core;

/// <summary>Named scene builders: code that creates a scene's authored objects with their authored values.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = [];

    /// <summary>The scene a run starts with: the first registered unless set.</summary>
    public string? FirstScene
    {
        get => firstScene ?? order.FirstOrDefault();
        set => firstScene = value;
    }

    private string? firstScene;

    public IReadOnlyList<string> Names => order;

    public void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = builder;
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Takes a scene out (a build without one of the game's areas); false when it was not registered.</summary>
    public bool Unregister(string name)
    {
        if (!builders.Remove(name)) return false;
        order.Remove(name);
        return true;
    }

    internal Action? Get(string name) => builders.GetValueOrDefault(name);
}
