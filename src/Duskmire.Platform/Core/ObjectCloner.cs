/*
 * Builds the copy in passes, because a reference can only be redirected once its target has a
 * copy. CopyTree walks the source top-down, creating inactive objects and recording each source
 * and its copy in a map and each component pair in a list. Remap then uses that map to rewrite the
 * reference fields of the copied components, with FieldsOf supplying the fields by reflection.
 * Clone callbacks, placement and activation follow in that order, so callbacks see a fully linked
 * tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Duskmire.Platform;

/// <summary>
/// Copies a scene object tree. Every component is copied field by field; references to objects
/// inside the copied tree are pointed at their copies, lists and arrays are copied (so the copy
/// never shares them), and other references are shared. Components copy deeper data in
/// <see cref="Component.OnCloned"/>.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results by concrete component type, filled on first use and accessed only under
    /// its own lock.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> s_Fields = [];

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"Cannot instantiate the destroyed object {original.Name}.", nameof(original));
        // A component stands for its whole scene object: the full tree is copied, and the matching
        // component copy is returned at the end.
        var sourceRoot = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original)),
        };
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var clones = new List<(Component Source, Component Copy)>();
        var root = CopyTree(sourceRoot, parent, map, clones);

        // Finish remapping every component before the first callback, since a callback may follow
        // a reference to any other copy.
        foreach (var (_, copy) in clones)
            Remap(copy, map);
        foreach (var (source, copy) in clones)
            Engine.Invoke(copy, c => c.CallCloned(source));

        var t = root.Transform;
        if (parent is not null && worldPositionStays)
        {
            t.Position = sourceRoot.Transform.Position;
            t.Rotation = sourceRoot.Transform.Rotation;
        }
        // Applied after the world pose, so an explicit position or rotation wins over it.
        if (position is { } p)
            t.Position = p;
        if (rotation is { } r)
            t.Rotation = r;

        root.RefreshActive();
        return (T)map[original];
    }

    static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> clones)
    {
        var transformCopy = (Transform)source.Transform.CloneShallow();
        transformCopy.ResetClonedState(0);
        transformCopy.ResetClonedHierarchy();
        var copy = new SceneObject(source.Name, parent, transformCopy, false, activate: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        copy.m_ActiveSelf = source.ActiveSelf;
        transformCopy.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = transformCopy;
        clones.Add((source.Transform, transformCopy));

        foreach (var c in source.m_Components)
        {
            // The transform was copied above. A destroyed component gets no map entry, so
            // references to it keep pointing at the source's.
            if (c is Transform || c.IsDestroyed)
                continue;
            var cc = c.CloneShallow();
            cc.ResetClonedState(0);
            copy.AttachCloned(cc);
            Engine.Register(cc);
            map[c] = cc;
            clones.Add((c, cc));
        }
        foreach (var child in source.Transform.m_Children)
            CopyTree(child.SceneObject, transformCopy, map, clones);
        return copy;
    }

    static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null)
                continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
                f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// With B copied to B2 and X outside the tree, a list [B, X] becomes a new list [B2, X]. Only
    /// one level is searched: a list inside a list stays shared. Two fields holding the same list
    /// end up with separate ones.
    /// </summary>
    static object MapValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Array array:
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var me))
                            copy.SetValue(me, i);
                return copy;
            // Matches exactly List<T>; a derived list or another collection falls through and
            // stays shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    newList.Add(item is EngineObject ei && map.TryGetValue(ei, out var mi) ? mi : item);
                return newList;
            default:
                return value;
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_Fields)
        {
            if (s_Fields.TryGetValue(type, out var fields))
                return fields;
            var list = new List<FieldInfo>();
            // Climbs the base types because reflection omits inherited private fields. Struct and
            // delegate fields are skipped, so they keep what the shallow clone gave them.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            fields = list.ToArray();
            s_Fields[type] = fields;
            return fields;
        }
    }
}
