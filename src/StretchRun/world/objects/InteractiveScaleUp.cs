using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>A pad that makes the chain bigger for a while, without invincibility.</summary>
public sealed class InteractiveScaleUp : Trigger
{
    /// <summary>Seconds the effect lasts.</summary>
    public float duration = 5f;

    public override TriggerType type => TriggerType.scaleup;

    public override bool singleTrigger => false;

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other) =>
        triggerCharacter.StartFever(duration, false);
}
