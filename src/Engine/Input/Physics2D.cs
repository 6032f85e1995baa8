using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>Ray and point queries against the enabled 2D box colliders of active objects.</summary>
public static class Physics2D
{
    /// <summary>
    /// Every collider the ray crosses within <paramref name="distance"/>, nearest first, with the entry point. A zero
    /// direction tests the origin point alone.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit2D>();
        bool pointQuery = direction.LengthSquared() < 1e-12f;
        var dir = pointQuery ? Vector2.Zero : Vector2.Normalize(direction);
        foreach (var c in EngineRuntime.Current.Colliders.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (pointQuery)
            {
                if (c.OverlapPoint(origin)) hits.Add(new RaycastHit2D(c, origin, 0f));
                continue;
            }
            if (c.Intersect(origin, dir, distance) is float d) hits.Add(new RaycastHit2D(c, origin + dir * d, d));
        }
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    /// <summary>The first hit of <see cref="RaycastAll"/>, or null.</summary>
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        var all = RaycastAll(origin, direction, distance);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Colliders containing the point; the one nearest the camera (lowest z) first.</summary>
    public static BoxCollider2D[] OverlapPointAll(Vector2 point) =>
        EngineRuntime.Current.Colliders
            .Where(c => c.IsActiveAndEnabled && c.OverlapPoint(point))
            .Select((c, i) => (c, i))
            .OrderBy(x => x.c.Transform.Position.Z)
            .ThenByDescending(x => x.i)
            .Select(x => x.c)
            .ToArray();
}
