/*
 * Finds methods by name through reflection and invokes them on components, for callers that hold
 * only a string. Call and Send take their candidates from Find, which caches its result per type
 * and name, and pass the chosen method to Invoke. Send covers all live components of an object but
 * runs at most one method on each.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace StretchRun.Engine;

/// <summary>Calls component operations by name (messages, delayed calls); lookups are cached per type.</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> sCache = new();

    public static MethodInfo[] Find(Type type, string name) =>
        sCache.GetOrAdd((type, name), key =>
        {
            var found = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                // Walking the base types with DeclaredOnly also reaches private methods of base
                // classes, and puts the most derived methods first.
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    // An override shares its base definition with the method it overrides, so only
                    // the most derived version is listed.
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition &&
                        !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    {
                        found.Add(m);
                    }
                }
            }

            return found.ToArray();
        });

    /// <summary>Invokes a parameterless operation by name; false when the type has none.</summary>
    public static bool Call(Component target, string name)
    {
        foreach (var m in Find(target.GetType(), name))
        {
            if (m.GetParameters().Length == 0)
            {
                Invoke(target, m, null);
                return true;
            }
        }

        return false;
    }

    public static void Send(SceneObject obj, string name, object? value, bool requireReceiver)
    {
        if (obj.isDestroyed)
        {
            return;
        }

        var received = false;
        // Iterates over a snapshot because a handler may add or remove components; the check below
        // skips those destroyed by an earlier handler.
        foreach (var component in obj.componentList.ToArray())
        {
            if (component.isDestroyed)
            {
                continue;
            }

            foreach (var m in Find(component.GetType(), name))
            {
                var parameters = m.GetParameters();
                if (parameters.Length == 0)
                {
                    Invoke(component, m, null);
                    received = true;
                    break;
                }

                // Null fits only a reference-type parameter. Otherwise the boxed type must match
                // without conversion: an int 3 reaches a parameter of type int or object, not
                // float.
                if (value is null ? !parameters[0].ParameterType.IsValueType : parameters[0].ParameterType.IsInstanceOfType(value))
                {
                    Invoke(component, m, [value]);
                    received = true;
                    break;
                }
            }
        }

        if (!received && requireReceiver)
        {
            Log.Error($"Message \"{name}\" sent to \"{obj.name}\" has no receiver.");
        }
    }

    private static void Invoke(Component target, MethodInfo method, object?[]? args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the method threw; logging the inner exception lets Send go on
            // to the next component, and the call still counts as received.
            Log.Exception(e.InnerException);
        }
    }
}
