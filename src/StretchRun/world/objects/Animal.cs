using StretchRun.Config;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>The model of an animal, in a cage on the track or on display in the zoo.</summary>
public sealed class Animal : Entity
{
    public const string RandomValueParameter = "RandomValue";

    /// <summary>Seconds between idle variation picks.</summary>
    public const float RandomValueInterval = 1f;

    /// <summary>The animal's row.</summary>
    public AnimalTemplate? template;

    private Animator? mAnimator;
    private int mRandomValueId = -1;

    /// <summary>The animal's animator, found on first use.</summary>
    public Animator? animator => mAnimator.IsAlive() ? mAnimator : mAnimator = sceneObject.GetComponentInChildren<Animator>(true);

    /// <summary>Instantiates the row's asset under <paramref name="parent"/> as an animal; none when the row or asset is missing.</summary>
    public static Animal? Create(AnimalTemplate? template, Transform? parent)
    {
        if (template is null)
        {
            Log.Error("Animal.Create: no animal row was given; no animal is created.");
            return null;
        }

        var animal = Create<Animal>(template.assetPath, parent);
        if (animal is not null)
        {
            animal.template = template;
        }

        return animal;
    }

    /// <summary>Cross-fades to <paramref name="state"/> when <paramref name="duration"/> is above 0.01, else plays it at once.</summary>
    public void PlayState(string state, float duration)
    {
        if (animator is not { } a)
        {
            return;
        }

        if (duration > 0.01f)
        {
            a.CrossFadeInFixedTime(state, duration);
        }
        else
        {
            a.Play(state);
        }
    }

    /// <summary>Makes the animal tappable: a trigger box on the object of its first skinned mesh.</summary>
    public BoxCollider? AddTriggerCollider()
    {
        var skin = sceneObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (skin is null)
        {
            Log.Warning($"Animal \"{name}\" has no skinned mesh; it gets no tap collider.");
            return null;
        }

        var box = skin.sceneObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        var bounds = skin.localBounds;
        if (bounds.size == System.Numerics.Vector3.Zero)
        {
            return box;
        }

        // The skinned mesh's bounds are in the space it is drawn in (world, or its root bone's); the box is
        // fitted from there into the collider's own space, as the tap area is the animal itself.
        var toLocal = skin.GetDrawMatrix() * box.transform.worldToLocalMatrix;
        var min = new System.Numerics.Vector3(float.PositiveInfinity);
        var max = new System.Numerics.Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = new System.Numerics.Vector3((i & 1) == 0 ? bounds.min.X : bounds.max.X, (i & 2) == 0 ? bounds.min.Y : bounds.max.Y,
                (i & 4) == 0 ? bounds.min.Z : bounds.max.Z);
            var p = System.Numerics.Vector3.Transform(corner, toLocal);
            min = System.Numerics.Vector3.Min(min, p);
            max = System.Numerics.Vector3.Max(max, p);
        }

        box.center = (min + max) * 0.5f;
        box.size = max - min;
        return box;
    }

    protected override void Awake()
    {
        base.Awake();
        mRandomValueId = Animator.StringToHash(RandomValueParameter);
        InvokeRepeating(nameof(UpdateRandomValue), RandomValueInterval, RandomValueInterval);
    }

    private void UpdateRandomValue()
    {
        if (animator is { } a)
        {
            a.SetInteger(mRandomValueId, GameRandom.Range(0, 100));
        }
    }
}
