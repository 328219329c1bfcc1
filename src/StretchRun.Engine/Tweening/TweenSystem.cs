namespace StretchRun.Engine;

/// <summary>Steps the registry once per frame; registered with the frame loop on the first tween.</summary>
internal sealed class TweenSystem : IEngineSystem
{
    internal static readonly TweenSystem instance = new();

    // Early among systems, so interface and camera systems that run later see this frame's values.
    public int Order => -100;

    public void Update() => Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);

    public void Reset() => Tweens.ResetAll();
}
