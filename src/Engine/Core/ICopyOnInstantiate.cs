namespace Engine.Core;

/// <summary>
/// Marks a plain class held in a component field (an event list, a settings record) as owned by that component:
/// <see cref="GameObject.Instantiate(GameObject, Transform?)"/> gives the copy its own instance, with references to
/// the copied hierarchy remapped, instead of sharing the template's.
/// </summary>
public interface ICopyOnInstantiate
{
}
