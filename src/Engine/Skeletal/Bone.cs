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

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>The 2×2 part of the skeleton-space transform: x' = A·x + B·y + WorldX, y' = C·x + D·y + WorldY.</summary>
    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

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
    public void UpdateWorldTransform()
    {
        float r = Rotation * DegToRad;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        if (Parent is not { } p)
        {
            A = la; B = lb; C = lc; D = ld;
            WorldX = X;
            WorldY = Y;
            return;
        }
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
        A = p.A * la + p.B * lc;
        B = p.A * lb + p.B * ld;
        C = p.C * la + p.D * lc;
        D = p.C * lb + p.D * ld;
    }

    /// <summary>Local and world values, in the order <see cref="SetPose"/> takes them.</summary>
    internal void GetPose(Span<float> into)
    {
        into[0] = X; into[1] = Y; into[2] = Rotation; into[3] = ScaleX; into[4] = ScaleY;
        into[5] = A; into[6] = B; into[7] = C; into[8] = D; into[9] = WorldX; into[10] = WorldY;
    }

    internal void SetPose(ReadOnlySpan<float> from)
    {
        X = from[0]; Y = from[1]; Rotation = from[2]; ScaleX = from[3]; ScaleY = from[4];
        A = from[5]; B = from[6]; C = from[7]; D = from[8]; WorldX = from[9]; WorldY = from[10];
    }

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
