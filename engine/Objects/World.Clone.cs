/*
 * Builds a live copy of a template in stages that depend on their order. CopyTree first rebuilds
 * the object tree, then Clone walks both trees in step through EnumeratePairs and attaches a
 * shallow copy of each live component. CloneMap collects every original and its copy on the way,
 * and RemapFields uses it to redirect references by reflection. Hooks run last, once the whole
 * copy is wired, parented and known to the world.
 */
using System.Collections;
using System.Reflection;
using Pianola.Engine.Routines;

namespace Pianola.Engine.Objects;

public sealed partial class World
{
    /// <summary>
    /// Deep copy of a template: objects, then components (field by field), then every reference that
    /// points into the template is turned into a reference into the copy. Delegates and routine handles are
    /// not copied, so a copy never calls back into the template's listeners nor stops its routines; lists
    /// are copied so the two do not share them.
    /// </summary>
    internal SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        AssertMainThread();
        var map = new CloneMap();
        var copy = CopyTree(template, map);
        var pairs = new List<(Component Original, Component Copy)>();
        foreach (var (original, clone) in EnumeratePairs(template, copy))
        {
            foreach (var c in original.Components)
            {
                if (c.Destroyed) continue;
                // A shallow clone still shares every referenced object with the template and
                // carries its lifecycle flags; resetting those lets Wake run the creation hooks
                // again, while Enabled keeps its value.
                var cc = c.CloneShallow();
                cc.ResetBookkeeping();
                map.Add(c, cc);
                pairs.Add((c, cc));
                clone.AttachClonedComponent(cc);
            }
        }
        // Needs its own pass: a component may refer to one cloned after it, so the map must be
        // complete first.
        foreach (var (_, cc) in pairs) RemapFields(cc, map);
        foreach (var (_, cc) in pairs) cc.OnCloned(map);

        if (parent is not null) copy.SetParent(parent);
        // All copies are registered before any wakes, so a creation hook that searches the world
        // can already find its siblings.
        foreach (var (_, cc) in pairs)
        {
            _components.Add(cc);
        }
        foreach (var (_, cc) in pairs)
        {
            // Checked per component because an earlier copy's hook may have destroyed or
            // deactivated this one.
            if (!cc.Destroyed && cc.Object.ActiveInHierarchy) Wake(cc);
        }
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, CloneMap map)
    {
        var copy = new SceneObject(this, source.Name)
        {
            LocalPosition = source.LocalPosition,
            LocalScale = source.LocalScale,
            LocalEulerAngles = source.LocalEulerAngles,
        };
        // No component is attached yet, so switching off here triggers no hooks.
        if (!source.ActiveSelf) copy.SetActive(false);
        map.Add(source, copy);
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, map);
            childCopy.SetParent(copy);
        }
        return copy;
    }

    private static IEnumerable<(SceneObject Original, SceneObject Copy)> EnumeratePairs(SceneObject original, SceneObject copy)
    {
        yield return (original, copy);
        // Uses the same filter as CopyTree, so indices line up: children A, destroyed B, C give
        // live [A, C], and index 1 pairs C with its copy.
        var live = original.Children.Where(c => !c.IsDestroyed).ToArray();
        for (var i = 0; i < live.Length; i++)
        {
            foreach (var pair in EnumeratePairs(live[i], copy.Children[i])) yield return pair;
        }
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Reflection on a derived type omits its bases' private fields, hence the walk;
            // stopping at Component leaves the engine's own bookkeeping untouched.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            // Plain value fields such as int or Vector3 were already duplicated by the shallow
            // clone.
            var result = fields.Where(f => !f.FieldType.IsValueType || f.FieldType.IsGenericType).ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    private static void RemapFields(Component copy, CloneMap map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            if (field.IsInitOnly && field.FieldType.IsValueType) continue;
            var value = field.GetValue(copy);
            if (value is null) continue;
            // A running routine belongs to the template: a copy holding its handle could stop it.
            if (value is Delegate or Routine)
            {
                field.SetValue(copy, null);
                continue;
            }
            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
    }

    private static object RemapValue(object value, CloneMap map)
    {
        switch (value)
        {
            case SceneObject or Component:
                // References to objects outside the template stay as they are.
                return map.TryRemap(value, out var copy) ? copy : value;
            case string:
                return value;
            case Array array when IsReferenceElement(array.GetType().GetElementType()!):
            {
                var clone = (Array)array.Clone();
                for (var i = 0; i < clone.Length; i++)
                {
                    if (clone.GetValue(i) is { } element) clone.SetValue(RemapValue(element, map), i);
                }
                return clone;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list) clone.Add(element is null ? null : RemapValue(element, map));
                return clone;
            }
            // Other values, including dictionaries and int arrays, remain shared unless OnCloned
            // replaces them.
            default:
                return value;
        }
    }

    private static bool IsReferenceElement(Type elementType) =>
        typeof(SceneObject).IsAssignableFrom(elementType) || typeof(Component).IsAssignableFrom(elementType) || elementType == typeof(object);
}
