using System.Numerics;

namespace Engine.Input;

/// <summary>The pointer in one frame: game-view pixels, origin bottom-left.</summary>
public readonly record struct PointerState(Vector2 Position, Vector2 Delta, bool Down, bool Held, bool Up, float WheelDelta);
