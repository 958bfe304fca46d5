/*
 * Builds a copy in two passes that share one map from source objects, transforms and components to
 * their counterparts. The first pass recreates the tree under an inactive root and fills the map;
 * the second looks up the copied components' references in it and swaps those it finds. The root
 * gets its final active state only after both passes, so Awake and OnEnable run with redirected
 * references.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Nestfall.Engine;

/// <summary>
/// Deep copy of an object tree, the way templates become live objects. Every component is copied field by field;
/// references that point into the copied tree are redirected to the copy, lists, dictionaries and arrays are copied
/// (with their elements redirected), references to anything else (pictures, clips, data, objects outside the tree)
/// are shared, and delegates are left empty: a copy subscribes its own handlers when it wakes.
/// </summary>
internal static class ObjectCopier
{
    private const string CloneSuffix = "(Clone)";
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(GameObject original, Transform? parent)
    {
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");

        // Compared by identity, so a field value whose type overrides Equals can't be mistaken for
        // a mapped object.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var engine = parent?.Engine ?? original.Engine;
        var copy = CopyTree(original, parent, engine, map, isRoot: true);
        // Runs only once the whole tree is in the map, because a component may refer to a child or
        // sibling that is copied after it.
        foreach (var pair in map)
        {
            if (pair.Value is Component component and not Transform)
                RedirectFields(component, map);
        }
        copy.Name = original.Name + CloneSuffix;
        copy.SetActive(false);
        // Wakes the components if the original was active itself; under an inactive or template
        // parent they stay asleep.
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, GameEngine engine, Dictionary<object, object> map, bool isRoot)
    {
        // With no parent the copy is a live root even when the source is a template; otherwise the
        // parent's IsTemplate decides.
        var target = parent is null ? NewRootInactive(source.Name, engine) : NewChild(source.Name, parent);
        target.Tag = source.Tag;
        target.Layer = source.Layer;
        target.Transform.CopyLocalFrom(source.Transform);
        map[source] = target;
        map[source.Transform] = target.Transform;

        // The tree is assembled asleep; the root's activation at the end wakes it in one pass.
        if (isRoot)
            target.SetActive(false);
        else
            target.SetActive(source.ActiveSelf);

        foreach (var component in source.Components)
        {
            // The new object's constructor already made its transform, which is mapped above.
            if (component is Transform || component.Destroyed)
                continue;
            var copied = component.CopyShallow();
            map[component] = copied;
            // Keeps the source's component order, which GameObject.Instantiate<T> relies on to
            // find the matching component by index.
            target.AddComponentInstance(copied);
        }

        foreach (var child in source.Transform.ChildList)
            CopyTree(child.GameObject, target.Transform, engine, map, isRoot: false);
        return target;
    }

    private static GameObject NewRootInactive(string name, GameEngine engine) => GameObject.CreateInactiveRoot(name, engine);

    private static GameObject NewChild(string name, Transform parent) => new(name, parent);

    private static void RedirectFields(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value is null)
                continue;
            if (value is Delegate)
            {
                // Event backing fields end up here too; a kept handler would make the copy call
                // the original's subscribers.
                field.SetValue(component, null);
                continue;
            }
            if (map.TryGetValue(value, out var redirected))
            {
                field.SetValue(component, redirected);
                continue;
            }
            if (value is Array array)
            {
                field.SetValue(component, CopyArray(array, map));
                continue;
            }
            // Tests the exact runtime type: a HashSet or a class derived from List<> stays shared
            // with the original.
            if (value is IList list && IsGeneric(value.GetType(), typeof(List<>)))
            {
                field.SetValue(component, CopyList(list, map));
                continue;
            }
            if (value is IDictionary dictionary && IsGeneric(value.GetType(), typeof(Dictionary<,>)))
                field.SetValue(component, CopyDictionary(dictionary, map));
        }
    }

    private static Array CopyArray(Array source, Dictionary<object, object> map)
    {
        var copy = (Array)source.Clone();
        // Clone has already copied value-type elements, and they can't be keys in the identity
        // map.
        if (source.GetType().GetElementType()!.IsValueType)
            return copy;
        for (var i = 0; i < copy.Length; i++)
        {
            var element = copy.GetValue(i);
            if (element is not null && map.TryGetValue(element, out var redirected))
                copy.SetValue(redirected, i);
        }
        return copy;
    }

    /// <summary>
    /// Goes one level deep: for a List&lt;List&lt;Component&gt;&gt; the outer list is new, but the
    /// inner lists stay shared.
    /// </summary>
    private static IList CopyList(IList source, Dictionary<object, object> map)
    {
        // The count is passed as the capacity, so the new list starts empty.
        var copy = (IList)Activator.CreateInstance(source.GetType(), source.Count)!;
        foreach (var element in source)
            copy.Add(element is not null && map.TryGetValue(element, out var redirected) ? redirected : element);
        return copy;
    }

    private static IDictionary CopyDictionary(IDictionary source, Dictionary<object, object> map)
    {
        var copy = (IDictionary)Activator.CreateInstance(source.GetType())!;
        // Keys are carried over as they are; only values are redirected.
        foreach (DictionaryEntry entry in source)
            copy[entry.Key] = entry.Value is not null && map.TryGetValue(entry.Value, out var redirected) ? redirected : entry.Value;
        return copy;
    }

    private static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    /// <summary>Fields a game or engine part declares, below the engine's own bookkeeping in the base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up the base classes because GetFields on a derived type omits their private
        // fields: for C : B : Behaviour it collects C's fields, then B's, and stops.
        for (var current = t; current is not null && current != typeof(Behaviour) && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsValueType));
        }
        return fields.ToArray();
    });
}
