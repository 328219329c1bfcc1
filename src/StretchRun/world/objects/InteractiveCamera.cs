using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>A cue that blends the follow camera to another setting.</summary>
public sealed class InteractiveCamera : Trigger
{
    public FollowSetting followSetting;

    /// <summary>Seconds of the blend.</summary>
    public float duration = 1f;

    public Ease ease = Ease.InOutSine;

    public override TriggerType type => TriggerType.camera;

    public override bool singleTrigger => true;

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other) =>
        FollowCamera.active?.SetFollowSetting(followSetting, duration, ease);
}
