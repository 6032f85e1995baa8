using System.Numerics;

namespace Engine.Skeletal;

/// <summary>
/// A textured quad carried by a bone: centred at (X, Y) in the bone's space, turned by <see cref="Rotation"/> degrees and
/// sized <see cref="Width"/> × <see cref="Height"/> pixels (times its scale).
/// </summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, AtlasRegion? region)
    {
        Name = name;
        Region = region;
    }

    public string Name { get; }

    /// <summary>The picture; null when the skeleton was read without an atlas.</summary>
    public AtlasRegion? Region { get; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;
    public float Width { get; init; }
    public float Height { get; init; }

    /// <summary>Maps the unit square (0,0)-(1,1) onto the quad in the bone's space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateTranslation(-0.5f, -0.5f)
        * Matrix3x2.CreateScale(Width * ScaleX, Height * ScaleY)
        * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(X, Y);

    public override string ToString() => Name;
}
