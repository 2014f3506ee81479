/*
 * Copies an object tree in two passes. CopyTree first builds the new objects with shallow
 * component copies and records each source and its copy in a map; Remap then uses the finished map
 * to redirect the fields of the copies. Spawn places the root, calls OnCloned on each copied
 * component and, if the root is in a scene, wakes the tree, so hooks see only remapped fields. The
 * reflection this needs is done once per component type and cached.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Spawns deep copies of object trees. Fields that point at objects, transforms or components inside
/// the copied tree are pointed at their copies (arrays and lists included, which are copied too);
/// every other field keeps its value.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// DeclaredOnly fits the walk up the base types in Fields: private base fields are only found
    /// on their own type, and inherited ones are not listed twice.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, TypeFields> FieldCache = new();

    public static GameObject Spawn(GameObject original, Transform? parent, Vector3? position = null, float? rotation = null)
    {
        var world = World.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(world, original, map, copies);
        // Waits for the whole tree, since a field may point at an object that is copied later.
        foreach (var (_, copy) in copies) Remap(copy, map);
        if (position is { } p) root.Transform.LocalPosition = p;
        if (rotation is { } r) root.Transform.LocalRotation = r;
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        // With a parent, the position set above became a local one, so it is set again in world
        // space. For a parent at x = 10, unrotated and unscaled, position 12 ends as local 2.
        // Rotation stays local to the parent.
        if (position is { } worldPos && parent is not null) root.Transform.Position = worldPos;
        foreach (var (_, copy) in copies) copy.OnCloned();
        if (root.IsInScene) Awaken(root);
        return root;
    }

    private static GameObject CopyTree(World world, GameObject source, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = new GameObject(world, source.Name, world.IsBuildingTemplate) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so fields pointing at it keep their value.
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.IsDestroyPending = false;
            // The shallow copy brought over state such as awoken, which would suppress the hooks.
            // This must come before Attach, because the component's link to its object is itself a
            // NotCloned field and would be cleared again.
            ResetNotCloned(cc);
            cc.Attach(copy);
            copy.AttachClonedComponent(cc);
            map[c] = cc;
            copies.Add((c, cc));
        }
        foreach (var child in st.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CopyTree(world, child.GameObject, map, copies);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    /// <summary>Runs the created and enabled hooks of the copy, top down, as if it had just been built.</summary>
    private static void Awaken(GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // Loops over snapshots, because the hooks may add or remove components and children.
        foreach (var c in o.Components.ToArray()) c.OnAttachedToScene();
        foreach (var child in o.Transform.Children.ToArray()) Awaken(child.GameObject);
    }

    // Per type, found once: asking fields for their attributes on every copy cost the bot a third of its time.
    private sealed record TypeFields(FieldInfo[] NotCloned, object?[] Defaults, FieldInfo[] References);

    private static TypeFields Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var all = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
            all.AddRange(x.GetFields(Flags));
        var notCloned = all.Where(f => f.IsDefined(typeof(NotClonedAttribute)) && !f.IsInitOnly).ToArray();
        // Structs are left out, so references held inside one are not remapped.
        var references = all.Where(f => !(f.IsInitOnly || f.FieldType.IsValueType || f.FieldType == typeof(string) || f.IsDefined(typeof(NotClonedAttribute)))).ToArray();
        // Defaults lines up with NotCloned by index: false for a bool, null for a reference. Field
        // initializers do not run again.
        return new TypeFields(notCloned, [.. notCloned.Select(f => f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null)], references);
    });

    private static void ResetNotCloned(Component c)
    {
        var fields = Fields(c.GetType());
        for (var i = 0; i < fields.NotCloned.Length; i++) fields.NotCloned[i].SetValue(c, fields.Defaults[i]);
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()).References)
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            // Mapped objects, arrays and lists come back as new instances and are written;
            // anything else is left untouched.
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    /// <summary>
    /// Recurses through arrays and lists: [child, outsider, null] becomes [copy of child, outsider,
    /// null]. These containers are not added to the map, so two fields sharing a list end up with
    /// one each. Multi-dimensional arrays and other collections stay shared with the source.
    /// </summary>
    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var copy)) return copy;
        switch (value)
        {
            case Array array when array.Rank == 1:
                var newArray = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < newArray.Length; i++)
                        if (newArray.GetValue(i) is { } e) newArray.SetValue(MapValue(e, map), i);
                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) newList.Add(e is null ? null : MapValue(e, map));
                return newList;
            default:
                return value;
        }
    }
}
