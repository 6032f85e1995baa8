using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One textured quad as a device draws it: corners in target pixels (origin top-left, y down) and texture
/// coordinates (0..1, v = 0 at the top row), in the order bottom-left, bottom-right, top-right, top-left of the source.
/// </summary>
public struct QuadVertices
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}
