/*
 * Holds the link from a component to its owning object and forwards the name, transform and
 * component lookups to that object, so these throw InvalidOperationException until Attach has run.
 */
namespace Engine.Core;

/// <summary>Anything attached to a <see cref="Core.GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    internal bool Awoken;
    /// <summary>
    /// Once set, it also makes Behaviour.IsActiveAndEnabled false, whatever the enabled flag says.
    /// </summary>
    internal bool Destroyed;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>
    /// The only place the owner is set; destruction does not clear it here, so GameObject still
    /// answers afterwards.
    /// </summary>
    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Reads the field, not the throwing property, so a detached component can still be printed.
    /// </summary>
    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(detached)"}";
}
