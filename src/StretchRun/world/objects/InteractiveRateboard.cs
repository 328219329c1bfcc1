using System.Globalization;
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>A reward-multiplier board at the end of the level: it bursts into bricks and costs the chain a node.</summary>
public sealed class InteractiveRateboard : Trigger
{
    /// <summary>The reward multiplier of this board.</summary>
    public float rate = 1f;

    /// <summary>Shows the multiplier.</summary>
    public Text? textMesh;

    public float tiggerTimeScale = 0.1f;

    public float tiggerTimeScaleDuration = 1f;

    public float explosionForce = 32f;

    public float explosionRadius = 6f;

    /// <summary>Burst point offset in the board's local space (only its z is used).</summary>
    public Vector3 explosionOffsetPoint = new(0f, 2f, -2f);

    /// <summary>Whether touching the board costs a node.</summary>
    public bool costBody = true;

    /// <summary>The board's bricks.</summary>
    internal Rigidbody[] mRigidbodies = [];

    public override TriggerType type => TriggerType.rateboard;

    public override bool singleTrigger => true;

    /// <summary>The label of a rate: "x" and one decimal.</summary>
    public static string RateText(float rate) => "x" + rate.ToString("0.0", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        mRigidbodies = sceneObject.GetComponentsInChildren<Rigidbody>(true);
        foreach (var body in mRigidbodies)
        {
            body.isKinematic = true;
            body.sceneObject.layer = Layer.Brick;
        }

        if (textMesh.IsAlive())
        {
            textMesh!.text = RateText(rate);
        }
    }

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        if (tiggerTimeScaleDuration > 0f)
        {
            Time.timeScale = tiggerTimeScale;
            GameManager.SetTimeScale(1f, 0.3f, tiggerTimeScaleDuration);
        }

        var head = triggerCharacter.headNode;
        var from = head.IsAlive() && head.bone.IsAlive() ? head.bone.position : triggerCharacter.transform.position;
        var point = new Vector3(from.X, from.Y, transform.TransformPoint(explosionOffsetPoint).Z);
        foreach (var body in mRigidbodies)
        {
            if (!body.IsAlive())
            {
                continue;
            }

            body.isKinematic = false;
            body.AddExplosionForce(explosionForce, point, explosionRadius, 0f, ForceMode.Impulse);
        }

        if (costBody && !triggerCharacter.isInvincible)
        {
            triggerCharacter.Decrease(false, 1f);
        }

        if (textMesh.IsAlive())
        {
            var c = textMesh!.color;
            textMesh.color = new Color(c.r, c.g, c.b, 0f);
        }
    }
}
