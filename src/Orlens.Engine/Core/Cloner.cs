/*
 * Copies in two passes that share one identity map from each original object or component to its
 * copy. `CopyTree` walks the tree parent first, makes shallow copies, attaches them to new game
 * objects and fills the map and the list of component pairs. Only then does `RemapFields` go
 * through the pairs, because a field may refer to an object copied later in the walk. The fields
 * to visit come from `FieldsOf`, which caches the reflection result per type.
 */
namespace Orlens.Engine.Core;

using System.Collections;
using System.Reflection;

/// <summary>
/// Deep copy of a game object tree (making objects from a template). Every component is copied field by field;
/// references to objects and components inside the copied tree are pointed at their copies, lists and arrays get
/// their own storage, and event subscriptions are not copied.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        GameObject copy = default!;
        // `copy` is assigned inside the callback and returned afterwards, so this relies on
        // `Assemble` having run it before returning.
        Runtime.Current.Assemble(() =>
        {
            copy = CopyTree(original, map, copies);
            foreach (var (orig, c) in copies) RemapFields(orig, c, map);
            if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        });
        return copy;
    }

    static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var transformCopy = (Transform)source.Transform.ShallowCopy();
        transformCopy.ResetAfterClone();
        // The shallow copy still names the source as its owner. The same reset below is what lets
        // `AddComponent` accept a component copy, since it throws when an owner is set.
        transformCopy.gameObject = null;
        var go = new GameObject(source.Name, transformCopy)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        map[source] = go;
        map[source.Transform] = transformCopy;
        copies.Add((source.Transform, transformCopy));
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.gameObject = null;
            cc.IsDestroyed = false;
            cc.ResetAfterClone();
            map[c] = cc;
            copies.Add((c, cc));
        }
        // Attach after the map is complete for this object so component order is kept.
        foreach (var c in source.components)
            if (c is not Transform && map.TryGetValue(c, out var cc)) go.AddComponent((Component)cc);
        foreach (var child in source.Transform.children)
        {
            var childCopy = CopyTree(child.GameObject, map, copies);
            childCopy.Transform.SetParent(transformCopy, false);
        }
        // New objects start active, so only an inactive source needs a call, made once components
        // and children are in place.
        if (!source.ActiveSelf) go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Values no branch handles, such as numbers and strings, keep what the shallow copy and
    /// `ResetAfterClone` left in the copy.
    /// </summary>
    static void RemapFields(Component original, Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(original);
            if (value == null) continue;
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) { f.SetValue(copy, null); continue; }
            if (value is EngineObject eo)
            {
                // A reference to something outside the copied tree is not in the map and keeps
                // pointing at the same object.
                if (map.TryGetValue(eo, out var mapped)) f.SetValue(copy, mapped);
                continue;
            }
            if (value is Array array && IsReferenceCollection(array.GetType().GetElementType()!))
            {
                var newArray = (Array)array.Clone();
                for (var i = 0; i < newArray.Length; i++)
                    if (newArray.GetValue(i) is { } item && map.TryGetValue(item, out var m)) newArray.SetValue(m, i);
                f.SetValue(copy, newArray);
                continue;
            }
            if (value is Array plain) { f.SetValue(copy, plain.Clone()); continue; }
            // Matches `List<T>` exactly; a dictionary or a class derived from `List<T>` stays
            // shared with the original.
            if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                // A list of a child, an outside object and null becomes the child's copy, the same
                // outside object and null.
                foreach (var item in list) newList.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(copy, newList);
            }
        }
    }

    static bool IsReferenceCollection(Type element) => typeof(EngineObject).IsAssignableFrom(element) || element == typeof(object);

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Private fields of base classes are only found by asking each level in turn. Stopping
            // at `Component` leaves the owner and destroyed flag alone. Readonly fields are
            // skipped unless their type is generic, so a readonly `List<T>` still gets its own
            // storage.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || f.FieldType.IsGenericType) list.Add(f);
            // The transform's hierarchy fields are rebuilt by the cloner itself.
            if (typeof(Transform).IsAssignableFrom(type)) list.RemoveAll(f => f.DeclaringType == typeof(Transform));
            cached = list.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
