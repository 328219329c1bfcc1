using System.Reflection;

namespace StretchRun.Engine;

/// <summary>Finds component types by the name a template gives (short name, or full name when ambiguous).</summary>
public static class ComponentTypes
{
    private static readonly object sLock = new();
    private static Dictionary<string, Type?> sByName = new(StringComparer.Ordinal);
    private static int sAssemblyCount;

    /// <summary>The component type of this name, or null when none or more than one type has it.</summary>
    public static Type? Resolve(string name)
    {
        lock (sLock)
        {
            if (sByName.TryGetValue(name, out var type) && type is not null)
            {
                return type;
            }

            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != sAssemblyCount)
            {
                Rebuild(assemblies);
            }

            return sByName.TryGetValue(name, out type) ? type : null;
        }
    }

    private static void Rebuild(Assembly[] assemblies)
    {
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in assemblies)
        {
            // Only the engine and assemblies built against it can hold components: the framework's are skipped unread.
            if (assembly.IsDynamic || (assembly != engine && !assembly.GetReferencedAssemblies().Any(r => r.Name == engineName)))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t))
                {
                    continue;
                }

                map[t.FullName ?? t.Name] = t;
                // A short name shared by two types resolves to none: the template must use the full name.
                map[t.Name] = map.TryGetValue(t.Name, out var existing) && existing is not null && existing != t ? null : t;
            }
        }

        sByName = map;
        sAssemblyCount = assemblies.Length;
    }
}
