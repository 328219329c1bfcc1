namespace StretchRun.Engine;

/// <summary>An object of the native runtime (the app's activity, for one), as a call returned it.</summary>
public sealed class NativeObject
{
    /// <summary>Wraps a handle of the installed native runtime.</summary>
    public NativeObject(object handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        this.handle = handle;
    }

    /// <summary>The native runtime's own handle of the object.</summary>
    public object handle { get; }

    /// <summary>Calls a method without a result; a failure is logged.</summary>
    public void Call(string methodName, params object?[]? args) =>
        NativeRuntime.Invoke(handle.ToString() ?? "object", methodName, args, (runtime, a) => runtime.Call(handle, methodName, null, a));

    /// <summary>Calls a method and returns its result; the empty value (logged) when the call fails.</summary>
    public T? Call<T>(string methodName, params object?[]? args) =>
        NativeRuntime.Invoke<T>(handle.ToString() ?? "object", methodName, args, (runtime, a) => runtime.Call(handle, methodName, typeof(T), a));

    /// <summary>The runtime handle's own text.</summary>
    public override string ToString() => handle.ToString() ?? nameof(NativeObject);
}
