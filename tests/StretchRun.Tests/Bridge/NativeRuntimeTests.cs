using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Bridge;

/// <summary>Calls into native code where there is none (a desktop), or where the native side misbehaves.</summary>
public sealed class NativeRuntimeTests : CleanProcessTestBase
{
    public NativeRuntimeTests()
        : base("stretchrun-native-")
    {
    }

    [Fact]
    public void WithoutANativeRuntimeTheAndroidBridgeComesUpAndEveryCallIsALoggedErrorWithTheEmptyAnswer()
    {
        LoggedErrors.Expect("no native runtime on this platform");
        LoggedErrors.Expect("the SDK gave no activity");
        LoggedErrors.Allow("的渠道信息缺失");
        Assert.False(NativeRuntime.isAvailable);
        var bridge = new SceneObject("GameApplication").AddComponent<VexApplicationAndroidImp>();

        Assert.Equal(VexApplication.ObjectName, bridge.name);
        Assert.Null(bridge.appActivity);
        Assert.False(bridge.IsIncentivizedAdAvailable());
        Assert.Equal(VexApplication.Channel.none, bridge.channel);
        Assert.Equal("", bridge.udid);
        var completions = new List<bool>();
        bridge.ShowIncentivizedAd(completions.Add);
        bridge.CallAndroid("vibrate");
        Runtime.Frame(1f / 60f, render: false);

        Assert.Empty(completions);
        Assert.Contains(Errors, e => e == "Native call vuz.uziduva.DAdizod.GetAppActivity: no native runtime on this platform.");
        Assert.Contains(Errors, e => e == "Native call vuz.uziduva.DAdizod.ShowIncentivizedAdForTag: no native runtime on this platform.");
        Assert.Contains(Errors, e => e.Contains("CallAndroid vibrate: the SDK gave no activity.", StringComparison.Ordinal));
    }

    public static TheoryData<string, Func<object?[], object?>, Func<NativeClass, object?>, object?, string?> Misbehaviour => new()
    {
        // case, native answer, call, value the caller gets, error logged (null: none)
        { "answer as asked", _ => 7, c => c.CallStatic<int>("Count"), 7, null },
        { "native failure", _ => throw new InvalidOperationException("boom"), c => c.CallStatic<int>("Count"), 0, "Native call test.Cls.Count failed: InvalidOperationException: boom" },
        { "wrong result type", _ => "seven", c => c.CallStatic<int>("Count"), 0, "Native call test.Cls.Count returned a String where a Int32 was expected." },
        { "no number", _ => null, c => c.CallStatic<bool>("Ready"), false, "Native call test.Cls.Ready returned nothing where a Boolean was expected." },
        { "absent string", _ => null, c => c.CallStatic<string>("Name"), null, null },
        { "object handle", _ => "h1", c => c.CallStatic<NativeObject>("Obj")?.handle, "h1", null },
        { "unsupported result", _ => 1, c => c.CallStatic<DateTime>("When"), default(DateTime), "Native call test.Cls.When: a result of type DateTime cannot come from native code." },
        { "unsupported argument", _ => 1, c => c.CallStatic<int>("Pay", VexApplication.WithdrawWay.weixin), 0, "Native call test.Cls.Pay: argument 0 is a WithdrawWay; only bool, int, long, float, double, string and native objects pass." },
    };

    [Theory]
    [MemberData(nameof(Misbehaviour))]
    public void NativeAnswersAreCheckedAndFailuresNeverReachTheCaller(string @case, Func<object?[], object?> answer, Func<NativeClass, object?> call, object? expected, string? error)
    {
        LoggedErrors.Allow("Native call test.Cls.");
        var runtime = new OneAnswerRuntime(answer);
        NativeRuntime.provider = runtime;

        var value = call(new NativeClass("test.Cls"));

        Assert.True(Equals(expected, value), $"{@case}: got {value}");
        Assert.Equal(error is null ? [] : [error], Errors);
        Assert.Equal(error?.Contains("argument 0", StringComparison.Ordinal) == true || error?.Contains("cannot come", StringComparison.Ordinal) == true ? 0 : 1, runtime.Calls);
    }

    [Fact]
    public void ARuntimeBelongsToItsEngineAlone()
    {
        NativeRuntime.provider = new OneAnswerRuntime(_ => null);
        using (new TestEngine())
        {
            Assert.False(NativeRuntime.isAvailable);
        }

        Assert.True(NativeRuntime.isAvailable);
        RestartEngine();
        Assert.False(NativeRuntime.isAvailable);
    }

    private sealed class OneAnswerRuntime(Func<object?[], object?> answer) : INativeRuntime
    {
        public int Calls { get; private set; }

        public object? CallStatic(string className, string methodName, Type? returnType, object?[] args)
        {
            Calls++;
            return answer(args);
        }

        public object? Call(object instance, string methodName, Type? returnType, object?[] args) => CallStatic("", methodName, returnType, args);
    }
}
