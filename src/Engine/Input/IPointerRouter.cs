namespace Engine.Input;

/// <summary>
/// Sees the pointer each frame before the world's touch areas (the UI event system and platform overlays implement
/// it). Returning true on a press takes that press: world touch areas then get none of its down, drag or up.
/// </summary>
public interface IPointerRouter
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "It is the pointer that is routed.")]
    bool RoutePointer(in PointerState pointer);

    /// <summary>Whether this router draws over that point of the view (game-view pixels), hiding what lies below.</summary>
    bool Covers(System.Numerics.Vector2 viewPosition) => false;
}
