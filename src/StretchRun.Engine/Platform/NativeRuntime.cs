namespace StretchRun.Engine;

/// <summary>
/// Calls into the native runtime of a phone build through <see cref="NativeClass"/> and
/// <see cref="NativeObject"/>. A desktop installs no provider: every call then logs an error and gives
/// the empty value, so code written for the phone runs, and says so, instead of failing.
/// </summary>
public static class NativeRuntime
{
    private static readonly EngineLocal<Installed> sInstalled = new(static () => new Installed());

    private static INativeRuntime? sProvider => sInstalled.value.provider;

    /// <summary>The current engine's native runtime, or null (a desktop).</summary>
    public static INativeRuntime? provider
    {
        get => sProvider;
        set => sInstalled.value.provider = value;
    }

    /// <summary>True while a native runtime is installed.</summary>
    public static bool isAvailable => sProvider is not null;

    /// <summary>True for the types an argument may have: bool, int, long, float, double, string, a native object, or null.</summary>
    public static bool IsSupportedArgument(object? value) =>
        value is null or bool or int or long or float or double or string or NativeObject;

    internal static void Invoke(string target, string methodName, object?[]? args, Func<INativeRuntime, object?[], object?> call) =>
        TryInvoke(target, methodName, null, args, call, out _);

    internal static T? Invoke<T>(string target, string methodName, object?[]? args, Func<INativeRuntime, object?[], object?> call) =>
        TryInvoke(target, methodName, typeof(T), args, call, out var result) ? Convert<T>(target, methodName, result) : default;

    private static bool TryInvoke(string target, string methodName, Type? returnType, object?[]? args, Func<INativeRuntime, object?[], object?> call, out object? result)
    {
        result = null;
        var runtime = sProvider;
        if (runtime is null)
        {
            Log.Error($"Native call {target}.{methodName}: no native runtime on this platform.");
            return false;
        }

        if (returnType is not null && !IsSupportedResult(returnType))
        {
            Log.Error($"Native call {target}.{methodName}: a result of type {returnType.Name} cannot come from native code.");
            return false;
        }

        // A bare null for the argument list means no arguments, not one absent one.
        var given = args ?? [];
        var passed = new object?[given.Length];
        for (var i = 0; i < given.Length; i++)
        {
            if (!IsSupportedArgument(given[i]))
            {
                Log.Error($"Native call {target}.{methodName}: argument {i} is a {given[i]!.GetType().Name}; only bool, int, long, float, double, string and native objects pass.");
                return false;
            }

            passed[i] = given[i] is NativeObject native ? native.handle : given[i];
        }

        try
        {
            result = call(runtime, passed);
            return true;
        }
        catch (Exception e)
        {
            // The native side's failure stays its own: logged here, and the caller gets the empty value.
            Log.Error($"Native call {target}.{methodName} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private static T? Convert<T>(string target, string methodName, object? result)
    {
        switch (result)
        {
            case null:
                // An absent string or object is an answer; an absent number or flag is not.
                if (typeof(T).IsValueType)
                {
                    Log.Error($"Native call {target}.{methodName} returned nothing where a {typeof(T).Name} was expected.");
                }

                return default;
            case T typed:
                return typed;
        }

        if (typeof(T) == typeof(NativeObject))
        {
            return (T)(object)new NativeObject(result);
        }

        Log.Error($"Native call {target}.{methodName} returned a {result.GetType().Name} where a {typeof(T).Name} was expected.");
        return default;
    }

    private static bool IsSupportedResult(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) ||
        type == typeof(double) || type == typeof(string) || type == typeof(NativeObject);

    private sealed class Installed
    {
        public INativeRuntime? provider { get; set; }
    }
}
