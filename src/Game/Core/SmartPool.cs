using Engine.Core;

namespace Game.Core;

/// <summary>
/// The game's one pool manager: one <see cref="Pool"/> per template, made on first use. Free copies wait inactive
/// below this manager's object, which the loading scene keeps across scenes, so they outlive the scene that used them.
/// </summary>
public sealed partial class SmartPool : Singleton<SmartPool>
{
    /// <summary>Initial capacity of the free-copy stack of a pool that <see cref="Spawn"/> makes.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The name the pool's documentation gives it.")]
    public const int DEFAULT_POOL_SIZE = 5;

    /// <summary>One pool per template, keyed by the template object itself.</summary>
    [NotCopied]
    private Dictionary<GameObject, Pool>? pools;

    /// <summary>Parent of every returned copy.</summary>
    public Transform Container => Transform;

    /// <summary>An active copy of <paramref name="prefabs"/> below <paramref name="parent"/>, reusing a returned one when possible.</summary>
    public GameObject Spawn(GameObject prefabs, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        Init(prefabs, DEFAULT_POOL_SIZE);
        return pools![prefabs].Spawn(parent);
    }

    /// <summary>
    /// Takes a copy back: below <see cref="Container"/>, inactive, ready for reuse. An object no pool made is only
    /// deactivated and left where it is.
    /// </summary>
    public void Despawn(GameObject prefabs)
    {
        if (prefabs is null || prefabs.IsDestroyed) return;
        var identify = prefabs.GetComponent<PoolIdentify>();
        if (identify?.pool is not { } pool)
        {
            prefabs.SetActive(false);
            return;
        }
        prefabs.Transform.SetParent(Container, worldPositionStays: true);
        pool.Despawn(prefabs);
    }

    /// <summary>Makes the template's pool with that stack capacity if it has none; makes no copies.</summary>
    public void Init(GameObject prefabs, int quantify)
    {
        pools ??= new Dictionary<GameObject, Pool>(ReferenceEqualityComparer.Instance);
        if (prefabs is null || pools.ContainsKey(prefabs)) return;
        DropDeadPools();
        pools.Add(prefabs, new Pool(prefabs, quantify));
    }

    /// <summary>Number of templates with a pool; for tests.</summary>
    internal int PoolCount => pools?.Count ?? 0;

    /// <summary>
    /// A template authored in a scene goes with that scene, and the next visit builds a new one: its old pool can
    /// never hand out a copy again, so it and its free copies (kept below this manager) are let go.
    /// </summary>
    private void DropDeadPools()
    {
        foreach (var (template, pool) in pools!.Where(p => p.Key.IsDestroyed).ToList())
        {
            foreach (var copy in pool.inactive)
                if (!copy.IsDestroyed) GameObject.Destroy(copy);
            pools!.Remove(template);
        }
    }

    /// <summary>Fills the template's pool with <paramref name="quantify"/> fresh free copies; the last one made is reused first.</summary>
    public void Preload(GameObject prefab, int quantify)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        Init(prefab, quantify);
        var made = new GameObject[Math.Max(0, quantify)];
        for (int i = 0; i < made.Length; i++) made[i] = Spawn(prefab, null);
        foreach (var copy in made) Despawn(copy);
    }
}
