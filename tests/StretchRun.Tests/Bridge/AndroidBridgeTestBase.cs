using StretchRun.Bridge;

namespace StretchRun.Tests.Bridge;

/// <summary>A clean process with the fake SDK installed as the native runtime; the Android bridge is made on demand.</summary>
public abstract class AndroidBridgeTestBase : BridgeTestBase
{
    private protected AndroidBridgeTestBase()
    {
        Sdk = new FakeNativeSdk();
    }

    private protected FakeNativeSdk Sdk { get; }

    /// <summary>The Android bridge on a new object, its creation hook run; the calls it made on creation are forgotten.</summary>
    protected VexApplicationAndroidImp CreateAndroid(bool keepCreationCalls = false)
    {
        var bridge = CreateBridge<VexApplicationAndroidImp>();
        if (!keepCreationCalls)
        {
            Sdk.Calls.Clear();
        }

        return bridge;
    }
}
