using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>A pad that makes the chain sprint for a while.</summary>
public sealed class InteractiveSpeedUp : Trigger
{
    /// <summary>Seconds the effect lasts.</summary>
    public float duration = 5f;

    public override TriggerType type => TriggerType.speedup;

    public override bool singleTrigger => false;

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other) =>
        triggerCharacter.StartSprint(duration);
}
