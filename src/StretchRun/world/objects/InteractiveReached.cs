using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>The finish line: steering stops, the chain eases to the centre line and plays its finish animation.</summary>
public sealed class InteractiveReached : Trigger
{
    /// <summary>The model animation played at the finish.</summary>
    public string state = "swim";

    public override TriggerType type => TriggerType.reached;

    public override bool singleTrigger => false;

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        triggerCharacter.isAnimatorStateLocked = true;
        triggerCharacter.PlayState(state, 0.3f);
        triggerCharacter.targetX = 0f;
        triggerCharacter.targetXFactor = 3f;
    }
}
