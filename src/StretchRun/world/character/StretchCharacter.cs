using System.Numerics;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Shop;

namespace StretchRun.RunWorld;

/// <summary>
/// The player's avatar: a chain of body nodes (a head node in front, body nodes behind) that runs forward
/// by itself and steers sideways towards <see cref="targetX"/>. It grows, shrinks, tears, is cut or
/// flattened, enters fever and sprint, rides slide pipes and dies. State changes are requested at once
/// and entered at the next frame.
/// </summary>
public sealed partial class StretchCharacter : Entity
{
    /// <summary>The character's state; the names are those of its state machine's states.</summary>
    public enum State
    {
        running = 0,
        death = 1,
        idle = 2,
        leave = 3,
        slide = 4,
        preview = 5,
    }

    private static readonly string[] sStateNames = ["running", "death", "idle", "leave", "slide", "preview"];

    /// <summary>Vertices per ring of the tube mesh.</summary>
    public static int sectionVertexCount = 28;

    /// <summary>Body nodes created behind the head when no points are given.</summary>
    public int initialBodyNodeCount = 2;

    /// <summary>The visible head model inside the character's asset.</summary>
    public SceneObject? headModel;

    /// <summary>The visible tail model inside the character's asset.</summary>
    public SceneObject? tailModel;

    /// <summary>Vertical acceleration of the airborne head node.</summary>
    public float headGravity = -64f;

    /// <summary>Vertical acceleration of airborne body nodes.</summary>
    public float bodyGravity = -64f;

    /// <summary>Fraction of its over-stretch that a body node closes in one physics step.</summary>
    public float stiffiness = 0.5f;

    /// <summary>Rest distance between neighbouring nodes.</summary>
    public float spacing = 0.75f;

    /// <summary>Tearing threshold, as a fraction of <see cref="spacing"/> over rest length.</summary>
    public float breakPullForce = 0.3f;

    public string breakEffect = "char_hurt";

    public string breakSound = "2001";

    public VexApplication.TapticImpactType breakTaptic = VexApplication.TapticImpactType.Light;

    /// <summary>Node scale during fever.</summary>
    public float feverScale = 1.25f;

    /// <summary>
    /// Allowed range of the steering target (x = lowest, y = highest): the road less the body's radius each side,
    /// set from the head node when the chain is built.
    /// </summary>
    public Vector2 targetXRange = SteeringRangeFor(0.5f);

    /// <summary>Sideways speed per unit of distance to the target.</summary>
    public float targetXFactor = 8f;

    public float runningSpeed = 20f;

    public float sprintSpeed = 50f;

    /// <summary>Instant forward boost at every sprint start.</summary>
    public float sprintForce = 10f;

    /// <summary>Effect attached to the head model while sprinting; empty for none.</summary>
    public string sprintEffect = string.Empty;

    /// <summary>Rate of approach to the target forward speed, per second.</summary>
    public float accFactor = 2f;

    /// <summary>The lateral position the head steers towards.</summary>
    public float targetX;

    /// <summary>The steering switch: 1 for the world's leader, 0 otherwise.</summary>
    public float targetXFactor2;

    /// <summary>The character's own velocity: x is steering, z the forward speed.</summary>
    internal Vector3 mVelocity;

    internal State mState = State.idle;
    internal LiteFSM mLiteFSM = null!;
    internal Vector3[] mNodePoints = [];

    private readonly List<BodyNodeController> mBodyNodes = new();
    private bool mHasModels;
    private bool mShowHead = true;

    /// <summary>The front node: it has no connected body and moves with <see cref="velocity"/>.</summary>
    public BodyNodeController headNode { get; private set; } = null!;

    /// <summary>The nodes behind the head, front to back.</summary>
    public List<BodyNodeController> bodyNodes => mBodyNodes;

    /// <summary>The last body node, or the head node when there is none.</summary>
    public BodyNodeController tailNode => mBodyNodes.Count > 0 ? mBodyNodes[^1] : headNode;

    /// <summary>Body nodes minus one.</summary>
    public int bodyLength => mBodyNodes.Count - 1;

    /// <summary>The row this character was created from.</summary>
    public CharacterTemplate? template { get; internal set; }

    /// <summary>The external velocity from the world (collect and separation).</summary>
    public Vector3 baseVelocity { get; set; }

    /// <summary>The head node's velocity on the ground: own velocity plus world velocity.</summary>
    public Vector3 velocity => LimitVelocity(mVelocity + baseVelocity);

    public bool isInvincible { get; private set; }

    public bool isFever { get; private set; }

    public bool isSprint { get; private set; }

    /// <summary>How many body nodes are drawn flattened when the character dies.</summary>
    public int deathFlatBodyLength { get; set; }

    /// <summary>While true, ground changes of the nodes no longer switch the model animations.</summary>
    public bool isAnimatorStateLocked { get; set; }

    /// <summary>The state; setting it takes effect at once for readers and enters the state at the next frame.</summary>
    public State state
    {
        get => mState;
        set
        {
            mState = value;
            if (mLiteFSM is not null && (uint)value < (uint)sStateNames.Length)
            {
                mLiteFSM.nextState = sStateNames[(int)value];
            }
        }
    }

    /// <summary>The head, every body node and one point a unit beyond the tail, as motor positions (a shared buffer).</summary>
    public Vector3[] nodePoints
    {
        get
        {
            var count = mBodyNodes.Count + 2;
            if (mNodePoints.Length != count)
            {
                mNodePoints = new Vector3[count];
            }

            var points = mNodePoints;
            points[0] = headNode.IsAlive() ? headNode.position : transform.position;
            for (var i = 0; i < mBodyNodes.Count; i++)
            {
                points[i + 1] = mBodyNodes[i].position;
            }

            var last = points[count - 2];
            var back = count > 2 ? last - points[count - 3] : Vector3.Zero;
            var length = back.Length();
            // Two nodes on the same spot give no direction; the chain then points straight backwards.
            points[count - 1] = last + (length > 1e-6f ? back / length : -transform.forward);
            return points;
        }
    }

    /// <summary>Plays an animation state on the head and tail models; cross-fades when <paramref name="duration"/> is above 0.01.</summary>
    public void PlayState(string stateName, float duration)
    {
        mHeadBodyModel?.PlayState(stateName, duration);
        mTailBodyModel?.PlayState(stateName, duration);
    }

    protected override void Awake()
    {
        base.Awake();
        mLiteFSM = new LiteFSM();
        mLiteFSM.Add(sStateNames[(int)State.running], OnRunningEnter, OnRunningUpdate, null);
        mLiteFSM.Add(sStateNames[(int)State.death], OnDeathEnter, null, null);
        mLiteFSM.Add(sStateNames[(int)State.leave], OnLeaveEnter, OnLeaveUpdate, null);
        mLiteFSM.Add(sStateNames[(int)State.slide], OnSlideEnter, OnSlideUpdate, OnSlideExit);
        mLiteFSM.Add(sStateNames[(int)State.idle], null, null, null);
        mLiteFSM.Add(sStateNames[(int)State.preview], OnPreviewEnter, null, null);

        mHasModels = headModel.IsAlive() && tailModel.IsAlive();
        if (!mHasModels)
        {
            // Create reports the asset and throws the object away.
            return;
        }

        mHeadBodyModel = headModel!.GetComponent<BodyModel>() ?? headModel.AddComponent<BodyModel>();
        mTailBodyModel = tailModel!.GetComponent<BodyModel>() ?? tailModel.AddComponent<BodyModel>();
        ResetRunEffect(ShopManagerEffect.Instance.selected);
        ResetDress(ShopManagerDress.Instance.selected);
    }

    protected override void Update()
    {
        mLiteFSM.Update(Time.deltaTime);
        if (mState != State.death)
        {
            UpdateWave();
        }
    }

    protected override void OnDestroy()
    {
        World.active?.NotifyLostCharacter(this);
        base.OnDestroy();
    }
}
