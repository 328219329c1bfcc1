/*
 * Compares TriangleSweep, which sweeps a capsule or ball against a triangle in closed form, with
 * Jitter's general sweep as the reference. Triangle and General present the same case to Jitter
 * and convert its answer to the same conventions. A table of named poses covers typical contacts,
 * a fixed-seed random run covers the rest, and one test checks Clear by itself. Sweeps are
 * compared only from a clear start, so both tests call Clear first.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>The motors' closed-form sweeps against mesh triangles must agree with Jitter's general (GJK) sweep.</summary>
public class TriangleSweepTests
{
    /// <summary>
    /// The longest sweep that counts as a hit. It is passed to the closed form and applied by hand
    /// to the general sweep, which takes no limit.
    /// </summary>
    private const float Limit = 12f;

    /// <summary>A triangle as Jitter's sweeps see one: its three corners, solid from both sides.</summary>
    private readonly struct Triangle(Vector3 a, Vector3 b, Vector3 c) : ISupportMappable
    {
        /// <summary>
        /// Returns the corner furthest along the direction, which is all that GJK needs to know of
        /// a convex shape. On a tie the earlier corner wins; either would be valid.
        /// </summary>
        public void SupportMap(in JVector direction, out JVector result)
        {
            var d = JitterMath.ToV(direction);
            var da = Vector3.Dot(a, d);
            var db = Vector3.Dot(b, d);
            var dc = Vector3.Dot(c, d);
            result = JitterMath.ToJ(da >= db && da >= dc ? a : db >= dc ? b : c);
        }

        /// <summary>
        /// The centroid, a point that surely belongs to the triangle.
        /// </summary>
        public void GetCenter(out JVector point) => point = JitterMath.ToJ((a + b + c) / 3f);
    }

    private static bool General(Vector3 center, float radius, float halfLength, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 normal)
    {
        // The triangle stands still at the origin with its corners in world space. The capsule's
        // velocity is the unit direction, so the time of impact equals the distance travelled.
        var found = NarrowPhase.Sweep(SupportPrimitives.CreateCapsule(radius, halfLength), new Triangle(a, b, c), JQuaternion.Identity, JQuaternion.Identity,
            JitterMath.ToJ(center), JVector.Zero, JitterMath.ToJ(direction), JVector.Zero, out _, out _, out var n, out distance);
        // Jitter's normal points the opposite way to the one TriangleSweep reports, hence the sign
        // change.
        normal = -JitterMath.ToV(n);
        return found && distance <= Limit;
    }

    /// <summary>
    /// Half of the capsule's inner segment. With radius 0.5 the capsule reaches 1 above and below
    /// its centre.
    /// </summary>
    private static readonly Vector3 sUp = new(0f, 0.5f, 0f);

    /// <summary>
    /// In the first pose the capsule's bottom starts at 3 - 1 = 2 above the ground and hits after 2
    /// units. In the edge pose the axis is 0.3 outside the edge, within the radius: the lower
    /// ball's centre falls from 2.5 to √(0.25 - 0.09) = 0.4, a distance of 2.1. In the last pose
    /// the bottom passes at 1.2, above a wall that ends at 0.2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3, bool> Poses => new()
    {
        // name, upright capsule centre, direction, triangle corners, expected hit
        { "probe down onto flat ground", new Vector3(0.5f, 3f, 0.5f), -Vector3.UnitY, new Vector3(-4, 0, -4), new Vector3(4, 0, -4), new Vector3(0, 0, 4), true },
        { "probe down beside it", new Vector3(5f, 3f, 5f), -Vector3.UnitY, new Vector3(-4, 0, -4), new Vector3(4, 0, -4), new Vector3(0, 0, 4), false },
        { "down onto its edge from outside", new Vector3(0f, 3f, -4.3f), -Vector3.UnitY, new Vector3(-4, 0, -4), new Vector3(4, 0, -4), new Vector3(0, 0, 4), true },
        { "down onto a ramp", new Vector3(0f, 5f, 0f), -Vector3.UnitY, new Vector3(-4, 0, -4), new Vector3(4, 0, -4), new Vector3(0, 3, 4), true },
        { "running into a ramp from its low side", new Vector3(0f, 1.2f, -7f), Vector3.UnitZ, new Vector3(-4, 0, -4), new Vector3(4, 0, -4), new Vector3(0, 3, 4), true },
        { "into an upright wall side first", new Vector3(-3f, 1f, 0f), Vector3.UnitX, new Vector3(0, -1, -2), new Vector3(0, -1, 2), new Vector3(0, 3, 0), true },
        { "over a low wall's top corner", new Vector3(-3f, 1f, 0f), Vector3.UnitX, new Vector3(0, -1, -2), new Vector3(0, -1, 2), new Vector3(0, 0.2f, 0), true },
        { "over a wall too low to meet", new Vector3(-3f, 2.2f, 0f), Vector3.UnitX, new Vector3(0, -1, -2), new Vector3(0, -1, 2), new Vector3(0, 0.2f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_capsule_sweep_against_a_triangle_in_closed_form_matches_the_general_sweep(string name, Vector3 center, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, bool expected)
    {
        Assert.True(TriangleSweep.Clear(center - sUp, center + sUp, 0.5f, a, b, c), $"{name}: the case must start clear");
        var hit = TriangleSweep.Sweep(center - sUp, center + sUp, 0.5f, direction, Limit, a, b, c, out var distance, out var normal, out var point);
        var general = General(center, 0.5f, 0.5f, direction, a, b, c, out var toi, out var n);
        Assert.True(expected == hit, $"{name}: closed form {(hit ? $"hits at {distance}" : "misses")}");
        Assert.Equal(expected, general);
        // On a miss the distance, normal and point are not compared.
        if (expected)
        {
            Assert.True(Math.Abs(distance - toi) < 2e-3f, $"{name}: {distance} against {toi}");
            Assert.True(Vector3.Dot(normal, n) > 0.999f, $"{name}: normal {normal} against {n}");
            var at = center + direction * distance;
            // A triangle with all three corners at the contact point turns the helper into a
            // segment-to-point distance. At the moment of contact that distance must be the
            // radius, so the point lies on the capsule's surface.
            Assert.Equal(0.5f, MathF.Sqrt(TriangleSweep.SegmentDistanceSquared(at - sUp, at + sUp, point, point, point)), 3);
        }
    }

    [Fact]
    public void A_capsule_resting_on_or_sunk_into_a_triangle_is_not_clear()
    {
        var a = new Vector3(-4, 0, -4);
        var b = new Vector3(4, 0, -4);
        var c = new Vector3(0, 0, 4);
        // The segment's lower end is exactly 0.5 above the plane. The extra 1e-4 on the radius
        // keeps rounding from deciding the result.
        Assert.False(TriangleSweep.Clear(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.5f + 1e-4f, a, b, c), "resting on it");
        Assert.False(TriangleSweep.Clear(new Vector3(0, 0.2f, 0), new Vector3(0, 1.2f, 0), 0.5f, a, b, c), "sunk into it");
        // Both ends of the segment are 1 away from the triangle, further than the radius. Only a
        // test for the segment crossing the triangle's face can detect this case.
        Assert.False(TriangleSweep.Clear(new Vector3(0, -1f, 0), new Vector3(0, 1f, 0), 0.5f, a, b, c), "through it");
        Assert.True(TriangleSweep.Clear(new Vector3(0, 0.6f, 0), new Vector3(0, 1.6f, 0), 0.5f, a, b, c), "a skin above it");
    }

    /// <summary>
    /// A half length of 0 shrinks the capsule to a ball. The fixed seeds make each run repeat the
    /// same cases, so the index in a failure message is enough to find one again.
    /// </summary>
    [Theory]
    [InlineData(0f, 3000, 3)] // sphere motors
    [InlineData(1f, 3000, 4)] // capsule motors
    public void Random_sweeps_against_triangles_match_the_general_sweep(float maxHalfLength, int cases, int seed)
    {
        var random = new Random(seed);
        float Next() => (float)random.NextDouble();
        // Each component falls between -scale and +scale.
        Vector3 Vector(float scale) => new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 2f * scale;
        var hits = 0;
        for (var i = 0; i < cases; i++)
        {
            var a = Vector(3f);
            var b = Vector(3f);
            var c = Vector(3f);
            // The cross product's length is twice the area, so slivers below 0.25 are skipped:
            // their normal is poorly defined.
            if (Vector3.Cross(b - a, c - a).Length() < 0.5f)
            {
                continue;
            }

            var rotation = Quaternion.Normalize(new Quaternion(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f, Next() - 0.5f));
            var radius = 0.1f + Next();
            var halfLength = Next() * maxHalfLength;
            // The closed form gets the turned segment's ends and Jitter gets the rotation itself.
            // Both must describe the same capsule.
            var axis = Vector3.Transform(new Vector3(0f, halfLength, 0f), rotation);
            var center = Vector(7f);
            // Aims near the centroid, off by up to 2 on each axis, to get a mix of face hits, edge
            // hits and misses.
            var aim = (a + b + c) / 3f + Vector(2f) - center;
            var direction = aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : Vector3.UnitX;
            // Starts that touch or come within 0.001 are left out, since the comparison is only
            // meant for sweeps from a clear start.
            if (!TriangleSweep.Clear(center - axis, center + axis, radius + 1e-3f, a, b, c))
            {
                continue;
            }

            var hit = TriangleSweep.Sweep(center - axis, center + axis, radius, direction, Limit, a, b, c, out var distance, out var normal, out var point);
            var found = NarrowPhase.Sweep(SupportPrimitives.CreateCapsule(radius, halfLength), new Triangle(a, b, c), JitterMath.ToJ(rotation), JQuaternion.Identity,
                JitterMath.ToJ(center), JVector.Zero, JitterMath.ToJ(direction), JVector.Zero, out _, out _, out var jn, out var toi) && toi <= Limit;
            // A hit in the last 0.01 before the limit is not compared, because rounding may put
            // the two sweeps on opposite sides of it.
            if (found && toi < Limit - 1e-2f)
            {
                hits++;
                Assert.True(hit, $"case {i}: the general sweep hits at {toi}");
                Assert.True(Math.Abs(toi - distance) < 0.01f, $"case {i}: {distance} against {toi}");
                Assert.True(Vector3.Dot(normal, -JitterMath.ToV(jn)) > 0.99f, $"case {i}: normal {normal} against {-JitterMath.ToV(jn)}");
                var at = center + direction * distance;
                // The contact point must lie on both shapes: one radius from the capsule's segment
                // here, and on the triangle in the next check.
                Assert.True(Math.Abs(MathF.Sqrt(TriangleSweep.SegmentDistanceSquared(at - axis, at + axis, point, point, point)) - radius) < 2e-3f, $"case {i}: point");
                Assert.True(Vector3.Distance(point, TriangleSweep.ClosestOnTriangle(point, a, b, c)) < 1e-3f, $"case {i}: point off the triangle");
            }
            else if (!found)
            {
                // The same margin applies in reverse: where the general sweep misses, the closed
                // form may hit only within 0.01 of the limit.
                Assert.False(hit && distance < Limit - 1e-2f, $"case {i}: closed form hits at {distance}, general misses");
            }
        }

        // Guards against a run that passes because nearly every case was skipped or missed. With
        // 3000 cases, more than 500 must be compared hits.
        Assert.True(hits > cases / 6, $"enough hits to mean something: {hits}");
    }
}
