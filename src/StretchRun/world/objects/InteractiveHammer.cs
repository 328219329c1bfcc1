using System.Numerics;
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// A hammer that swings on its own animation and, at the moment of impact (<see cref="OnNotifyHit"/>), cuts
/// or flattens the body nodes under its collider. An invincible character breaks it for good.
/// </summary>
public sealed class InteractiveHammer : Entity
{
    /// <summary>Beyond this distance along z from the world object a hammer strikes silently.</summary>
    public const float HearingDistance = 35f;

    /// <summary>Where the striking head sits in the hammer's asset (the swing animates it); its look is the hazard's.</summary>
    public const string HeadPath = "Model/Head";

    private const int MaxHits = 64;

    public HitType hitType = HitType.flat;

    public string hitEffect = "item_disappear";

    public string hitSoundEffect = "2001";

    public VexApplication.TapticImpactType hitTaptic = VexApplication.TapticImpactType.Light;

    public float hitTimeScale = 0.1f;

    public float hitTimeScaleDuration = 1f;

    public string breakEffect = string.Empty;

    public string breakSoundEffect = string.Empty;

    /// <summary>Hidden when the hammer breaks.</summary>
    public SceneObject? breakHideNode;

    /// <summary>
    /// Stays null when Awake finds no collider; Overlap then returns 0, so strikes still play their
    /// effects but touch nobody.
    /// </summary>
    internal Collider? mHitCollider;
    internal bool mIsBroken;

    private readonly Collider[] mHits = new Collider[MaxHits];
    private readonly List<StretchCharacter> mHitCharacters = new();
    /// <summary>
    /// Parallel to mHitCharacters by index, but it may be longer: the inner lists are kept between
    /// strikes and reused.
    /// </summary>
    private readonly List<List<BodyNodeController>> mHitNodes = new();

    public bool isBroken => mIsBroken;

    /// <summary>Called by the hammer's animation at the moment of impact.</summary>
    public void OnNotifyHit()
    {
        if (mIsBroken)
        {
            return;
        }

        ObjectFx.PlayDetached(hitEffect, transform, 2f);
        if (World.active is { } world && Math.Abs(world.transform.position.Z - transform.position.Z) <= HearingDistance)
        {
            ObjectFx.PlaySound(hitSoundEffect);
            GameManager.bridge.TapticImpact(hitTaptic);
        }

        var count = Overlap();
        Group(count);
        var hit = false;
        for (var i = 0; i < mHitCharacters.Count; i++)
        {
            var character = mHitCharacters[i];
            if (character.isInvincible)
            {
                mIsBroken = true;
                continue;
            }

            character.HitBody(mHitNodes[i], hitType);
            character.FlashHit();
            hit = true;
        }

        Release();
        if (mIsBroken)
        {
            ObjectFx.PlayDetached(breakEffect, transform, 2f);
            ObjectFx.PlaySound(breakSoundEffect);
            breakHideNode?.SetActive(false);
        }
        else if (hit)
        {
            Time.timeScale = hitTimeScale;
            GameManager.SetTimeScale(1f, hitTimeScaleDuration, 0f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (transform.Find(HeadPath) is { } head)
        {
            HazardLook.Mark(sceneObject, head.GetComponentsInChildren<MeshRenderer>(true));
        }

        mHitCollider = sceneObject.GetComponentInChildren<Collider>(true);
        if (mHitCollider is null)
        {
            Log.Warning($"InteractiveHammer \"{name}\" has no collider; it hits nothing.");
            return;
        }

        // The collider is only the shape of the hit test; the hammer itself is not solid.
        mHitCollider.enabled = false;
    }

    private int Overlap()
    {
        var t = mHitCollider?.transform;
        switch (mHitCollider)
        {
            case BoxCollider box:
                var half = box.size * t!.lossyScale / 2f;
                // A mirrored scale would give a negative extent: size 4 at scale -1 yields -2,
                // which becomes 2.
                half = Vector3.Abs(half);
                return Physics.OverlapBoxNonAlloc(t.TransformPoint(box.center), half, mHits, t.rotation, Layer.Mask_BodyNode);
            case SphereCollider sphere:
                return Physics.OverlapSphereNonAlloc(t!.TransformPoint(sphere.center), sphere.radius, mHits, Layer.Mask_BodyNode);
            default:
                return 0;
        }
    }

    /// <summary>Sorts the hit colliders by the character that owns them.</summary>
    private void Group(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var c = mHits[i];
            // Clears the slot so that the reused buffer keeps no reference to a collider after the
            // strike.
            mHits[i] = null!;
            var node = c?.sceneObject.GetComponentInParent<BodyNodeController>();
            var character = node?.sceneObject.GetComponentInParent<StretchCharacter>();
            if (node is null || !character.IsAlive())
            {
                continue;
            }

            var index = mHitCharacters.IndexOf(character!);
            if (index < 0)
            {
                index = mHitCharacters.Count;
                mHitCharacters.Add(character!);
                // Adds a list only when this strike has more characters than any before it;
                // otherwise the emptied list at this index is reused.
                if (mHitNodes.Count <= index)
                {
                    mHitNodes.Add(new List<BodyNodeController>());
                }
            }

            var nodes = mHitNodes[index];
            // A node with several colliders is reported once per collider but must be listed only
            // once.
            if (!nodes.Contains(node))
            {
                nodes.Add(node);
            }
        }
    }

    /// <summary>
    /// Empties the node lists in use before the characters, whose count tells how many there are.
    /// </summary>
    private void Release()
    {
        for (var i = 0; i < mHitCharacters.Count; i++)
        {
            mHitNodes[i].Clear();
        }

        mHitCharacters.Clear();
    }
}
