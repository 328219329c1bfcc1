/*
 * Maps a name in a template to a reflected field or property and writes values through it. Find
 * searches the given type and then its base types, and caches the outcome. TypeOf gives the type
 * the JSON value must be converted to, and Set stores the converted value on an instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace StretchRun.Engine;

/// <summary>The settable fields and properties of a type, by name, as templates address them.</summary>
internal static class TemplateMembers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// A miss is cached as null too, so an unknown name costs the reflection walk only once per
    /// type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> sCache = new();

    public static MemberInfo? Find(Type type, string name) =>
        sCache.GetOrAdd((type, name), static key =>
        {
            // DeclaredOnly limits each step to one type, and walking the bases reaches their
            // private members too. Stopping at Component keeps its own members out of reach of
            // templates.
            for (var t = key.Item1; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            {
                var field = t.GetField(key.Item2, Flags);
                // A readonly or const field does not end the search; properties, old names and
                // base types are still tried.
                if (field is not null && !field.IsInitOnly && !field.IsLiteral)
                {
                    return field;
                }

                var property = t.GetProperty(key.Item2, Flags);
                if (property is not null && property.SetMethod is not null && property.GetIndexParameters().Length == 0)
                {
                    return property;
                }

                // Tried at each level, so an old name on a derived type is found before a current
                // name on its base.
                if (FindRenamed(t, key.Item2) is { } renamed)
                {
                    return renamed;
                }
            }

            return null;
        });

    // Only after the exact name fails: a current name always wins over an old one.
    private static MemberInfo? FindRenamed(Type type, string name)
    {
        foreach (var member in type.GetMembers(Flags))
        {
            var settable = member switch
            {
                FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
                PropertyInfo p => p.SetMethod is not null && p.GetIndexParameters().Length == 0,
                _ => false,
            };
            if (settable && member.GetCustomAttributes<FormerlySerializedAsAttribute>().Any(a => a.oldName == name))
            {
                return member;
            }
        }

        return null;
    }

    public static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }
}
