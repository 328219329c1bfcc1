namespace StretchRun.Engine;

/// <summary>
/// A native class by its full name ("com.example.Bridge"), for calling its static methods. Making the
/// handle asks nothing of the runtime; each call goes to whatever runtime is installed at the time.
/// </summary>
public sealed class NativeClass
{
    /// <summary>A handle for the class named <paramref name="className"/>.</summary>
    public NativeClass(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        this.className = className;
    }

    /// <summary>The class's full native name.</summary>
    public string className { get; }

    /// <summary>Calls a static method without a result; a failure is logged.</summary>
    public void CallStatic(string methodName, params object?[]? args) =>
        NativeRuntime.Invoke(className, methodName, args, (runtime, a) => runtime.CallStatic(className, methodName, null, a));

    /// <summary>Calls a static method and returns its result; the empty value (logged) when the call fails.</summary>
    public T? CallStatic<T>(string methodName, params object?[]? args) =>
        NativeRuntime.Invoke<T>(className, methodName, args, (runtime, a) => runtime.CallStatic(className, methodName, typeof(T), a));

    /// <summary>The class name.</summary>
    public override string ToString() => className;
}
