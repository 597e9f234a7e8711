/*
 * Duplicates an object tree in two passes. CloneTree builds the new objects and shallow component
 * copies, recording source and copy in a map; CopyFields then rewrites the copies' reference
 * fields through Remap, which can redirect a reference only once its target is in that map. Clone
 * runs both passes, then registers, parents and poses the root, and activates it last.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Fenmarrow.Engine;

/// <summary>
/// Deep clone of an object tree. Components are copied field by field; references to objects and
/// components inside the cloned tree are pointed at their clones, references outside it are kept,
/// arrays and lists are copied (their elements remapped the same way), delegates and fields marked
/// <see cref="NonClonedAttribute"/> start empty. Callbacks of the clone run once the whole tree exists.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// A caller that passes its own map gets it filled with source-to-copy pairs, which is how the
    /// generic Instantiate finds the matching component.
    /// </summary>
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position, Quaternion? rotation, Dictionary<EngineObject, EngineObject>? map = null)
    {
        var host = EngineHost.Current;
        map ??= new Dictionary<EngineObject, EngineObject>();
        var root = CloneTree(original, host, map);
        root.Name = original.Name + "(Clone)";

        // Transforms are skipped because CloneTree has already copied their local pose and rebuilt
        // the hierarchy.
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && fc is not Transform) CopyFields(fc, (Component)to, map);

        // place in the world
        host.Scenes.Register(root);
        if (parent != null)
        {
            // clones start at the original's local pose under the new parent unless asked otherwise
            if (worldPositionStays)
            {
                var wp = original.Transform.Position; var wr = original.Transform.Rotation;
                root.Transform.SetParent(parent, false);
                root.Transform.Position = wp; root.Transform.Rotation = wr;
            }
            else root.Transform.SetParent(parent, false);
        }
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;

        // Must stay last: callbacks such as Awake may read remapped references, the parent and the
        // pose.
        if (root.ActiveInHierarchy) host.Lifecycle.ActivateTree(root);
        return root;
    }

    static GameObject CloneTree(GameObject src, EngineHost host, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name, host, register: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveSelf) dst.SetActiveSilently(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);

        foreach (var c in src.ComponentList)
        {
            // The new object already has its own Transform, mapped above. A destroyed component
            // gets no map entry, so Remap leaves references to it pointing at the original.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)MemberwiseCloneOf(c);
            // The shallow copy carries the source's id, lifecycle flags and update slots; without
            // these resets it would pass for an already started behaviour. Its enabled flag is
            // kept.
            copy.RenewId();
            if (copy is Behaviour b) b.ResetEngineState();
            dst.AddClonedComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, host, map);
            dst.Transform.AdoptClonedChild(cc.Transform);
        }
        return dst;
    }

    static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object MemberwiseCloneOf(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            if (f.IsDefined(typeof(NonClonedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                // A value-typed field gets its zero value, not its initializer: a marked int
                // declared as 5 becomes 0.
                f.SetValue(dst, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                continue;
            }
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue; // already copied
            f.SetValue(dst, Remap(f.GetValue(src), map));
        }
    }

    /// <summary>
    /// The map finds objects by identity, through Equals and GetHashCode. An array of child,
    /// outsider and null becomes the child's clone, outsider and null. Collections get no map
    /// entry, so two fields sharing one list end up with separate copies.
    /// </summary>
    static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            // Matches only List itself; a subclass or a dictionary falls to the default case and
            // stays shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value; // shared: meshes, materials, tuning records
        }
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Walking up the base types picks up their private fields, which GetFields on the
            // derived type omits. Stopping at the engine classes keeps their own fields, such as
            // the owner link, out of the copying.
            for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
