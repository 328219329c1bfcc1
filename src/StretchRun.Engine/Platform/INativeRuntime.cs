namespace StretchRun.Engine;

/// <summary>
/// The native side of a phone build (its Java runtime, for one): static methods of classes looked up by
/// name, and methods of objects it handed out. Installed through <see cref="NativeRuntime.provider"/>;
/// arguments arrive as bool, int, long, float, double, string, null or a handle this runtime returned.
/// </summary>
public interface INativeRuntime
{
    /// <summary>Calls a static method; <paramref name="returnType"/> is null when the caller wants no result.</summary>
    object? CallStatic(string className, string methodName, Type? returnType, object?[] args);

    /// <summary>Calls a method of an object this runtime returned earlier (its handle).</summary>
    object? Call(object instance, string methodName, Type? returnType, object?[] args);
}
