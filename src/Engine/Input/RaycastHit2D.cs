using System.Numerics;

namespace Engine.Input;

/// <summary>One collider crossed by a ray: where, and how far along the ray.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D Collider, Vector2 Point, float Distance)
{
    public Engine.Core.Transform Transform => Collider.Transform;
}
