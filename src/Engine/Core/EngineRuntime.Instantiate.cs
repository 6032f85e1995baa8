/*
 * Copies an object tree while the engine runs. CopyTree first builds bare objects and components
 * in a detached staging set and records each source with its copy; Instantiate then fills in the
 * fields through an ObjectCloner that is given that record. Only afterwards does the copy join its
 * parent or a scene, through Reparent or AddRoot, whose RefreshActivation may run handlers. Awake
 * and OnEnable therefore find the copied values in place.
 */
using Engine.Hosting;

namespace Engine.Core;

public sealed partial class EngineRuntime
{
    internal GameObject Instantiate(GameObject template, Transform? parent) => Instantiate(template, parent, out _);

    internal GameObject Instantiate(GameObject template, Transform? parent, out Dictionary<object, object> map)
    {
        if (template.Destroyed) throw new InvalidOperationException($"cannot copy destroyed object '{template.Name}'");
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var staging = new ObjectSet("(copy)", ObjectSetKind.Detached);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(template, staging, null, map, pairs);
        copy.Name = template.Name + "(Clone)";

        var cloner = new ObjectCloner(map);
        foreach (var (from, to) in pairs)
        {
            if (from is Transform ft) ((Transform)to).CopyLocalsFrom(ft);
            if (from is Behaviour fb) ((Behaviour)to).EnabledFlag = fb.EnabledFlag;
            try { cloner.CopyFields(from, to); }
            catch (Exception e) { Log.Exception(e, $"copying the fields of {from.GetType().Name} on '{from.GameObject.Name}' failed"); }
        }

        // Leaves the staging set before joining anything, so the copy is not listed as a root in
        // two sets.
        staging.Roots.Remove(copy);
        copy.RootSet = null;
        if (parent is not null)
        {
            Reparent(copy, parent.GameObject);
        }
        else
        {
            // Without a parent, local equals world: a template at local x 1 under an unrotated,
            // unscaled parent at x 10 gives a copy at x 11.
            var t = copy.Transform;
            t.LocalPosition = template.Transform.Position;
            t.LocalRotation = template.Transform.Rotation;
            AddRoot(copy, null);
        }
        return copy;
    }

    private GameObject CopyTree(GameObject source, ObjectSet staging, GameObject? parentCopy,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(this, source.Name, source.Transform.GetType(), staging);
        go.SetActiveRaw(source.ActiveSelf);
        if (parentCopy is not null)
        {
            // A child hangs from its parent's copy, so it must not remain a staging root too.
            staging.Roots.Remove(go);
            go.RootSet = null;
            go.Transform.SetParentRaw(parentCopy.Transform);
            parentCopy.Transform.Children.Add(go.Transform);
        }
        map[source] = go;
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var dst = c is Transform ? go.Transform : go.AddComponentRaw(c.GetType());
            map[c] = dst;
            pairs.Add((c, dst));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, staging, go, map, pairs);
        return go;
    }
}
