using System.Collections;
using System.Reflection;
using Platform.Transforms;

namespace Platform.Core;

/// <summary>
/// Marks an authored record class that components hold as their own data (tween settings, a sequence, an event
/// binding). Copying an object copies such records with it instead of sharing them: each record once per copy,
/// by a new record (its constructor runs) whose fields are copied like a component's; fields marked
/// <see cref="NonSerializedAttribute"/> are run-time state and keep the new record's values. Asset classes
/// (templates shared by many objects) carry no mark and stay shared.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AuthoredRecordAttribute : Attribute { }

/// <summary>
/// Copies a template hierarchy. Component fields are copied; references to objects, components or
/// transforms inside the template are remapped to their copies; arrays and lists are copied, not shared;
/// authored records (<see cref="AuthoredRecordAttribute"/>) are copied, other objects are shared.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, FieldInfo[]> RecordFieldCache = new();
    private static readonly Dictionary<Type, bool> RecordTypes = new();

    public static SceneObject Clone(World world, SceneObject template, SceneObject? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.Scene ?? world.ActiveScene;
        var root = CopyTree(world, template, scene, map, isRoot: true);
        var pairs = new List<(Component Source, Component Copy)>();
        CollectPairs(template, map, pairs);

        if (parent is not null) root.Transform.SetParent(parent.Transform, worldPositionStays);
        else root.Transform.CopyLocalPose(template.Transform);
        if (parent is not null && !worldPositionStays) root.Transform.CopyLocalPose(template.Transform);

        foreach (var (_, copy) in pairs) RemapFields(copy, map);
        // Attach last, so created hooks see a finished copy.
        world.WithDeferredCreation(scene, () =>
        {
            foreach (var (_, copy) in pairs)
            {
                var owner = PendingOwner[copy];
                PendingOwner.Remove(copy);
                owner.AddComponentFromClone(copy);
            }
        });
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject source, Scene scene, Dictionary<object, object> map, bool isRoot)
    {
        var copy = world.CreateCloneShell(isRoot ? source.Name + "(Clone)" : source.Name, scene, source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalPose(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var cc = c.CloneShallow();
            map[c] = cc;
            PendingOwner[cc] = copy;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CopyTree(world, source.Transform.GetChild(i).SceneObject, scene, map, isRoot: false);
            child.Transform.SetParent(copy.Transform, worldPositionStays: false);
            child.Transform.CopyLocalPose(source.Transform.GetChild(i));
        }
        return copy;
    }

    // Owner of each copied component until it is attached.
    private static readonly Dictionary<Component, SceneObject> PendingOwner = new(ReferenceEqualityComparer.Instance);

    private static void CollectPairs(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in source.Components)
            if (!c.Destroyed) pairs.Add((c, (Component)map[c]));
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CollectPairs(source.Transform.GetChild(i).SceneObject, map, pairs);
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object? MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (value is SceneObject or Component or Transform)
            return map.TryGetValue(value, out var m) ? m : value;
        if (value is Array array && array.Rank == 1)
        {
            var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                var item = array.GetValue(i);
                copy.SetValue(item is null ? null : MapValue(item, item.GetType(), map), i);
            }
            return copy;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(item is null ? null : MapValue(item, item.GetType(), map));
            return list;
        }
        if (IsAuthoredRecord(type))
            return map.TryGetValue(value, out var copied) ? copied : CopyRecord(value, type, map);
        return value;
    }

    private static object CopyRecord(object source, Type type, Dictionary<object, object> map)
    {
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        map[source] = copy; // before the fields, so records that point at each other stay one copy each
        foreach (var f in RecordFieldsOf(type))
        {
            var value = f.GetValue(source);
            f.SetValue(copy, value is null ? null : MapValue(value, f.FieldType, map));
        }
        return copy;
    }

    private static bool IsAuthoredRecord(Type type)
    {
        if (!type.IsClass) return false;
        lock (RecordTypes)
        {
            if (!RecordTypes.TryGetValue(type, out bool marked))
            {
                marked = type.IsDefined(typeof(AuthoredRecordAttribute), inherit: true);
                RecordTypes[type] = marked;
            }
            return marked;
        }
    }

    // A record's fields up to object, run-time state left out.
    private static FieldInfo[] RecordFieldsOf(Type type) =>
        CachedFields(RecordFieldCache, type, typeof(object), static f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false));

    // A component's fields below Component: read-only ones only when they hold a copied list, array or record.
    private static FieldInfo[] FieldsOf(Type type) =>
        CachedFields(FieldCache, type, typeof(Component), static f =>
            (!f.IsInitOnly || f.FieldType.IsArray || IsList(f.FieldType) || IsAuthoredRecord(f.FieldType))
            && !typeof(Delegate).IsAssignableFrom(f.FieldType));

    private static FieldInfo[] CachedFields(Dictionary<Type, FieldInfo[]> cache, Type type, Type stop, Func<FieldInfo, bool> keep)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != stop; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (keep(f)) list.Add(f);
            fields = list.ToArray();
            cache[type] = fields;
            return fields;
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
