namespace Game.Core;

/// <summary>A component of a pooled template that resets itself each time the pool hands out its copy.</summary>
public interface ISpawnable
{
    void OnSpawn();
}
