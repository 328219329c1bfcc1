/*
 * Marks its renderers with the hazard look on waking, then puts a character that triggers it into
 * the leave state and flashes it.
 */
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>Sends every character that enters it off the track.</summary>
public sealed class InteractiveForbiddenZone : Trigger
{
    public override TriggerType type => TriggerType.forbiddenZone;

    public override bool singleTrigger => false;

    protected override void Awake()
    {
        base.Awake();
        // Passing true includes inactive children, so parts shown later are marked too.
        HazardLook.Mark(sceneObject, GetComponentsInChildren<MeshRenderer>(true));
    }

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        // Unlike the obstacle, this doesn't check isInvincible first.
        triggerCharacter.state = StretchCharacter.State.leave;
        triggerCharacter.FlashHit();
    }
}
