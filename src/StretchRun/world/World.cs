using StretchRun.App;
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// The run world of one game scene: the live (running or sliding) characters in order of joining, the
/// leader among them, the pull of the others towards the leader's tail and the push between characters,
/// and the route of every trigger contact to the owner (<see cref="WorldNotify"/>).
/// </summary>
public sealed class World : Component
{
    // Per engine: each running game has its own world.
    private static readonly EngineSlot<World> sActive = new();

    /// <summary>How strongly followers are drawn to the leader's tail.</summary>
    public float collectForce = 1f;

    /// <summary>Strength of the push between characters.</summary>
    public float separationForce = 20f;

    /// <summary>Distance below which characters push each other apart.</summary>
    public float separationRadius = 2.5f;

    /// <summary>
    /// Height of the track's lowest surface; a runner with a node well below it has left the track. Unknown
    /// (negative infinity) until the owner measures its map.
    /// </summary>
    public float trackFloorY = float.NegativeInfinity;

    /// <summary>The owner that receives notifications; may be none.</summary>
    public WorldNotify? worldNotifyProxy;

    private readonly List<StretchCharacter> mCharacters = new();
    private readonly List<Vector3[]> mPointsScratch = new();

    /// <summary>The live world, or none.</summary>
    public static World? active => sActive.value.IsAlive() ? sActive.value : null;

    /// <summary>The first listed character, or none when the list is empty.</summary>
    public StretchCharacter? leader { get; private set; }

    /// <summary>The running or sliding characters, in order of joining.</summary>
    public IReadOnlyList<StretchCharacter> characters => mCharacters;

    /// <summary>Makes the world of this scene unless there is one, and sets its owner.</summary>
    public static World EnsureCreation(WorldNotify? proxy)
    {
        var world = active;
        if (world is null)
        {
            world = new SceneObject("__WORLD__").AddComponent<World>();
        }

        world.worldNotifyProxy = proxy;
        return world;
    }

    /// <summary>The velocity with which a point at <paramref name="c"/> is pushed away from <paramref name="q"/>.</summary>
    public static Vector3 SeparationVelocity(Vector3 c, Vector3 q, float radius, float force)
    {
        var d = c - q;
        var m = d.Length();
        if (!(m < radius) || m < 1e-6f)
        {
            // Out of range, or on top of each other: no direction to push in.
            return Vector3.Zero;
        }

        var falloff = 1f - m / radius;
        return d / m * (falloff * falloff * force);
    }

    /// <summary>Called by <see cref="Trigger"/> on every accepted contact, before the trigger acts.</summary>
    public void NotifyTrigger(StretchCharacter character, Trigger trigger)
    {
        worldNotifyProxy?.NotifyTrigger(character, trigger);
        if (trigger.type != TriggerType.fitPipe)
        {
            return;
        }

        // The pipe swallows every running character and deals their total length out of its exits.
        var total = 0;
        for (var i = 0; i < mCharacters.Count; i++)
        {
            var c = mCharacters[i];
            c.state = StretchCharacter.State.leave;
            c.PlayState("push", 0f);
            total += c.bodyLength;
        }

        mCharacters.Clear();
        leader = null;
        (trigger as IFitPipe)?.Spawn(character, total);
    }

    /// <summary>A character entered the running state.</summary>
    public void NotifyAddCharacter(StretchCharacter character)
    {
        if (character is null || mCharacters.Contains(character))
        {
            return;
        }

        mCharacters.Add(character);
        worldNotifyProxy?.NotifyActiveCharacter(mCharacters.Count, character);
        ResetLeader();
    }

    /// <summary>A character entered death or leave (or was destroyed).</summary>
    public void NotifyLostCharacter(StretchCharacter character)
    {
        if (character is null || !mCharacters.Remove(character))
        {
            return;
        }

        worldNotifyProxy?.NotifyActiveCharacter(mCharacters.Count, character);
        ResetLeader();
    }

    /// <summary>The top of the lowest non-trigger <see cref="Layer.Ground"/> collider under <paramref name="map"/>; negative infinity without one.</summary>
    public static float LowestSurfaceOf(SceneObject map)
    {
        var lowest = float.PositiveInfinity;
        foreach (var collider in map.GetComponentsInChildren<Collider>())
        {
            if (!collider.isTrigger && collider.sceneObject.layer == Layer.Ground)
            {
                lowest = MathF.Min(lowest, collider.bounds.max.Y);
            }
        }

        return float.IsFinite(lowest) ? lowest : float.NegativeInfinity;
    }

    public void NotifyCageThrowEnter() => worldNotifyProxy?.NotifyCageThrowEnter();

    public void NotifyCageThrowCompleted() => worldNotifyProxy?.NotifyCageThrowCompleted();

    /// <summary>Moves the leader's steering target sideways by <paramref name="offsetX"/>; nothing without a leader.</summary>
    public void NotifySliding(float offsetX)
    {
        if (leader is null || !float.IsFinite(offsetX))
        {
            return;
        }

        var x = leader.targetX + offsetX;
        // The character clamps its target every frame; an overflowing sum is kept at the side it went to.
        leader.targetX = float.IsFinite(x) ? x : Math.Sign(offsetX) * float.MaxValue;
    }

    protected override void Awake() => sActive.value = this;

    protected override void OnDestroy()
    {
        if (sActive.value == this)
        {
            sActive.value = null;
        }
    }

    protected override void Update()
    {
        DropDestroyed();
        var count = mCharacters.Count;
        if (count == 0 || leader is not { } first)
        {
            return;
        }

        var tail = first.tailNode;
        var head = first.headNode;
        if (!tail.IsAlive() || !head.IsAlive())
        {
            return;
        }

        var p = tail.position;
        transform.position = head.transform.position;
        first.baseVelocity = Vector3.Zero;
        if (count == 1)
        {
            return;
        }

        // Every character's points once per frame; the pass below reads them for every pair.
        mPointsScratch.Clear();
        for (var i = 0; i < count; i++)
        {
            mPointsScratch.Add(mCharacters[i].nodePoints);
        }

        for (var i = 1; i < count; i++)
        {
            var follower = mCharacters[i];
            if (!follower.headNode.IsAlive())
            {
                continue;
            }

            var c = follower.headNode.position;
            var velocity = (p - c) * collectForce;
            for (var j = 0; j < count; j++)
            {
                if (j == i)
                {
                    continue;
                }

                var points = mPointsScratch[j];
                for (var k = 0; k < points.Length; k++)
                {
                    velocity += SeparationVelocity(c, points[k], separationRadius, separationForce);
                }
            }

            follower.baseVelocity = Mathf.IsFinite(velocity) ? velocity : Vector3.Zero;
        }

        mPointsScratch.Clear();
    }

    private void ResetLeader()
    {
        if (mCharacters.Count == 0)
        {
            leader = null;
            return;
        }

        var first = mCharacters[0];
        if (first == leader)
        {
            return;
        }

        leader = first;
        first.targetXFactor2 = 1f;
        FollowCamera.active?.StartSmoothness();
    }

    /// <summary>A character destroyed while listed (its scene object went away) leaves the world.</summary>
    private void DropDestroyed()
    {
        for (var i = mCharacters.Count - 1; i >= 0; i--)
        {
            if (!mCharacters[i].IsAlive())
            {
                NotifyLostCharacter(mCharacters[i]);
            }
        }
    }
}
