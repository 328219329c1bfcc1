using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>Costs the chain a node unless it is invincible; gone after the contact either way.</summary>
public sealed class InteractiveObstacle : DynamicTrigger
{
    public override TriggerType type => TriggerType.obstacle;

    public override bool singleTrigger => true;

    protected override void Awake()
    {
        base.Awake();
        HazardLook.Mark(sceneObject, GetComponentsInChildren<MeshRenderer>(true));
    }

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        if (!triggerCharacter.isInvincible)
        {
            triggerCharacter.Decrease(false, 1f);
            triggerCharacter.FlashHit();
        }

        SceneObject.Destroy(sceneObject);
    }
}
