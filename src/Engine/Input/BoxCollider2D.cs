using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>A rectangular touch area in the object's local space (scaled and rotated with it).</summary>
public class BoxCollider2D : Behaviour
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>The four corners in world space.</summary>
    public Vector2[] WorldCorners()
    {
        var m = Transform.LocalToWorldMatrix;
        var h = Size * 0.5f;
        return
        [
            Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m),
            Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m),
            Vector2.Transform(Offset + new Vector2(h.X, h.Y), m),
            Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m),
        ];
    }

    public bool OverlapPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv) - Offset;
        var h = Size * 0.5f;
        const float eps = 1e-5f;
        return MathF.Abs(p.X) <= MathF.Abs(h.X) + eps && MathF.Abs(p.Y) <= MathF.Abs(h.Y) + eps;
    }

    /// <summary>Entry point of a ray into the box as a world distance; null when it misses.</summary>
    internal float? Intersect(Vector2 origin, Vector2 dir, float maxDistance)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorldMatrix, out var inv)) return null;
        if (OverlapPoint(origin)) return 0f;
        var o = Vector2.Transform(origin, inv) - Offset;
        var d = Vector2.TransformNormal(dir, inv);
        var h = new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) * 0.5f;
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y, da = axis == 0 ? d.X : d.Y, ha = axis == 0 ? h.X : h.Y;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return null;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // Local and world ray parameters agree because the direction was mapped through the same matrix.
        float dist = tMin * dir.Length();
        return dist <= maxDistance ? dist : null;
    }
}
