using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>The component on a character's head and tail models: their animator, renderer and mount bone.</summary>
public sealed class BodyModel : Component
{
    private const float TransitionDuration = 0.3f;

    /// <summary>The model's descendant "bodyNodeBone"; the node's skinning bone is mounted under it.</summary>
    public Transform? bodyNodeBone;

    /// <summary>The animator on the model's own object.</summary>
    public Animator? animator;

    /// <summary>The first skinned mesh renderer among the model's descendants.</summary>
    public SkinnedMeshRenderer? meshRenderer;

    private int mAniSpeedID = -1;

    /// <summary>Cross-fades (with a normalised transition of 0.3) when <paramref name="duration"/> is above 0.01, else switches at once.</summary>
    public void PlayState(string stateName, float duration)
    {
        if (animator is null || string.IsNullOrEmpty(stateName))
        {
            return;
        }

        if (duration > 0.01f)
        {
            animator.CrossFade(stateName, TransitionDuration);
        }
        else
        {
            animator.Play(stateName);
        }
    }

    /// <summary>Sets the animator's "speed" to the length of <paramref name="velocity"/>.</summary>
    public void UpdateVelocity(Vector3 velocity)
    {
        if (animator is not null && animator.isActiveAndEnabled)
        {
            animator.SetFloat(mAniSpeedID, velocity.Length());
        }
    }

    protected override void Awake()
    {
        bodyNodeBone = SceneQuery.FindInChildren(transform, "bodyNodeBone");
        animator = sceneObject.GetComponent<Animator>();
        meshRenderer = sceneObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
        mAniSpeedID = Animator.StringToHash("speed");
    }
}
