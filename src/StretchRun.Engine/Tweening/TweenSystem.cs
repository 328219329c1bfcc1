namespace StretchRun.Engine;

/// <summary>Steps the registry once per frame; registered with the frame loop on the first tween.</summary>
internal sealed class TweenSystem : IEngineSystem
{
    private static readonly EngineLocal<TweenSystem> sInstance = new(static () => new TweenSystem());

    internal static TweenSystem instance => sInstance.value;

    // Early among systems, so interface and camera systems that run later see this frame's values.
    public int order => -100;

    public void Update() => Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);
}
