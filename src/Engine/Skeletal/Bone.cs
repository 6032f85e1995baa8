using System.Numerics;

namespace Engine.Skeletal;

/// <summary>
/// A posed bone. Local values are relative to the parent; the world values (A, B, C, D, WorldX, WorldY) place the bone
/// in the skeleton's own space (pixels, y up, origin at the skeleton root's parent) and are refreshed by
/// <see cref="Skeleton.UpdateWorldTransform"/>.
/// </summary>
public sealed class Bone
{
    private const float DegToRad = MathF.PI / 180f;

    // The bone's values are the skeleton's, at its place in the skeleton's pose array.
    private readonly float[] pose;
    private readonly int at;

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        pose = skeleton.Pose;
        at = data.Index * Skeleton.PoseStride;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get => pose[at]; set => pose[at] = value; }
    public float Y { get => pose[at + 1]; set => pose[at + 1] = value; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get => pose[at + 2]; set => pose[at + 2] = value; }
    public float ScaleX { get => pose[at + 3]; set => pose[at + 3] = value; }
    public float ScaleY { get => pose[at + 4]; set => pose[at + 4] = value; }

    /// <summary>The 2×2 part of the skeleton-space transform: x' = A·x + B·y + WorldX, y' = C·x + D·y + WorldY.</summary>
    public float A => pose[at + 5];
    public float B => pose[at + 6];
    public float C => pose[at + 7];
    public float D => pose[at + 8];
    public float WorldX => pose[at + 9];
    public float WorldY => pose[at + 10];

    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>Direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(C, A) / DegToRad;
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    /// <summary>Bone space → skeleton space, as a row-vector matrix for <see cref="Vector2.Transform(Vector2, Matrix3x2)"/>.</summary>
    public Matrix3x2 WorldMatrix => new(A, C, B, D, WorldX, WorldY);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Recomputes the world values from the local ones; the parent must be up to date.</summary>
    public void UpdateWorldTransform() => Skeleton.UpdateWorldTransform(Data.Index, Parent is { } p ? p.Data.Index : -1);

    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    /// <summary>The inverse of <see cref="LocalToWorld"/>; a bone scaled to zero maps everything to its origin.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f) return Vector2.Zero;
        float x = world.X - WorldX, y = world.Y - WorldY;
        return new Vector2((D * x - B * y) / det, (A * y - C * x) / det);
    }

    public override string ToString() => Name;
}
