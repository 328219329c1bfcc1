/*
 * Scores lanes across the track by what lies ahead of the leader and returns the x of the best
 * one. Scan has to run once the level's objects exist, as AutoplayBot does when it starts a run;
 * ChooseTargetX then works from the lists it filled. For one lane, Score weighs items, missing
 * ground and hazards, with GetExtent supplying the footprints. No choice is remembered between
 * calls: the caller passes in its current target.
 */
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.App;

/// <summary>
/// The autoplay bot's steering rule: of a row of lanes across the track, the one that collects the most
/// items just ahead and crosses no obstacle, forbidden zone or hammer. Deterministic for a given scene.
/// </summary>
public sealed class AutoplaySteering
{
    private const float LaneStep = 0.25f;
    private const float ItemLookAhead = 30f;
    private const float HazardLookAhead = 18f;
    private const float HazardBehind = 1.5f;
    private const float ItemReach = 0.9f;
    private const float BodyHalfWidth = 0.9f;
    private const float HazardWeight = 100f;
    /// <summary>
    /// The two lane penalties only settle near ties: moving 3 units costs 0.06, while food 15 ahead
    /// adds 1.
    /// </summary>
    private const float MovePenalty = 0.02f;
    private const float CentrePenalty = 0.001f;
    private const float NoGroundWeight = 60f;
    private const float GroundProbeHeight = 3f;
    private const float GroundProbeDepth = 10f;
    private static readonly float[] sGroundProbes = { 1.5f, 4f, 8f };

    private readonly List<Item> mItems = new();
    private readonly List<Entity> mHazards = new();
    private readonly List<Collider> mColliders = new();

    /// <summary>Collects the items and hazards of the level just built.</summary>
    public void Scan()
    {
        mItems.Clear();
        mHazards.Clear();
        mItems.AddRange(SceneQuery.FindObjectsOfType<Item>());
        mHazards.AddRange(SceneQuery.FindObjectsOfType<InteractiveObstacle>());
        mHazards.AddRange(SceneQuery.FindObjectsOfType<InteractiveForbiddenZone>());
        mHazards.AddRange(SceneQuery.FindObjectsOfType<InteractiveHammer>());
    }

    /// <summary>The lane the leader at <paramref name="head"/> should head for, inside <paramref name="range"/>.</summary>
    public float ChooseTargetX(System.Numerics.Vector3 head, System.Numerics.Vector2 range, float currentTarget)
    {
        // Stays the answer when the range is too narrow to hold a lane half a unit in from both
        // edges.
        var best = Mathf.Clamp(currentTarget, range.X, range.Y);
        var bestScore = float.NegativeInfinity;
        // A range of -2 to 2 gives lanes from -1.5 to 1.5; the extra 1e-3 keeps rounding from
        // losing the last one.
        for (var x = range.X + 0.5f; x <= range.Y - 0.5f + 1e-3f; x += LaneStep)
        {
            var score = Score(x, head) - MovePenalty * MathF.Abs(x - currentTarget) - CentrePenalty * MathF.Abs(x);
            // Strictly greater, so equal scores keep the lane with the lowest x.
            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }

        return best;
    }

    private float Score(float x, System.Numerics.Vector3 head)
    {
        var score = 0f;
        foreach (var item in mItems)
        {
            if (!item.IsAlive() || !item.sceneObject.activeInHierarchy)
            {
                continue;
            }

            var p = item.transform.position;
            var dz = p.Z - head.Z;
            if (dz > 0f && dz < ItemLookAhead && MathF.Abs(p.X - x) < ItemReach)
            {
                // Worth fades linearly to nothing at 30 ahead: a partner 10 ahead adds 3 * (1 -
                // 10/30) = 2.
                score += Worth(item.itemType) * (1f - dz / ItemLookAhead);
            }
        }

        // Lanes that run off the edge of the track lose the whole chain.
        foreach (var ahead in sGroundProbes)
        {
            var origin = new System.Numerics.Vector3(x, head.Y + GroundProbeHeight, head.Z + ahead);
            // The ray starts 3 above the head and reaches 10 down, so ground up to 7 below the
            // head counts. Missing at all three probes costs 57.5 + 53.3 + 46.7, more than any
            // single hazard.
            if (!Physics.Raycast(origin, -System.Numerics.Vector3.UnitY, GroundProbeDepth))
            {
                score -= NoGroundWeight * (1f - 0.5f * ahead / HazardLookAhead);
            }
        }

        foreach (var hazard in mHazards)
        {
            if (!hazard.IsAlive() || !hazard.sceneObject.activeInHierarchy || hazard is InteractiveHammer { isBroken: true })
            {
                continue;
            }

            GetExtent(hazard, out var minX, out var maxX, out var minZ, out var maxZ);
            // A hazard counts until its far edge is 1.5 behind the head, so its lane does not open
            // the moment the head is past.
            if (maxZ < head.Z - HazardBehind || minZ > head.Z + HazardLookAhead)
            {
                continue;
            }

            if (x > minX - BodyHalfWidth && x < maxX + BodyHalfWidth)
            {
                // Zero once the head is past the near edge, which caps the penalty at 100; a near
                // edge 9 ahead costs 75.
                var near = MathF.Max(0f, minZ - head.Z);
                score -= HazardWeight * (1f - 0.5f * near / HazardLookAhead);
            }
        }

        return score;
    }

    private static float Worth(Item.ItemType type) => type switch
    {
        Item.ItemType.partner => 3f,
        Item.ItemType.food => 2f,
        Item.ItemType.fever => 1.5f,
        _ => 1f,
    };

    // A hazard's footprint from its colliders; a unit square around it when it has none.
    private void GetExtent(Entity hazard, out float minX, out float maxX, out float minZ, out float maxZ)
    {
        mColliders.Clear();
        hazard.sceneObject.GetComponentsInChildren(false, mColliders);
        var p = hazard.transform.position;
        if (mColliders.Count == 0)
        {
            minX = p.X - 0.5f;
            maxX = p.X + 0.5f;
            minZ = p.Z - 0.5f;
            maxZ = p.Z + 0.5f;
            return;
        }

        var bounds = mColliders[0].bounds;
        for (var i = 1; i < mColliders.Count; i++)
        {
            // One box around all colliders, so a gap between two of them counts as blocked too.
            bounds.Encapsulate(mColliders[i].bounds);
        }

        minX = bounds.min.X;
        maxX = bounds.max.X;
        minZ = bounds.min.Z;
        maxZ = bounds.max.Z;
    }
}
