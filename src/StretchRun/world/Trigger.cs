using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.RunWorld;

/// <summary>
/// Base of every object that reacts when a character runs into it. A contact counts only from a running
/// or sliding character that has not triggered this object before; the world's owner hears of it before
/// the object's own reaction runs.
/// </summary>
public abstract class Trigger : Entity, ITriggerListener
{
    /// <summary>Effect played on contact ("Effect/" + name); empty for none.</summary>
    public string triggerEffect = "item_disappear";

    /// <summary>Sound key played on contact; empty for none.</summary>
    public string triggerSoundEffect = "2001";

    /// <summary>Haptic pulse on contact.</summary>
    public VexApplication.TapticImpactType triggerTaptic = VexApplication.TapticImpactType.Light;

    /// <summary>Every character that has triggered this object, for its whole life.</summary>
    protected internal readonly List<StretchCharacter> mTriggeredCharacters = new();

    private readonly List<Collider> mChildColliders = new();

    /// <summary>The kind of object.</summary>
    public abstract TriggerType type { get; }

    /// <summary>When true only the first character that touches the object triggers it.</summary>
    public virtual bool singleTrigger => true;

    /// <summary>The characters that have triggered this object so far.</summary>
    public IReadOnlyList<StretchCharacter> triggeredCharacters => mTriggeredCharacters;

    /// <summary>The object's own reaction to an accepted contact; <paramref name="other"/> is the collider that entered.</summary>
    protected abstract void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other);

    /// <summary>The physics step reports a collider entering one of this object's trigger volumes.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!isActiveAndEnabled || other is null)
        {
            return;
        }

        if (singleTrigger && mTriggeredCharacters.Count > 0)
        {
            return;
        }

        var character = other.sceneObject.GetComponentInParent<StretchCharacter>();
        if (!character.IsAlive() || mTriggeredCharacters.Contains(character))
        {
            return;
        }

        var state = character.state;
        if (state != StretchCharacter.State.running && state != StretchCharacter.State.slide)
        {
            return;
        }

        if (!string.IsNullOrEmpty(triggerEffect))
        {
            // The effect outlives the object (food disappears at once), so it stays where it was played.
            GameManager.PlayEffect(triggerEffect, transform, 2f)?.SetParent(null, true);
        }

        if (!string.IsNullOrEmpty(triggerSoundEffect))
        {
            SampleSound2D.PlayEffect(triggerSoundEffect);
        }

        GameManager.bridge.TapticImpact(triggerTaptic);
        mTriggeredCharacters.Add(character);
        World.active?.NotifyTrigger(character, this);
        OnNotifyTrigger(character, other);
    }

    protected override void Awake()
    {
        base.Awake();

        // Trigger volumes may sit on child objects (a model's own box); they count as this object's.
        sceneObject.GetComponentsInChildren(true, mChildColliders);
        for (var i = mChildColliders.Count - 1; i >= 0; i--)
        {
            var c = mChildColliders[i];
            if (c.sceneObject == sceneObject || !c.isTrigger || c.sceneObject.GetComponentInParent<Trigger>() != this)
            {
                mChildColliders.RemoveAt(i);
                continue;
            }

            c.triggerEntered += OnTriggerEnter;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var c in mChildColliders)
        {
            c.triggerEntered -= OnTriggerEnter;
        }

        mChildColliders.Clear();
        base.OnDestroy();
    }
}
