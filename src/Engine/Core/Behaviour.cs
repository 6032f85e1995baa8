using System.Collections;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Core;

/// <summary>A component with handlers the engine calls through its lifecycle.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool EnableFired;
    internal bool Started;
    internal bool StartQueued;
    // Made with the first routine: most behaviours never start one, and a crowd of them each carrying an empty list
    // spreads what a frame visits further apart.
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Runtime.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.IsLive;

    internal bool EnabledFlag
    {
        get => enabled;
        set => enabled = value;
    }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    /// <summary>Pointer pressed over this object's 2D box collider.</summary>
    public virtual void OnMouseDown() { }

    /// <summary>Every frame while the pointer that went down on this object's collider is held.</summary>
    public virtual void OnMouseDrag() { }

    /// <summary>The pointer that went down on this object's collider was released (anywhere).</summary>
    public virtual void OnMouseUp() { }

    /// <summary>The pointer was released over the same collider it went down on.</summary>
    public virtual void OnMouseUpAsButton() { }

    /// <summary>
    /// Runs the routine synchronously up to its first wait and returns its handle. A routine cannot start on an
    /// object that is not active in the hierarchy (logged; the handle is already finished).
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GameObject.Runtime.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Routines is not { Count: > 0 } running) return;
        foreach (var r in running.ToArray()) r.Stop();
        running.Clear();
    }
}
