using System.Globalization;
using Engine.Core;

namespace Game.Core;

/// <summary>
/// The copies of one template: makes a new copy only when no returned one is free, and reuses the most recently
/// returned copy first. It never limits the number of copies and never destroys one.
/// </summary>
internal sealed class Pool
{
    /// <summary>Copies made so far; names the next copy.</summary>
    internal int nextId;

    internal readonly Stack<GameObject> inactive;

    internal readonly GameObject prefab;

    public Pool(GameObject prefabs, int initQuantify)
    {
        prefab = prefabs;
        inactive = new Stack<GameObject>(Math.Max(0, initQuantify));
    }

    /// <summary>An active copy below <paramref name="parent"/>: a free one if there is a live one, else a new one.</summary>
    public GameObject Spawn(Transform? parent)
    {
        GameObject? obj = null;
        // Free copies can be destroyed behind the pool's back (with a scene they were moved into); skip those.
        while (inactive.Count > 0 && obj is null)
        {
            var candidate = inactive.Pop();
            if (!candidate.IsDestroyed) obj = candidate;
        }
        if (obj is null)
        {
            obj = GameObject.Instantiate(prefab, parent);
            obj.Name = prefab.Name + (nextId < 10 ? "_0" : "_") + nextId.ToString(CultureInfo.InvariantCulture);
            nextId++;
            obj.AddComponent<PoolIdentify>().pool = this;
        }

        obj.GetComponent<ISpawnable>()?.OnSpawn();
        // A reused copy stays where it was returned until the caller places it.
        obj.Transform.SetParent(parent, worldPositionStays: true);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes a copy back; returning it twice still leaves it in the stack once.</summary>
    public void Despawn(GameObject obj)
    {
        if (!inactive.Contains(obj)) inactive.Push(obj);
        obj.SetActive(false);
    }
}
