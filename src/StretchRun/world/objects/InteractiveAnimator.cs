using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>A cue that starts an animation of the level when the chain gets there.</summary>
public sealed class InteractiveAnimator : Trigger
{
    public Animator? animator;

    public string animatorState = string.Empty;

    public override TriggerType type => TriggerType.animator;

    public override bool singleTrigger => true;

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        if (!animator.IsAlive() || string.IsNullOrEmpty(animatorState))
        {
            Log.Warning($"InteractiveAnimator \"{name}\": no animator or state is set; the cue does nothing.");
            return;
        }

        animator!.Play(animatorState, 0, 0f);
    }
}
