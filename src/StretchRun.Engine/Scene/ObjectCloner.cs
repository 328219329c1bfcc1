/*
 * Duplicates a scene object with its components and children in two passes that share one map from
 * originals to copies. CopyTree first builds the new objects, places their transforms and creates
 * blank components, entering each pair in the map. CopyFields then fills those components, with
 * Remap deciding per value whether to redirect, duplicate, drop or share it. Lifecycle's defer
 * depth stays raised during both passes, and the hierarchy is refreshed only once the copy is
 * complete.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace StretchRun.Engine;

/// <summary>
/// Copies a live object hierarchy: every component's fields are copied, and references to objects
/// inside the copied hierarchy are pointed at their copies. Lists and arrays are copied; other
/// references (assets, shared data) are shared.
/// </summary>
internal static class ObjectCloner
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> sFields = new();

    public static SceneObject? Clone(SceneObject original, Transform? parent)
    {
        if (!original.IsAlive())
        {
            Log.Error("Instantiate: the original object is destroyed.");
            return null;
        }

        // Keyed by reference, so a type that overrides Equals cannot make two originals share an
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        Lifecycle.deferDepth++;
        try
        {
            copy = CopyTree(original, parent, map);
            // Fields wait until the whole tree exists, because a component may refer to one that
            // is created later, such as a parent's script pointing at a child's. Transforms are
            // left out, as CopyTree has already set their placement.
            foreach (var (from, to) in map.ToArray())
            {
                if (from is Component source && to is Component target && source is not Transform)
                {
                    CopyFields(source, target, map);
                }
            }
        }
        finally
        {
            // Lowered even when copying throws; being a counter, it stays raised for an outer
            // clone that is still running.
            Lifecycle.deferDepth--;
        }

        Lifecycle.RefreshHierarchy(copy);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.name, source.transform is RectTransform, null)
        {
            layer = source.layer,
            tag = source.tag,
        };
        map[source] = copy;
        map[source.transform] = copy.transform;
        if (parent is not null)
        {
            copy.transform.SetParent(parent, false);
        }

        copy.transform.SetLocalPositionAndRotation(source.transform.localPosition, source.transform.localRotation);
        copy.transform.localScale = source.transform.localScale;
        if (source.transform is RectTransform sr && copy.transform is RectTransform cr)
        {
            // Anchors and pivot go before the anchored position, since changing them can turn the
            // local position written above into a new anchored position. The last write restores
            // the source's value, so the copy follows its own parent: anchored at 1 with x -10,
            // local x is 90 in a centred parent 200 wide and 190 in one 400 wide.
            cr.anchorMin = sr.anchorMin;
            cr.anchorMax = sr.anchorMax;
            cr.pivot = sr.pivot;
            cr.anchoredPosition = sr.anchoredPosition;
            cr.sizeDelta = sr.sizeDelta;
        }

        foreach (var component in source.componentList)
        {
            if (component is Transform || component.isDestroyed)
            {
                continue;
            }

            // Needs a parameterless constructor. Owner, type info and enabled state are set by
            // hand because FieldsOf stops before Component's own fields.
            var target = (Component)Activator.CreateInstance(component.GetType())!;
            target.sceneObject = copy;
            target.typeInfo = component.typeInfo;
            target.enabled = component.enabled;
            copy.componentList.Add(target);
            map[component] = target;
        }

        foreach (var child in source.transform.children)
        {
            if (!child.sceneObject.isDestroyed)
            {
                CopyTree(child.sceneObject, copy.transform, map);
            }
        }

        // Set after the children are built, and from the object's own flag rather than its state
        // in the hierarchy.
        copy.SetActiveSilently(source.activeSelf);
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, Remap(field.GetValue(source), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                // References to objects outside the copied tree, or to destroyed ones CopyTree
                // skipped, are not in the map and keep pointing at the original.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                // Callbacks belong to whoever subscribed them; a copy starts without.
                return null;
            // Must precede the list case, since arrays implement IList too. Elements are remapped
            // one by one, so an array of child components ends up holding the copied children.
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(Remap(copy.GetValue(i), map), i);
                }

                return copy;
            case Array primitive:
                return primitive.Clone();
            // Matches List<> itself only; dictionaries, sets and classes derived from List<> fall
            // through and are shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    newList.Add(Remap(item, map));
                }

                return newList;
            default:
                // Strings, numbers, structs and plain class instances pass unchanged, so a scene
                // reference held inside one still points at the original.
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) =>
        sFields.GetOrAdd(type, static t =>
        {
            var fields = new List<FieldInfo>();
            for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            {
                // Each level is read separately because GetFields on a derived type omits private
                // base fields. Read-only and NonCloned fields keep what the copy's constructor
                // gave them.
                fields.AddRange(current.GetFields(Flags).Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsStatic &&
                    f.GetCustomAttribute<NonClonedAttribute>() is null));
            }

            return fields.ToArray();
        });
}

/// <summary>Marks a component field that a copy does not take over (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
