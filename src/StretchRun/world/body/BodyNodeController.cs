using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// The controller of one body node's motor. The head node runs with its character's velocity; every other
/// node is pulled after the node in front of it once it is farther than the rest spacing, like a slack
/// rope. Airborne nodes fall with a speed that grows with their airtime; landings and take-offs switch
/// the mounted model's animation and the running effect.
/// </summary>
public sealed class BodyNodeController : CharacterControllerBase
{
    /// <summary>Resource path of the node asset.</summary>
    public const string AssetPath = "Entities/Cache/BodyNode";

    /// <summary>Ground probe reach below a running node, so it stays on slopes and drops.</summary>
    public const float GroundExtraDistance = 8f;

    /// <summary>The owning character.</summary>
    public StretchCharacter? stretchCharacter;

    /// <summary>The node in front of this one; none (or destroyed) for the head node.</summary>
    public BodyNodeController? connectedBody;

    /// <summary>Uniform scale for fever.</summary>
    public Transform scalePoint = null!;

    /// <summary>Turned to face the node in front; the tail pop and the death pose act on it.</summary>
    public Transform mountPoint = null!;

    /// <summary>Scaled by the waves and flattened in death; models are mounted under it.</summary>
    public Transform springPoint = null!;

    /// <summary>This node's skinning bone.</summary>
    public Transform bone = null!;

    /// <summary>The model mounted on this node, or none.</summary>
    public BodyModel? bodyModel;

    /// <summary>The running effect attached to this node, or none.</summary>
    public ParticleSystem? runningEffect;

    internal Vector3 mFlyVelocity;
    internal float mFlyDuration;
    internal bool mIsFirstEnter = true;

    /// <summary>The motor's current position, including the movement of the running step.</summary>
    public Vector3 position => motor.transientPosition;

    /// <summary>True when this node moves as the head: it has no live node in front.</summary>
    public bool isHead => !connectedBody.IsAlive();

    /// <summary>Instantiates the node asset under <paramref name="parent"/>; none (with an error) when the asset is missing or has no controller.</summary>
    public static BodyNodeController? Create(Transform parent)
    {
        var instance = AssetTemplate.Load(AssetPath)?.Instantiate(parent);
        if (instance is null)
        {
            return null;
        }

        var node = instance.GetComponent<BodyNodeController>();
        if (node is null || node.scalePoint is null || node.mountPoint is null || node.springPoint is null || node.bone is null)
        {
            Log.Error($"Body node asset \"{AssetPath}\" needs a BodyNodeController with scalePoint, mountPoint, springPoint and bone.");
            SceneObject.DestroyImmediate(instance);
            return null;
        }

        return node;
    }

    /// <summary>Cross-fades the mounted model unless the character's animator state is locked or no model is mounted.</summary>
    public void PlayState(string stateName)
    {
        if (stretchCharacter is null || stretchCharacter.isAnimatorStateLocked || bodyModel is null)
        {
            return;
        }

        bodyModel.PlayState(stateName, 0.3f);
    }

    /// <summary>Landing (<paramref name="ground"/> true) plays "run" and starts the running effect; take-off plays "jump_fall" and stops it.</summary>
    public void StableOnGroundChanged(bool ground)
    {
        if (ground)
        {
            PlayState("run");
            if (runningEffect.IsAlive())
            {
                runningEffect.Play();
            }
        }
        else
        {
            PlayState("jump_fall");
            if (runningEffect.IsAlive())
            {
                runningEffect.Stop();
            }
        }
    }

    /// <summary>Attaches the running effect below this node; it plays while the node stands on the ground.</summary>
    public void SetRunningEffect(ParticleSystem? effect)
    {
        runningEffect = effect;
        if (!effect.IsAlive())
        {
            return;
        }

        var t = effect.transform;
        t.SetParent(transform, false);
        t.SetLocalPositionAndRotation(new Vector3(0f, -1f, 0f), Quaternion.Identity);
        t.localScale = Vector3.One;
        if (mIsFirstEnter)
        {
            return;
        }

        if (motor.groundingStatus.isStableOnGround)
        {
            effect.Play();
        }
        else
        {
            effect.Stop();
        }
    }

    public override void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        var motor = base.motor;
        var grounded = motor.groundingStatus.isStableOnGround;
        if (mIsFirstEnter)
        {
            if (!grounded)
            {
                StableOnGroundChanged(false);
            }

            mIsFirstEnter = false;
            return;
        }

        var character = stretchCharacter;
        if (character is null || !(deltaTime > 0f))
        {
            currentVelocity = Vector3.Zero;
            return;
        }

        var head = isHead;
        Vector3 v;
        if (head)
        {
            v = character.velocity;
        }
        else
        {
            v = Vector3.Zero;
            var p = motor.transientPosition;
            var q = connectedBody!.position;
            var offset = p - q;
            var d = offset.Length();
            var spacing = character.spacing;
            if (d > spacing && d > 1e-6f)
            {
                var rest = q + offset / d * Math.Max(spacing, 0f);
                v = character.stiffiness * (rest - p) / deltaTime;
            }
        }

        if (!grounded)
        {
            if (motor.lastGroundingStatus.isStableOnGround)
            {
                StableOnGroundChanged(false);
                var fly = motor.velocity;
                mFlyVelocity = new Vector3(0f, fly.Y, fly.Z);
                mFlyDuration = 0f;
            }

            mFlyDuration += deltaTime;
            if (head)
            {
                v = mFlyVelocity + new Vector3(v.X, character.headGravity * mFlyDuration, 0f);
            }
            else
            {
                v.Y += character.bodyGravity * mFlyDuration;
            }
        }
        else if (!motor.lastGroundingStatus.isStableOnGround)
        {
            StableOnGroundChanged(true);
        }

        if (!Mathf.IsFinite(v))
        {
            v = Vector3.Zero;
        }

        currentVelocity = v;
        bodyModel?.UpdateVelocity(v);
    }

    public override void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        // A spring board shortens the ground search so the node can leave it.
        var onSpringBoard = hitCollider is not null && hitCollider.sceneObject.layer == Layer.SpringBoard;
        motor.groundDetectionExtraDistance = onSpringBoard ? -GroundExtraDistance : GroundExtraDistance;
    }
}
