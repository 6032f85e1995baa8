/*
 * Carries field values from a template component to its copy, so that references inside the copied
 * hierarchy lead to copies. CopyFields takes the cached field list of the source's type and passes
 * each value through Remap, which recurses through collections, delegates and ICopyOnInstantiate
 * objects. The map, from original to copy, must already hold the hierarchy's objects and
 * components, because a reference missing from it is kept unchanged. DeepCopy adds its own pairs
 * to that map.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Copies component fields for Instantiate, remapping references that point inside the copied hierarchy. Fields
/// marked <see cref="NotCopiedAttribute"/> are per-instance bookkeeping and keep the copy's own initial value.
/// </summary>
internal sealed class ObjectCloner(Dictionary<object, object> map)
{
    // Process-wide: a type's fields never change.
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies the fields a component class declares below the engine base classes.</summary>
    public void CopyFields(Component source, Component target)
    {
        // The target must be of the source's type or derived from it, or SetValue throws.
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, Remap(f.GetValue(source)));
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetValue(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields through a derived type, so each
        // level is asked for its own. The walk ends at the first engine base class.
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Behaviour) && c != typeof(Transform) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NotCopiedAttribute), inherit: false)) fields.Add(f);
        }
        return fields.ToArray();
    });

    private object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                // A reference to something outside the copied hierarchy stays shared with the
                // template.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d);
            case string:
                return value;
            case Array array:
                return RemapArray(array);
        }

        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return RemapList((IList)value, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return RemapDictionary((IDictionary)value, type);
        if (value is ICopyOnInstantiate) return DeepCopy(value, type);
        // Other reference types are shared, not copied.
        return value;
    }

    private Array RemapArray(Array array)
    {
        if (array.Rank != 1) return (Array)array.Clone();
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
        return copy;
    }

    private IList RemapList(IList list, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type, list.Count)!;
        foreach (var item in list) copy.Add(Remap(item));
        return copy;
    }

    private IDictionary RemapDictionary(IDictionary dict, Type type)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        foreach (DictionaryEntry e in dict) copy[Remap(e.Key)!] = Remap(e.Value);
        return copy;
    }

    private Delegate? RemapDelegate(Delegate d)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var piece = part;
            // Delegates are immutable, so a part bound to a copied object is rebuilt on the copy.
            // Of two handlers, one on a copied component and one static, only the first changes,
            // and the call order stays.
            if (part.Target is Component or GameObject && map.TryGetValue(part.Target, out var newTarget))
                piece = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, piece);
        }
        return result;
    }

    private object DeepCopy(object value, Type type)
    {
        if (map.TryGetValue(value, out var done)) return done;
        // No constructor or field initializer runs; the loop below fills the fields.
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        // Registered before its fields are copied, so cycles end: if A holds B and B holds A,
        // copying B finds A's copy here.
        map[value] = copy;
        for (var c = type; c is not null && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(copy, Remap(f.GetValue(value)));
        return copy;
    }
}
