using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>A pipe that carries the chain along a smoothed path of its "waypoint" children.</summary>
public sealed class InteractiveSlidePipe : Trigger, ISlidePipe
{
    public const string WayPointName = "waypoint";

    /// <summary>Path speed in units per second.</summary>
    public float slideSpeed = 8f;

    /// <summary>The raw path.</summary>
    internal readonly List<Vector3> mWayPoints = new();

    /// <summary>The smoothed path that <see cref="Seek"/> walks.</summary>
    internal List<Vector3> mSmoothingWayPoints = new();

    public override TriggerType type => TriggerType.slidePipe;

    public override bool singleTrigger => true;

    float ISlidePipe.slideSpeed => slideSpeed;

    /// <summary>The smoothed path.</summary>
    public IReadOnlyList<Vector3> smoothingWayPoints => mSmoothingWayPoints;

    /// <summary>
    /// Replaces every interior corner by a quadratic Bézier arc from the point <paramref name="range"/>/2 of the
    /// way to the previous point, through the corner, to the same share of the way to the next one.
    /// </summary>
    public static List<Vector3> SmoothingPoints(IReadOnlyList<Vector3> points, float range = 1f, int precision = 4)
    {
        var result = new List<Vector3>();
        if (points.Count == 0)
        {
            return result;
        }

        range = Math.Clamp(range, 0f, 1f);
        precision = Math.Max(1, precision);
        result.Add(points[0]);
        for (var i = 1; i < points.Count - 1; i++)
        {
            var a = points[i];
            var u = Vector3.Lerp(a, points[i - 1], range / 2f);
            var v = Vector3.Lerp(a, points[i + 1], range / 2f);
            for (var j = 0; j <= precision; j++)
            {
                var e = j / (float)precision;
                result.Add(Vector3.Lerp(Vector3.Lerp(u, a, e), Vector3.Lerp(a, v, e), e));
            }
        }

        if (points.Count > 1)
        {
            result.Add(points[^1]);
        }

        return result;
    }

    /// <summary>The point at path distance <see cref="slideSpeed"/> × <paramref name="time"/>; true once that lies beyond the end.</summary>
    public bool Seek(float time, out Vector3 position)
    {
        var path = mSmoothingWayPoints;
        if (path.Count < 2)
        {
            position = Vector3.Zero;
            return true;
        }

        var d = slideSpeed * time;
        if (d <= 0f)
        {
            // Before the start the path is extended backwards along its first segment.
            var first = path[1] - path[0];
            var len = first.Length();
            position = path[0] + (len > 1e-6f ? first / len * d : Vector3.Zero);
            return false;
        }

        for (var i = 1; i < path.Count; i++)
        {
            var segment = path[i] - path[i - 1];
            var length = segment.Length();
            if (length >= d)
            {
                position = length > 1e-6f ? path[i - 1] + segment * (d / length) : path[i - 1];
                return false;
            }

            d -= length;
        }

        // Past the end: straight on along the last segment that has a direction.
        var dir = Vector3.Zero;
        for (var i = path.Count - 1; i > 0 && dir == Vector3.Zero; i--)
        {
            var s = path[i] - path[i - 1];
            var l = s.Length();
            if (l > 1e-6f)
            {
                dir = s / l;
            }
        }

        position = path[^1] + dir * d;
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        mWayPoints.Clear();
        CollectWayPoints(transform, mWayPoints);
        mSmoothingWayPoints = SmoothingPoints(mWayPoints);
    }

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        // The path starts at the tail, runs up the chain to the head and on through the pipe.
        var head = triggerCharacter.headNode;
        mWayPoints.Insert(0, head.IsAlive() ? head.position : triggerCharacter.transform.position);
        var nodes = triggerCharacter.bodyNodes;
        var length = 0f;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            mWayPoints.Insert(0, node.position);
            if (node.connectedBody.IsAlive())
            {
                length += Vector3.Distance(node.position, node.connectedBody!.position);
            }
        }

        mSmoothingWayPoints = SmoothingPoints(mWayPoints);
        if (!(slideSpeed > 1e-4f))
        {
            Log.Warning($"InteractiveSlidePipe \"{name}\": slide speed {slideSpeed} cannot carry a chain; the slide is skipped.");
            return;
        }

        triggerCharacter.EnterSlidePipe(this, length / slideSpeed);
    }

    private static void CollectWayPoints(Transform parent, List<Vector3> into)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name == WayPointName)
            {
                into.Add(child.position);
            }

            CollectWayPoints(child, into);
        }
    }
}
