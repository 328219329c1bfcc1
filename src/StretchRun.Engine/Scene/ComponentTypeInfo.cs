using System.Collections.Concurrent;
using System.Reflection;

namespace StretchRun.Engine;

/// <summary>Which hooks a component type overrides, found once per type by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> sCache = new();

    public bool hasUpdate { get; }
    public bool hasFixedUpdate { get; }
    public bool hasLateUpdate { get; }
    public bool hasStart { get; }
    public bool disallowMultiple { get; }
    public Type[] required { get; }

    private ComponentTypeInfo(Type type)
    {
        hasUpdate = Overrides(type, nameof(Component.Update));
        hasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        hasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        hasStart = Overrides(type, nameof(Component.Start));
        disallowMultiple = type.GetCustomAttribute<DisallowMultipleAttribute>(true) is not null;
        required = type.GetCustomAttributes<RequireComponentAttribute>(true).Select(a => a.type).ToArray();
    }

    public static ComponentTypeInfo Get(Type type) => sCache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}

/// <summary>A component type that may be attached at most once per object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleAttribute : Attribute;

/// <summary>Attaching this component attaches the required component first when it is missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type type) : Attribute
{
    public Type type { get; } = type;
}
