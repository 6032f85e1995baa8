/*
 * Takes objects and their components through waking, enabling, first-frame, per-frame, disabling
 * and destroying handlers. Adding, reparenting or keeping a root ends in RefreshActivation, which
 * compares ActiveInHierarchy with IsLive and walks the subtree through Activate or Deactivate.
 * Waking puts a behaviour in the lists that RunStarts, RunUpdates and Broadcast work from;
 * destruction is queued and carried out by ProcessDestroys. Handlers can change the hierarchy
 * while they run, so the loops that call them go over copies, and state flags are set before the
 * handler they guard.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Core;

public sealed partial class EngineRuntime
{
    private readonly List<Behaviour> behaviours = [];

    // Only behaviours whose type has the handler are called for it: most renderers and followers have none, and a
    // crowd of them would otherwise cost two empty calls each per frame.
    private readonly List<Behaviour> updaters = [];
    private readonly List<Behaviour> lateUpdaters = [];
    // Process-wide: which handlers a type overrides never changes; main thread only.
    private static readonly Dictionary<Type, (bool Update, bool LateUpdate)> handlersByType = [];
    /// <summary>
    /// Set by both destroy methods; lets ProcessDestroys skip five list scans in frames where
    /// nothing was destroyed.
    /// </summary>
    private bool destroyedSinceSweep;
    /// <summary>
    /// A behaviour sits here while StartQueued is true, which may span many frames if it is
    /// disabled before its Start.
    /// </summary>
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<object> pendingDestroy = [];
    private ObjectSet? buildingScene;

    internal void AddRoot(GameObject go, ObjectSet? set)
    {
        // An explicit set wins, then the scene being built, then the active scene.
        set ??= buildingScene ?? ActiveScene;
        go.RootSet = set;
        set.Roots.Add(go);
        RefreshActivation(go);
    }

    /// <summary>
    /// While a scene is built, its objects (and objects it marks to keep) wait for the build to finish before any
    /// handler runs, so every authored value is in place when creation runs.
    /// </summary>
    private bool Suspended(GameObject go)
    {
        if (buildingScene is null) return false;
        var set = go.Root.RootSet;
        // A kept object that was already live before the build is not held back; one not yet live
        // is.
        return set == buildingScene || (set == Kept && !go.IsLive);
    }

    internal void Reparent(GameObject go, GameObject? newParent)
    {
        // Read before Detach, which clears the links that lead to the set.
        var set = go.Root.RootSet ?? ActiveScene;
        Detach(go);
        if (newParent is null)
        {
            // An object unparented out of a detached set joins the active scene; one from the
            // templates stays a template.
            go.RootSet = set.Kind == ObjectSetKind.Detached && set != Templates ? ActiveScene : set;
            go.RootSet.Roots.Add(go);
        }
        else
        {
            go.Transform.SetParentRaw(newParent.Transform);
            newParent.Transform.Children.Add(go.Transform);
        }
        RefreshActivation(go);
    }

    private static void Detach(GameObject go)
    {
        // An object hangs either from a parent or from a RootSet. After this call it has neither,
        // so the caller must attach it again or destroy it.
        if (go.Transform.Parent is { } p)
        {
            p.Children.Remove(go.Transform);
            go.Transform.SetParentRaw(null);
        }
        else if (go.RootSet is { } s)
        {
            s.Roots.Remove(go);
            go.RootSet = null;
        }
    }

    /// <summary>Brings the lifecycle in line with the object's active-in-hierarchy state.</summary>
    internal void RefreshActivation(GameObject go)
    {
        if (go.Destroyed || Suspended(go)) return;
        bool should = go.ActiveInHierarchy;
        // Moving between two active parents stops here, so no disable and enable pair fires.
        if (should == go.IsLive) return;
        if (should) Activate(go);
        else Deactivate(go, force: false);
    }

    private void Activate(GameObject go)
    {
        // Set before any handler, so a component added during Awake is woken at once by
        // ComponentAdded; it is not in the copy below and so is not visited twice.
        go.IsLive = true;
        foreach (var c in go.Components.ToArray())
        {
            // An earlier handler may have deactivated or destroyed this object; the rest must then
            // stay asleep.
            if (!go.IsLive) return;
            if (c.Destroyed) continue;
            Wake(c);
            // EnableFired is tested because Awake may switch Enabled off and on again, which
            // already fires OnEnable.
            if (c is Behaviour b && b.EnabledFlag && go.IsLive && !b.EnableFired) FireEnable(b);
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            if (!go.IsLive) return;
            var cg = child.GameObject;
            if (!cg.IsLive && cg.ActiveInHierarchy) Activate(cg);
        }
    }

    /// <summary>
    /// With force, live children go down too even though they still count as active in the
    /// hierarchy, as when DestroyNow takes down an active tree.
    /// </summary>
    private void Deactivate(GameObject go, bool force)
    {
        go.IsLive = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            b.StopAllCoroutines();
            if (b.EnableFired) FireDisable(b);
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            var cg = child.GameObject;
            if (cg.IsLive && (force || !cg.ActiveInHierarchy)) Deactivate(cg, force);
        }
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        // Marked first, so Awake runs once in the component's life, even if it throws or the
        // object is later reactivated.
        c.Awoken = true;
        switch (c)
        {
            case Camera cam: Cameras.Add(cam); break;
            case BoxCollider2D col: Colliders.Add(col); break;
        }
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            var (update, late) = FrameHandlers(b.GetType());
            // Registration lasts until destruction; RunUpdates skips the behaviour while it is
            // disabled.
            if (update) updaters.Add(b);
            if (late) lateUpdaters.Add(b);
            Call(b, b.Awake, "Awake");
        }
    }

    /// <summary>Whether the type overrides the per-frame and the late per-frame handler.</summary>
    private static (bool Update, bool LateUpdate) FrameHandlers(Type type)
    {
        lock (handlersByType)
        {
            if (handlersByType.TryGetValue(type, out var known)) return known;
            // The lookup finds the most derived version: if A overrides Update and B extends A,
            // B's Update is declared by A, not Behaviour, so B counts as overriding.
            static bool Overrides(Type t, string name) =>
                t.GetMethod(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)
                    ?.DeclaringType != typeof(Behaviour);
            var found = (Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)));
            handlersByType[type] = found;
            return found;
        }
    }

    private void FireEnable(Behaviour b)
    {
        b.EnableFired = true;
        if (!b.Started && !b.StartQueued)
        {
            // Stays true until RunStarts deals with the entry, so toggling Enabled cannot queue
            // Start twice.
            b.StartQueued = true;
            pendingStart.Add(b);
        }
        Call(b, b.OnEnable, "OnEnable");
    }

    private void FireDisable(Behaviour b)
    {
        b.EnableFired = false;
        Call(b, b.OnDisable, "OnDisable");
    }

    /// <summary>Runs one handler; an exception is logged with its stack and the frame goes on.</summary>
    internal static void Call(Component c, Action handler, string what)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            HandlerFailed(c, e, what);
        }
    }

    private static void HandlerFailed(Component c, Exception e, string what)
    {
        string where = c.Destroyed ? c.GetType().Name : $"{c.GetType().Name} on '{c.GameObject.Name}'";
        Log.Exception(e, $"{what} of {where} threw");
    }

    internal void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!go.IsLive || Suspended(go)) return;
        Wake(c);
        if (c is Behaviour b && b.EnabledFlag && go.IsLive && !b.EnableFired) FireEnable(b);
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        // Before waking, or while the object is inactive, only the flag changes; Activate reads it
        // later.
        if (b.Destroyed || !b.Awoken || !b.GameObject.IsLive) return;
        if (b.EnabledFlag && !b.EnableFired) FireEnable(b);
        else if (!b.EnabledFlag && b.EnableFired) FireDisable(b);
    }

    internal void QueueDestroy(object target)
    {
        switch (target)
        {
            case GameObject go when !go.DestroyQueued:
                go.DestroyQueued = true;
                pendingDestroy.Add(go);
                break;
            case Component c:
                // A component may be queued twice; DestroyComponentNow ignores the second.
                pendingDestroy.Add(c);
                break;
        }
    }

    /// <summary>Frame phase 9.</summary>
    internal void ProcessDestroys()
    {
        // Repeats because OnDisable and OnDestroy may queue further destroys, which then finish in
        // the same call.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject go) DestroyNow(go);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
        if (!destroyedSinceSweep) return;
        destroyedSinceSweep = false;
        behaviours.RemoveAll(b => b.Destroyed);
        updaters.RemoveAll(b => b.Destroyed);
        lateUpdaters.RemoveAll(b => b.Destroyed);
        Cameras.RemoveAll(c => c.Destroyed);
        Colliders.RemoveAll(c => c.Destroyed);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        if (go.IsLive) Deactivate(go, force: true);
        // Listed after Deactivate, so children added by OnDisable are included.
        var all = go.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour b && b.Awoken && !b.Destroyed) Call(b, b.OnDestroy, "OnDestroy");
        // OnDestroy has run by now, while the tree was still attached and not yet marked
        // destroyed.
        Detach(go);
        destroyedSinceSweep = true;
        foreach (var o in all)
        {
            o.Destroyed = true;
            o.IsLive = false;
            foreach (var c in o.Components)
            {
                // Ends routines that OnDisable or OnDestroy started after Deactivate had stopped
                // the earlier ones.
                if (c is Behaviour b) b.StopAllCoroutines();
                c.Destroyed = true;
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnableFired) FireDisable(b);
            if (b.Awoken) Call(b, b.OnDestroy, "OnDestroy");
            // After the handlers: a routine they start must not outlive the component.
            b.StopAllCoroutines();
        }
        c.GameObject.Components.Remove(c);
        c.Destroyed = true;
        destroyedSinceSweep = true;
    }

    internal void Keep(GameObject root)
    {
        if (root.RootSet == Kept) return;
        if (root.RootSet is { IsLive: false })
        {
            Log.Error($"'{root.Name}' is a template and cannot be kept across scenes");
            return;
        }
        Detach(root);
        root.RootSet = Kept;
        Kept.Roots.Add(root);
        RefreshActivation(root);
    }

    /// <summary>Every object of the active scene, then of the kept set, parents first.</summary>
    internal IEnumerable<GameObject> LoadedObjects()
    {
        // Roots are copied when enumeration reaches them, the kept ones only after the scene's are
        // done.
        foreach (var root in ActiveScene.Roots.ToArray())
            foreach (var go in root.SelfAndDescendants())
                yield return go;
        foreach (var root in Kept.Roots.ToArray())
            foreach (var go in root.SelfAndDescendants())
                yield return go;
    }

    /// <summary>Frame phase 3: first-frame handlers of enabled components that have not had theirs.</summary>
    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.Destroyed || b.Started) { b.StartQueued = false; continue; }
            if (!b.IsActiveAndEnabled)
            {
                // Not active now, so it waits for a later frame with StartQueued still true.
                pendingStart.Add(b);
                continue;
            }
            // Set before the call, so a Start that throws is not retried and Update still follows.
            b.Started = true;
            b.StartQueued = false;
            Call(b, b.Start, "Start");
        }
    }

    private readonly Snapshot<Behaviour> updateSnapshot = new();

    private void RunUpdates(bool late)
    {
        foreach (var b in updateSnapshot.Take(late ? lateUpdaters : updaters))
        {
            // A behaviour enabled for the first time during this frame's updates waits for the
            // next RunStarts before its first Update.
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            // Called directly rather than through Call: a delegate per behaviour per frame adds up.
            try
            {
                if (late) b.LateUpdate();
                else b.Update();
            }
            catch (Exception e)
            {
                HandlerFailed(b, e, late ? "LateUpdate" : "Update");
            }
        }
        updateSnapshot.Release();
    }

    /// <summary>Pause, resume and quit notices go to every behaviour on an active object.</summary>
    private void Broadcast(Action<Behaviour> notice, string what)
    {
        // Only the object's state is checked, so disabled behaviours on a live object are notified
        // too.
        foreach (var b in behaviours.ToArray())
            if (!b.Destroyed && b.GameObject.IsLive) Call(b, () => notice(b), what);
    }
}
