using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

/// <summary>
/// Stands in for the phone's native runtime with the SDK class "vuz.uziduva.DAdizod": it knows the SDK's
/// methods with their argument and result types and refuses any other call (so a wrong name or type
/// shows as a logged native failure), records every call, answers queries from a per-test table, and
/// sends the SDK's callbacks later, by name to "__vexapplication__" on the main thread between frames.
/// </summary>
internal sealed class FakeNativeSdk : INativeRuntime
{
    /// <summary>The handle the SDK gives out as the app's activity.</summary>
    public static readonly object Activity = new ActivityHandle();

    private static readonly Dictionary<string, (Type[] Args, Type? Result)> sMethods = new(StringComparer.Ordinal)
    {
        ["GetAppActivity"] = ([], typeof(NativeObject)),
        ["ShowAdDebugger"] = ([], null),
        ["ShowBanner"] = ([typeof(bool), typeof(string)], null),
        ["HideBanner"] = ([], null),
        ["IsInterstitialAdAvailableForTag"] = ([typeof(string)], typeof(bool)),
        ["ShowInterstitialAdForTag"] = ([typeof(string)], null),
        ["IsIncentivizedAdAvailableForTag"] = ([typeof(string)], typeof(bool)),
        ["ShowIncentivizedAdForTag"] = ([typeof(string)], null),
        ["IsNativeAdReady"] = ([], typeof(bool)),
        ["ShowNativeAd"] = ([typeof(string), typeof(int)], null),
        ["HideNativeAd"] = ([], null),
        ["QuitApp"] = ([], null),
        ["RateByUrl"] = ([], null),
        ["TapticImpactLight"] = ([], null),
        ["TapticImpactMedium"] = ([], null),
        ["TapticImpactHeavy"] = ([], null),
        ["Share"] = ([typeof(string), typeof(string)], null),
        ["RequestBuy"] = ([typeof(string)], null),
        ["RequestRestore"] = ([], null),
        ["SyncNetIapProducts"] = ([typeof(string)], null),
        ["AnalyticsCustom"] = ([typeof(string), typeof(string)], null),
        ["AnalyticsCustomSingleParam"] = ([typeof(string), typeof(string)], null),
        ["AnalyticsCustomWithEventToken"] = ([typeof(string), typeof(string)], null),
        ["SendEmail"] = ([typeof(string), typeof(string), typeof(string)], null),
        ["SetKeyValue2NativeCode"] = ([typeof(string), typeof(string)], null),
        ["GetKeyValueFromNativeCode"] = ([typeof(string)], typeof(string)),
        ["GetChannel"] = ([], typeof(string)),
        ["GetTag"] = ([], typeof(string)),
        ["GetUDID"] = ([], typeof(string)),
        ["GetDeviceInformation"] = ([], typeof(string)),
        ["Login"] = ([], null),
        ["IsLeaderboardSupported"] = ([], typeof(bool)),
        ["ReportScoreToLeaderboard"] = ([typeof(long), typeof(string)], null),
        ["ShowLeaderboard"] = ([], null),
        ["WritePasteboard"] = ([typeof(string)], null),
        ["Withdraw"] = ([typeof(int), typeof(int)], null),
    };

    private readonly Dictionary<string, Func<object?[], object?>> mAnswers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<object?[]>> mReactions = new(StringComparer.Ordinal);
    private readonly List<(float Due, string EntryPoint, string? Payload)> mScheduled = [];

    /// <summary>Installs itself as the engine's native runtime, with the answers of a plain device.</summary>
    public FakeNativeSdk()
    {
        // The only channel whose catalogue ships with the game.
        Answer("GetAppActivity", Activity).Answer("GetChannel", "ios_appstore").Answer("GetTag", "").Answer("GetUDID", "udid-7f3a")
            .Answer("GetDeviceInformation", "{}").Answer("GetKeyValueFromNativeCode", "").Answer("IsLeaderboardSupported", false)
            .Answer("IsInterstitialAdAvailableForTag", true).Answer("IsIncentivizedAdAvailableForTag", true).Answer("IsNativeAdReady", true);
        NativeRuntime.provider = this;
        Runtime.AddSystem(new Courier(this));
    }

    /// <summary>One call as the SDK received it; <c>Target</c> is the class name or "activity".</summary>
    public sealed record NativeCall(string Target, string Method, Type? ReturnType, object?[] Args)
    {
        public override string ToString() => $"{Method}({string.Join(", ", Args.Select(a => a is null ? "null" : $"{a.GetType().Name} {a}"))})";
    }

    /// <summary>Every call so far, oldest first, refused ones included.</summary>
    public List<NativeCall> Calls { get; } = [];

    /// <summary>The callbacks delivered so far as "entry point(payload)".</summary>
    public List<string> Delivered { get; } = [];

    public IEnumerable<string> MethodsCalled => Calls.Select(c => c.Method);

    public List<NativeCall> CallsTo(string method) => Calls.Where(c => c.Method == method).ToList();

    /// <summary>Answers <paramref name="method"/> with <paramref name="result"/> from now on.</summary>
    public FakeNativeSdk Answer(string method, object? result) => Answer(method, _ => result);

    public FakeNativeSdk Answer(string method, Func<object?[], object?> result)
    {
        mAnswers[method] = result;
        return this;
    }

    /// <summary>Runs <paramref name="reaction"/> whenever <paramref name="method"/> is called (to script callbacks).</summary>
    public FakeNativeSdk OnCall(string method, Action<object?[]> reaction)
    {
        mReactions[method] = reaction;
        return this;
    }

    /// <summary>
    /// Sends a callback <paramref name="after"/> real seconds from now; it reaches the bridge at the start
    /// of the first frame after that, like a message from the native thread.
    /// </summary>
    public FakeNativeSdk Send(string entryPoint, string? payload = null, float after = 0f)
    {
        if (after <= 0f)
        {
            Post(entryPoint, payload);
        }
        else
        {
            mScheduled.Add((Time.unscaledTime + after, entryPoint, payload));
        }

        return this;
    }

    public object? CallStatic(string className, string methodName, Type? returnType, object?[] args)
    {
        Calls.Add(new NativeCall(className, methodName, returnType, args));
        if (className != VexApplicationAndroidImp.sUBridgeAndroidJavaClassName)
        {
            throw new InvalidOperationException($"class {className} not found");
        }

        if (!sMethods.TryGetValue(methodName, out var signature))
        {
            throw new MissingMethodException($"no static method {methodName}");
        }

        if (signature.Result != returnType || !Matches(signature.Args, args))
        {
            throw new MissingMethodException($"{methodName} has no overload ({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) → {returnType?.Name ?? "void"}");
        }

        return React(methodName, args);
    }

    public object? Call(object instance, string methodName, Type? returnType, object?[] args)
    {
        Calls.Add(new NativeCall("activity", methodName, returnType, args));
        if (!ReferenceEquals(instance, Activity))
        {
            throw new InvalidOperationException("not an object of this runtime");
        }

        return React("activity." + methodName, args);
    }

    private static bool Matches(Type[] expected, object?[] args)
    {
        if (expected.Length != args.Length)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            var ok = args[i] is null ? expected[i] == typeof(string) : args[i]!.GetType() == expected[i];
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private object? React(string key, object?[] args)
    {
        if (mReactions.TryGetValue(key, out var reaction))
        {
            reaction(args);
        }

        return mAnswers.TryGetValue(key, out var answer) ? answer(args) : null;
    }

    private void Post(string entryPoint, string? payload) => MainThread.Post(() =>
    {
        Delivered.Add($"{entryPoint}({payload})");
        var target = SceneObject.Find(VexApplication.ObjectName);
        if (target is null)
        {
            Log.Error($"FakeNativeSdk: no object \"{VexApplication.ObjectName}\" for {entryPoint}.");
            return;
        }

        target.SendMessage(entryPoint, payload, requireReceiver: true);
    });

    private void Tick()
    {
        var now = Time.unscaledTime + 1e-5f;
        var due = mScheduled.Where(s => s.Due <= now).OrderBy(s => s.Due).ToList();
        mScheduled.RemoveAll(s => s.Due <= now);
        foreach (var (_, entryPoint, payload) in due)
        {
            Post(entryPoint, payload);
        }
    }

    private sealed class ActivityHandle
    {
        public override string ToString() => "activity";
    }

    // A system of the test's engine: it moves this SDK's due callbacks onto the main-thread queue.
    private sealed class Courier(FakeNativeSdk sdk) : IEngineSystem
    {
        public int order => int.MaxValue - 1;

        public void Update() => sdk.Tick();
    }
}
