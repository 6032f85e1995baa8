using System.Numerics;

namespace Engine.Skeletal;

/// <summary>What a bone follower needs of a skeleton on screen, in the world or on a canvas.</summary>
public interface ISkeletonView
{
    /// <summary>The current skeleton; null before the view is initialised.</summary>
    Skeleton? Skeleton { get; }

    /// <summary>Skeleton space to world space.</summary>
    Matrix3x2 SkeletonToWorldMatrix { get; }
}
