using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Tweening;

/// <summary>A clean engine per test and a frame stepper at 60 frames per second.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly TestEngine mEngine = new();

    /// <summary>Fails the test on a logged error it did not declare here (Expect / Allow).</summary>
    protected LogGuard LoggedErrors { get; } = new();

    public void Dispose()
    {
        mEngine.Dispose();
        LoggedErrors.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void Frames(int count, float delta = Frame)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(delta, render: false);
        }
    }

    /// <summary>A box a float tween can read and write, with a record of the writes.</summary>
    protected sealed class Box
    {
        public float Value;
        public int Writes;

        public Tween To(float end, float duration) =>
            Tweens.To(() => Value, v => { Value = v; Writes++; }, end, duration).SetEase(Ease.Linear);
    }
}
