/*
 * Copies a template in two passes that share a source-to-copy map. CloneTree first builds the
 * whole tree of objects, transforms and components and records each pair; only then does
 * CopyFields fill in the components, so a field may point at a sibling or child visited later and
 * still find its copy. PlanFor supplies the cached list of fields for a type, and Convert turns
 * each value according to its kind. Instantiate then places the root, and wakes the tree as its
 * last step before returning.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace SushiToss.Engine.Core;

/// <summary>
/// Deep copy of a template's object tree. Each component is constructed anew (so its field
/// initialisers run and private run-time state is its own), then its data fields are copied from
/// the template: public and internal fields, and private fields marked [SerializeField].
/// References into the template's own tree are redirected to the copies; references outside it
/// (materials, other scenes' objects) are kept. Arrays and lists are copied, not shared.
/// Fields marked [NonSerialized], delegates, disposables, tasks and Rx streams are never copied.
/// </summary>
static class Instantiator
{
    /// <summary>
    /// Reflection results by concrete component type, so fields are scanned when a type is first
    /// copied and looked up afterwards.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    /// <summary>
    /// A component template has its whole GameObject copied, and the matching component of the copy
    /// is returned. Position and rotation are world values, applied after parenting; null leaves
    /// what parenting produced.
    /// </summary>
    public static T Instantiate<T>(T template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        var sourceRoot = template switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate a {template.GetType().Name}", nameof(template)),
        };

        // Compared by reference because engine objects have their own equality, in which a
        // destroyed one equals null.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Source, Component Copy)>();
        var root = CloneTree(sourceRoot, map, clones);

        foreach (var (source, copy) in clones) CopyFields(source, copy, map);

        // Placed while held inactive, so that Awake and OnEnable see the final placement.
        var wasActive = root.ActiveSelf;
        root.SetActiveSelfSilently(false);
        // A given position overrides worldPositionStays: the root joins with its local placement,
        // then Position sets the world point. Without a parent the root stays where CloneTree left
        // it.
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays && position is null);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        // The flag is restored before the activity update below, which reads the tree as the
        // template had it.
        root.SetActiveSelfSilently(wasActive);

        // Hooks run only now, on a fully wired tree.
        root.UpdateActiveInHierarchy(parent is null || parent.GameObject.ActiveInHierarchy);

        return template switch
        {
            GameObject => (T)(EngineObject)root,
            _ => (T)map[template],
        };
    }

    /// <summary>
    /// Works parent first, then children. The returned object is not yet linked to a parent; the
    /// recursive caller does that.
    /// </summary>
    static GameObject CloneTree(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> clones)
    {
        var transform = source.Transform.CloneDetached();
        var go = GameObject.CreateForClone(source.Name, transform);
        go.PrepareClone(source);
        map[source] = go;
        map[source.Transform] = transform;
        clones.Add((source.Transform, transform));
        foreach (var c in source.components)
        {
            // The transform was cloned above, and a destroyed component gets no map entry, so
            // references to it are kept as they are.
            if (c is Transform || c.IsDestroyed) continue;
            // Needs a parameterless constructor, which may be private; without one this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Enabled has to be carried over by hand, since the field plans stop short of
            // Behaviour's own fields.
            if (c is Behaviour b && copy is Behaviour cb) cb.SetEnabledSilently(b.Enabled);
            go.AttachSilently(copy);
            map[c] = copy;
            clones.Add((c, copy));
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneTree(child.GameObject, map, clones);
            // Taken off the scene's root list first, or the copy would be both a root and a child.
            childCopy.Scene.RemoveRoot(childCopy);
            transform.AttachChildForClone(childCopy.Transform);
        }
        return go;
    }

    static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        if (source is Transform) return; // transforms were copied with their placement
        // Gives the template a chance to bring its fields up to date before they are read.
        source.BeforeCopied();
        foreach (var plan in PlanFor(source.GetType()))
        {
            var value = plan.Field.GetValue(source);
            plan.Field.SetValue(copy, Convert(value, plan.Kind, map));
        }
    }

    /// <summary>
    /// Converts one level deep. Null stays null, whatever the kind.
    /// </summary>
    static object? Convert(object? value, CopyKind kind, Dictionary<EngineObject, EngineObject> map)
    {
        if (value is null) return null;
        switch (kind)
        {
            case CopyKind.Reference:
                // A target inside the template's tree has a map entry and is swapped; a material
                // has none and is returned unchanged.
                return value is EngineObject o && map.TryGetValue(o, out var mapped) ? mapped : value;
            case CopyKind.Array:
                {
                    // Clone is shallow, which suffices for numbers and structs. Engine objects are
                    // then redirected one by one: [child, outside] becomes [copy of child,
                    // outside].
                    var array = (Array)((Array)value).Clone();
                    if (array.GetType().GetElementType() is { } et && typeof(EngineObject).IsAssignableFrom(et))
                        for (var i = 0; i < array.Length; i++) array.SetValue(Convert(array.GetValue(i), CopyKind.Reference, map), i);
                    return array;
                }
            case CopyKind.List:
                {
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    var remap = value.GetType().GetGenericArguments()[0] is var et2 && typeof(EngineObject).IsAssignableFrom(et2);
                    // Order and nulls are kept. Items that are not engine objects are added as
                    // they are, so a List<int[]> is new but its inner arrays are shared.
                    foreach (var item in (IList)value) list.Add(remap ? Convert(item, CopyKind.Reference, map) : item);
                    return list;
                }
            default:
                // Structs arrive as boxed copies, while an instance of an ordinary class is shared
                // with the template.
                return value;
        }
    }

    static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        // Climbs the base types one at a time because reflection does not report a base class's
        // private fields on the derived type.
        for (var ty = t; ty is not null && ty != typeof(Component) && ty != typeof(Behaviour); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // Only private fields need the attribute, so protected ones are copied too. The
                // backing field of an auto-property is private and is left out unless marked.
                if (f.IsPrivate && !f.IsDefined(typeof(Storage.SerializeFieldAttribute), false)) continue;
                var ft = f.FieldType;
                // This and the following tests look at the declared type of the field, not at the
                // value it holds.
                if (typeof(Delegate).IsAssignableFrom(ft) || typeof(IDisposable).IsAssignableFrom(ft)) continue;
                if (ft.IsGenericType && ft.GetGenericTypeDefinition().FullName?.StartsWith("System.Reactive", StringComparison.Ordinal) == true) continue;
                // Matched by the start of the name because a generic type's name carries a suffix,
                // as in IObservable`1.
                if (ft.Name.StartsWith("ISubject", StringComparison.Ordinal) || ft.Name.StartsWith("IObservable", StringComparison.Ordinal)) continue;
                if (typeof(Task).IsAssignableFrom(ft) || ft == typeof(CancellationToken)) continue;
                // Transform[] gives Array, List<GameObject> gives List, Transform gives Reference
                // and float gives Value. A field declared as IList<T> is also Value, so its list
                // is shared.
                var kind = ft.IsArray ? CopyKind.Array
                    : ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) ? CopyKind.List
                    : typeof(EngineObject).IsAssignableFrom(ft) ? CopyKind.Reference
                    : CopyKind.Value;
                plans.Add(new FieldPlan(f, kind));
            }
        }
        return plans.ToArray();
    });

    enum CopyKind
    {
        Value,
        Reference,
        Array,
        List,
    }

    readonly record struct FieldPlan(FieldInfo Field, CopyKind Kind);
}
