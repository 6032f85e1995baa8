using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation (degrees about z) and scale of an object, relative to its parent.</summary>
public class Transform : Component
{
    private Transform? parent;
    internal readonly List<Transform> Children = [];
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    /// <summary>Bumped on every change of this transform's local values or place in the tree.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    public IEnumerable<Transform> GetChildren() => Children.ToArray();

    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    public Vector3 Position
    {
        get
        {
            if (parent is null) return localPosition;
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.LocalToWorldMatrix);
            return new Vector3(p, parent.Position.Z + localPosition.Z * parent.LossyScale.Z);
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPointWithZ(value);
    }

    public float Rotation
    {
        get => parent is null ? localRotation : parent.Rotation + localRotation;
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>The product of the scales up the tree (rotation does not skew it here).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>Local → world for x, y: scale, then rotate, then translate, then the parent's.</summary>
    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            return parent is null ? m : m * parent.LocalToWorldMatrix;
        }
    }

    public Matrix3x2 WorldToLocalMatrix =>
        Matrix3x2.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorldMatrix);
        return new Vector3(p, Position.Z + local.Z * LossyScale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world) => InverseTransformPointWithZ(world);

    private Vector3 InverseTransformPointWithZ(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), WorldToLocalMatrix);
        float sz = LossyScale.Z;
        return new Vector3(p, sz == 0 ? 0 : (world.Z - Position.Z) / sz);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                Log.Error($"cannot parent '{Name}' under its own descendant '{newParent!.Name}'");
                return;
            }
        }

        // The new local values are in place before the move, so enable handlers it triggers see the final placement.
        if (worldPositionStays && newParent is not null)
        {
            var worldPos = Position;
            var worldRot = Rotation;
            var worldScale = LossyScale;
            var ps = newParent.LossyScale;
            localRotation = worldRot - newParent.Rotation;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localPosition = newParent.InverseTransformPointWithZ(worldPos);
        }
        else if (worldPositionStays)
        {
            var worldScale = LossyScale;
            localPosition = Position;
            localRotation = Rotation;
            localScale = worldScale;
        }

        GameObject.Runtime.Reparent(GameObject, newParent?.GameObject);
        Touch();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Called by the runtime while it rewires the tree.</summary>
    internal void SetParentRaw(Transform? p) => parent = p;

    // Where this was last found among its siblings; checked before it is trusted, so no change to the list can make it
    // wrong, and a crowd asking every frame does not search a long list each time.
    private int siblingHint;

    public int GetSiblingIndex()
    {
        if (parent is not null)
        {
            var siblings = parent.Children;
            if ((uint)siblingHint < (uint)siblings.Count && siblings[siblingHint] == this) return siblingHint;
            return siblingHint = siblings.IndexOf(this);
        }
        if (GameObject.RootSet?.Roots is not { } roots) return 0;
        if ((uint)siblingHint < (uint)roots.Count && roots[siblingHint] == GameObject) return siblingHint;
        return siblingHint = roots.IndexOf(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is not null) Move(parent.Children, this, index);
        else if (GameObject.RootSet is { } set) Move(set.Roots, GameObject, index);
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private static void Move<T>(List<T> list, T item, int index)
    {
        if (!list.Remove(item)) return;
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Children.FirstOrDefault(c => c.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    internal void CopyLocalsFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Touch();
    }

    protected void Touch() => Version++;
}
