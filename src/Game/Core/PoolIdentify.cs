using Engine.Core;

namespace Game.Core;

/// <summary>Marks a copy made by a pool, so the copy can be returned without saying where it came from.</summary>
public sealed class PoolIdentify : Component
{
    internal Pool? pool;
}
