using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>Costs the chain a node unless it is invincible; gone after the contact either way.</summary>
public sealed class InteractiveObstacle : DynamicTrigger
{
    public override TriggerType type => TriggerType.obstacle;

    public override bool singleTrigger => true;

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        if (!triggerCharacter.isInvincible)
        {
            triggerCharacter.Decrease(false, 1f);
        }

        SceneObject.Destroy(sceneObject);
    }
}
