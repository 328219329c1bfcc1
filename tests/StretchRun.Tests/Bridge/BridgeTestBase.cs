using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Bridge;

/// <summary>
/// A clean engine, in-memory stored preferences, a private data folder and an empty analytics journal per
/// test; records every log line. Subclasses make the bridge with <see cref="CreateBridge{T}"/>.
/// </summary>
public abstract class BridgeTestBase : CleanProcessTestBase
{
    protected const float Frame = 1f / 60f;

    protected BridgeTestBase()
        : base("stretchrun-bridge-")
    {
        Device.identifier = "com.stretchrun.test" + Guid.NewGuid().ToString("N")[..8];
        GameRandom.Seed(12345);
    }

    /// <summary>Puts a bridge of type <typeparamref name="T"/> on a new object; its creation hook runs now.</summary>
    protected static T CreateBridge<T>() where T : VexApplication, new() =>
        new SceneObject("GameApplication").AddComponent<T>();

    protected static VexApplicationStandaloneImp CreateBridge() => CreateBridge<VexApplicationStandaloneImp>();

    /// <summary>Steps frames covering <paramref name="seconds"/> of time.</summary>
    protected static void Step(float seconds, float frame = Frame)
    {
        var frames = (int)Math.Ceiling(seconds / frame - 1e-4);
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(frame, render: false);
        }
    }

}
