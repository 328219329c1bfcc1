using System.Reflection;
using System.Runtime.CompilerServices;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>One element a screen uses: its object name and the component kind it needs (none: the object itself).</summary>
public readonly record struct UIElementUse(string name, Type? kind, string accessor);

/// <summary>
/// The element binding convention. A screen component declares, per element N it uses, a cached accessor
/// named cc + N (the object), cc + N + "Transform" (its transform) or cc + N + "_" + kind (its component),
/// backed by a field "m" + the accessor's name without "cc":
/// <code>
/// private CustomButton? mclose_CustomButton;
/// private CustomButton ccclose_CustomButton => UIBinding.Get(this, ref mclose_CustomButton);
/// </code>
/// The element named after the screen's own class is the screen's own object; any other is the first object
/// of that name below it (a whole level of children first, then each subtree in order). A cached element is
/// returned while it is alive; a missing one is searched for again on every use and throws
/// <see cref="UIBindingException"/>, naming the screen and the element. <see cref="Verify"/> checks an asset
/// against every element a screen type declares.
/// </summary>
public static class UIBinding
{
    private const string Prefix = "cc";
    private static readonly Dictionary<(Type Owner, string Accessor), string> sNames = new();

    /// <summary>The element object of an accessor (cc + N), from the cache while it is alive.</summary>
    public static SceneObject Get(Component owner, ref SceneObject? cache, [CallerMemberName] string accessor = "")
    {
        if (cache.IsAlive())
        {
            return cache;
        }

        var name = ElementName(owner.GetType(), accessor, null);
        cache = Resolve(owner.GetType(), owner.sceneObject, name) ?? throw new UIBindingException(owner.GetType().Name, owner.sceneObject.name, name, null);
        return cache;
    }

    /// <summary>The element's transform (cc + N + "Transform") or component (cc + N + "_" + kind), from the cache while it is alive.</summary>
    public static T Get<T>(Component owner, ref T? cache, [CallerMemberName] string accessor = "") where T : Component
    {
        if (cache is not null && cache.IsAlive())
        {
            return cache;
        }

        var type = owner.GetType();
        var name = ElementName(type, accessor, typeof(T));
        var element = Resolve(type, owner.sceneObject, name) ?? throw new UIBindingException(type.Name, owner.sceneObject.name, name, null);
        cache = Pick(element, typeof(T)) as T ?? throw new UIBindingException(type.Name, owner.sceneObject.name, name, typeof(T));
        return cache;
    }

    /// <summary>
    /// Every element a screen type uses: its accessors (cc properties with their m cache field, inherited ones
    /// too) and its class-level declarations. Throws for an accessor whose name does not spell an element.
    /// </summary>
    public static IReadOnlyList<UIElementUse> Uses(Type screenType)
    {
        var uses = new List<UIElementUse>();
        var seen = new HashSet<(string, Type?)>();
        for (var t = screenType; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsAccessor(t, p, out var kind))
                {
                    continue;
                }

                var name = ElementName(screenType, p.Name, kind);
                if (seen.Add((name, kind)))
                {
                    uses.Add(new UIElementUse(name, kind, p.Name));
                }
            }

            foreach (var a in t.GetCustomAttributes<UIElementAttribute>(false))
            {
                if (seen.Add((a.name, a.kind)))
                {
                    uses.Add(new UIElementUse(a.name, a.kind, string.Empty));
                }
            }
        }

        return uses;
    }

    /// <summary>
    /// Checks that an instance of a screen's asset (<paramref name="root"/>, the object the screen sits or will
    /// sit on) has every element the screen type uses, each with its component. Returns the problems; none when it fits.
    /// </summary>
    public static List<string> Verify(Type screenType, SceneObject root)
    {
        var problems = new List<string>();
        foreach (var use in Uses(screenType))
        {
            var element = Resolve(screenType, root, use.name);
            if (element is null)
            {
                problems.Add($"{screenType.Name}: no element \"{use.name}\" below \"{root.name}\".");
            }
            else if (use.kind is not null && Pick(element, use.kind) is null)
            {
                problems.Add($"{screenType.Name}: element \"{use.name}\" has no {use.kind.Name}.");
            }
        }

        return problems;
    }

    /// <summary>The object an element name stands for below <paramref name="root"/>, or none.</summary>
    public static SceneObject? Resolve(Type screenType, SceneObject root, string name)
    {
        for (var t = screenType; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == name)
            {
                return root;
            }
        }

        return SceneQuery.FindInChildren(root.transform, name)?.sceneObject;
    }

    private static Component? Pick(SceneObject element, Type kind) =>
        typeof(Transform).IsAssignableFrom(kind)
            ? kind.IsInstanceOfType(element.transform) ? element.transform : null
            : element.GetComponent(kind);

    // An accessor is cc + N of the object itself, a transform or a component, with its cache field m + N beside it.
    private static bool IsAccessor(Type declaring, PropertyInfo p, out Type? kind)
    {
        var type = p.PropertyType;
        kind = type == typeof(SceneObject) ? null : type;
        if (!p.Name.StartsWith(Prefix, StringComparison.Ordinal) || (kind is not null && !typeof(Component).IsAssignableFrom(kind)))
        {
            return false;
        }

        var cache = declaring.GetField("m" + p.Name[Prefix.Length..], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return cache is not null && cache.FieldType == type;
    }

    // The element name an accessor stands for: its [UIElement] name, else its own name by the convention.
    private static string ElementName(Type owner, string accessor, Type? kind)
    {
        lock (sNames)
        {
            if (sNames.TryGetValue((owner, accessor), out var cached))
            {
                return cached;
            }
        }

        var name = DeclaredName(owner, accessor) ?? ConventionalName(owner, accessor, kind);
        lock (sNames)
        {
            sNames[(owner, accessor)] = name;
        }

        return name;
    }

    private static string? DeclaredName(Type owner, string accessor)
    {
        for (var t = owner; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var p = t.GetProperty(accessor, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (p?.GetCustomAttribute<UIElementAttribute>() is { } declared)
            {
                return declared.name;
            }
        }

        return null;
    }

    private static string ConventionalName(Type owner, string accessor, Type? kind)
    {
        if (!accessor.StartsWith(Prefix, StringComparison.Ordinal) || accessor.Length == Prefix.Length)
        {
            throw new InvalidOperationException($"{owner.Name}.{accessor} is not an element accessor: accessors are named cc + the element's name.");
        }

        var rest = accessor[Prefix.Length..];
        if (kind is null)
        {
            return rest;
        }

        var suffix = "_" + kind.Name;
        if (rest.EndsWith(suffix, StringComparison.Ordinal) && rest.Length > suffix.Length)
        {
            return rest[..^suffix.Length];
        }

        if (typeof(Transform).IsAssignableFrom(kind) && rest.EndsWith("Transform", StringComparison.Ordinal) && rest.Length > "Transform".Length)
        {
            return rest[..^"Transform".Length];
        }

        throw new InvalidOperationException(
            $"{owner.Name}.{accessor} returns a {kind.Name} but is not named cc + element + \"_{kind.Name}\"{(typeof(Transform).IsAssignableFrom(kind) ? " or + \"Transform\"" : string.Empty)}.");
    }
}
