/*
 * Checks closed-form sweeps of a capsule against a box by running the same case through Jitter's
 * narrow phase and comparing the answers. Closed picks the aligned or the leaning form and reports
 * a starting overlap through its depth, while General brings Jitter's result into the same terms:
 * a distance within Limit and a normal facing the capsule. A table of poses fixes the expected
 * outcome by hand, seeded random cases widen the range, and OnContact judges contact points from
 * geometry. The last test holds the segment-to-box distance against dense sampling.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>The motors' closed-form capsule sweeps against boxes must agree with Jitter's general (GJK) sweep.</summary>
public class CapsuleSweepTests
{
    /// <summary>
    /// Longest sweep that counts as a hit. The closed forms take it as an argument and General
    /// applies it to Jitter's result afterwards, so both sides answer the same question.
    /// </summary>
    private const float Limit = 12f;

    /// <summary>Jitter's sweep of an upright-in-its-frame capsule against a box; distance, normal facing the capsule, point on the box.</summary>
    private static bool General(Vector3 center, Quaternion capsuleRotation, float radius, float halfLength, Vector3 direction, Vector3 boxCenter, Quaternion boxRotation, Vector3 half,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        // The capsule is shape A and the box shape B. A moves by the direction and B by zero, so
        // the returned time equals a distance as long as the direction has unit length.
        var found = NarrowPhase.Sweep(SupportPrimitives.CreateCapsule(radius, halfLength), SupportPrimitives.CreateBox(JitterMath.ToJ(half)),
            JitterMath.ToJ(capsuleRotation), JitterMath.ToJ(boxRotation), JitterMath.ToJ(center), JitterMath.ToJ(boxCenter), JitterMath.ToJ(direction), JVector.Zero,
            out _, out var pointB, out var n, out distance);
        // Jitter's normal runs from the capsule towards the box, so it is negated before it can be
        // compared with the closed forms' normal.
        normal = -JitterMath.ToV(n);
        point = JitterMath.ToV(pointB);
        return found && distance <= Limit;
    }

    /// <summary>The motors' dispatch: the aligned form when the capsule runs along a box axis, else the leaning form from a clear start.</summary>
    private static bool Closed(Vector3 center, Quaternion capsuleRotation, float radius, float halfLength, Vector3 direction, Vector3 boxCenter, Quaternion boxRotation, Vector3 half,
        out float distance, out Vector3 normal, out Vector3 point, out float depth)
    {
        // A negative result means that the capsule runs along none of the box's axes; otherwise
        // the index tells the aligned form which box axis the segment follows.
        var axis = CapsuleSweep.AlignedAxis(capsuleRotation, boxRotation);
        if (axis >= 0)
        {
            return CapsuleSweep.VersusBox(center, radius, halfLength, axis, direction, Limit, boxCenter, boxRotation, half, out distance, out normal, out point, out depth);
        }

        // The leaning form has no depth output, so zero stands for "not overlapping at the start",
        // which is how the callers read it.
        depth = 0f;
        // World-space vector from the capsule's centre to the centre of one end sphere; the other
        // end is its negation.
        var halfSegment = Vector3.Transform(new Vector3(0f, halfLength, 0f), capsuleRotation);
        if (!TiltedCapsuleSweep.Clear(center, halfSegment, radius, boxCenter, boxRotation, half))
        {
            // Inside: the motors hand this to the penetration solver; report it as an overlap of unknown depth.
            distance = 0f;
            normal = point = default;
            // NaN compares false with everything, so a plain depth > 0f test misses this case and
            // callers must also ask float.IsNaN.
            depth = float.NaN;
            return true;
        }

        return TiltedCapsuleSweep.VersusBox(center, halfSegment, radius, direction, Limit, boxCenter, boxRotation, half, out distance, out normal, out point);
    }

    /// <summary>
    /// A contact point is on the box and a radius from the capsule's segment where it stopped (a side lying
    /// flat on a face touches along a line: any point of it will do, so it is not compared with Jitter's).
    /// </summary>
    private static bool OnContact(Vector3 point, Vector3 center, Quaternion capsuleRotation, float radius, float halfLength, Vector3 direction, float distance,
        Vector3 boxCenter, Quaternion boxRotation, Vector3 half, float tolerance)
    {
        // The conjugate of a unit quaternion is its inverse, so this takes the point into the
        // box's own frame, where the box spans -half to +half.
        var local = Vector3.Transform(point - boxCenter, Quaternion.Conjugate(boxRotation));
        // Two conditions are needed. The clamp rejects points outside the box but leaves inner
        // points unmoved, so one coordinate must also lie on a face: with half (0.5, 1, 3), the
        // point (0.5, 0.2, 1) passes and the centre does not.
        var onBox = Vector3.Distance(local, Vector3.Clamp(local, -half, half)) < tolerance
            && (Math.Abs(Math.Abs(local.X) - half.X) < tolerance || Math.Abs(Math.Abs(local.Y) - half.Y) < tolerance || Math.Abs(Math.Abs(local.Z) - half.Z) < tolerance);
        var at = center + direction * distance;
        var axis = Vector3.Transform(new Vector3(0f, halfLength, 0f), capsuleRotation);
        // The segment is placed where the sweep stopped, not where it started; the surface of the
        // capsule is exactly one radius from it.
        var gap = Vector3.Distance(point, SphereSweep.ClosestOnSegment(point, at - axis, at + axis));
        return onBox && Math.Abs(gap - radius) < tolerance;
    }

    /// <summary>
    /// A positive angle lowers the box's +Z end and a negative one raises it, so Tilt(-15f) gives a
    /// ramp that climbs along +Z.
    /// </summary>
    private static Quaternion Tilt(float degreesAboutX) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesAboutX * MathF.PI / 180f);

    /// <summary>
    /// Turning about Y leaves the up axis alone, so a capsule stays upright and a box keeps its
    /// level top.
    /// </summary>
    private static Quaternion Turn(float degreesAboutY) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesAboutY * MathF.PI / 180f);

    /// <summary>
    /// The test gives the capsule a radius and half length of 0.5, so its lowest point is 1 below
    /// its centre. The first row thus travels 2 - 1 - 0.25 = 0.75. In the top edge row the edge is
    /// 0.4 to the side, so the lower sphere stops with its centre sqrt(0.25 - 0.16) = 0.3 above the
    /// edge, at 1.3; the capsule's centre is then at 1.8 after a travel of 2.2.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Quaternion, Vector3, bool> Poses => new()
    {
        // name, capsule centre, capsule turn about Y, direction, box turn, box half size, expected hit
        { "probe down onto a floor", new Vector3(0.3f, 2f, 0.4f), 0f, -Vector3.UnitY, Quaternion.Identity, new Vector3(5f, 0.25f, 5f), true },
        { "probe down beside a floor", new Vector3(6f, 2f, 0f), 0f, -Vector3.UnitY, Quaternion.Identity, new Vector3(5f, 0.25f, 5f), false },
        { "into a wall turned about up", new Vector3(-3f, 1f, 0.2f), 30f, Vector3.UnitX, Turn(35f), new Vector3(0.5f, 2f, 3f), true },
        { "onto a wall's top edge", new Vector3(-0.9f, 4f, 0f), 0f, -Vector3.UnitY, Quaternion.Identity, new Vector3(0.5f, 1f, 3f), true },
        { "sliding along a floor it touches", new Vector3(0f, 0.25f + 1f, 0f), 0f, Vector3.UnitX, Quaternion.Identity, new Vector3(5f, 0.25f, 5f), false },
        { "pressing into a floor it touches", new Vector3(0f, 0.25f + 1f, 0f), 0f, -Vector3.UnitY, Quaternion.Identity, new Vector3(5f, 0.25f, 5f), true },
        { "leaving a tilted ramp it touches", new Vector3(0f, 0.2f / MathF.Cos(20f * MathF.PI / 180f) + 1.5f / MathF.Cos(20f * MathF.PI / 180f), 0f), 0f, Vector3.UnitY, Tilt(20f), new Vector3(2f, 0.2f, 4f), false },
        { "down onto a tilted ramp", new Vector3(0.2f, 4f, 0.7f), 0f, -Vector3.UnitY, Tilt(20f), new Vector3(2f, 0.2f, 4f), true },
        { "down onto a steep ramp's edge", new Vector3(1.9f, 4f, 0f), 0f, -Vector3.UnitY, Tilt(50f), new Vector3(1.5f, 0.2f, 4f), true },
        { "running up into a tilted ramp", new Vector3(0f, 1.1f, -7f), 10f, Vector3.UnitZ, Tilt(-15f), new Vector3(2f, 0.2f, 4f), true },
        { "passing over a tilted ramp", new Vector3(0f, 5f, -7f), 0f, Vector3.UnitZ, Tilt(-15f), new Vector3(2f, 0.2f, 4f), false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_capsule_sweep_in_closed_form_matches_the_general_sweep(string name, Vector3 center, float turn, Vector3 direction, Quaternion boxRotation, Vector3 half, bool expected)
    {
        const float radius = 0.5f;
        const float halfLength = 0.5f;
        var capsuleRotation = Turn(turn);
        var boxCenter = Vector3.Zero;
        var hit = Closed(center, capsuleRotation, radius, halfLength, direction, boxCenter, boxRotation, half, out var distance, out var normal, out var point, out var depth);
        var general = General(center, capsuleRotation, radius, halfLength, direction, boxCenter, boxRotation, half, out var toi, out var n, out _);
        // No pose may start inside its box, and a bare touch must count as zero depth. The NaN
        // that Closed gives for a start that isn't clear fails here too.
        Assert.Equal(0f, depth);

        // Touching a surface while moving along it is no hit for either (a distance-0 graze at most).
        var blocking = hit && !(distance <= 1e-3f && Vector3.Dot(direction, normal) >= -1e-3f);
        Assert.True(expected == blocking, $"{name}: closed form {(hit ? $"hits at {distance}, normal {normal}" : "misses")}");

        // From an exact touch Jitter's sweep stops at once with no usable normal (the motors then ask the
        // penetration solver); only its distance is compared there.
        var touchStart = general && n.LengthSquared() < 0.25f;
        Assert.True(touchStart || expected == (general && !(toi <= 1e-3f && Vector3.Dot(direction, n) >= -1e-3f)), $"{name}: the general sweep disagrees with the case");
        if (expected)
        {
            Assert.True(Math.Abs(distance - toi) < 2e-3f, $"{name}: {distance} against {toi}");
            // Without a Jitter normal the expected one is straight against the motion, which holds
            // because the touching pose that expects a hit presses squarely into its floor. A dot
            // product of 0.999 allows about 2.6 degrees.
            Assert.True(touchStart ? Vector3.Dot(normal, -direction) > 0.999f : Vector3.Dot(normal, n) > 0.999f, $"{name}: normal {normal} against {n}");
            Assert.True(OnContact(point, center, capsuleRotation, radius, halfLength, direction, distance, boxCenter, boxRotation, half, 2e-3f), $"{name}: point {point}");
        }
    }

    [Theory]
    [InlineData(0f)] // floor-like box, the aligned form
    [InlineData(25f)] // tilted ramp, the leaning form
    public void A_capsule_starting_inside_a_box_is_an_overlap_not_a_sweep_hit(float tilt)
    {
        // With the 25 degree tilt, the lower sphere's centre at height 0.7 is 0.7 * cos 25° =
        // 0.634 from the box's middle plane. That is 0.134 above its face, less than the radius of
        // 0.5, so this start overlaps as well.
        var hit = Closed(new Vector3(0f, 1.2f, 0f), Quaternion.Identity, 0.5f, 0.5f, -Vector3.UnitY, Vector3.Zero, Tilt(tilt), new Vector3(3f, 0.5f, 3f), out var distance, out _, out _, out var depth);
        Assert.True(hit);
        Assert.Equal(0f, distance);
        // The aligned form measures a depth and the leaning path answers NaN, so either is
        // accepted as an overlap.
        Assert.True(depth > 0f || float.IsNaN(depth), $"depth {depth}");
        if (tilt == 0f)
        {
            // Bottom sphere centre at 0.7 over a top at 0.5: 0.3 deep.
            Assert.Equal(0.3f, depth, 4);
        }
    }

    [Theory]
    [InlineData(true, 3000, 7)]
    [InlineData(false, 3000, 11)]
    public void Random_capsule_sweeps_against_boxes_match_the_general_sweep(bool aligned, int cases, int seed)
    {
        // A fixed seed makes a failing case number repeatable. The draws are consumed in order, so
        // adding or moving a Next() call changes the cases that follow.
        var random = new Random(seed);
        float Next() => (float)random.NextDouble();
        // Each component falls between -scale and +scale.
        Vector3 Vector(float scale) => new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 2f * scale;
        var hits = 0;
        for (var i = 0; i < cases; i++)
        {
            var half = new Vector3(0.2f) + new Vector3(Next(), Next(), Next()) * 3f;
            // A turn about Y keeps the box's up axis parallel to the upright capsule and so leads
            // to the aligned form; the other branch normalises four random numbers into an
            // arbitrary orientation.
            var boxRotation = aligned ? Turn(Next() * 360f) : Quaternion.Normalize(new Quaternion(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f, Next() - 0.5f));
            var capsuleRotation = Turn(Next() * 360f);
            var boxCenter = Vector(1f);
            var radius = 0.1f + Next();
            var halfLength = Next() * 1.5f;
            var center = Vector(7f);
            // Aims at a point up to 2.5 from the box's centre on each axis, which gives a mix of
            // hits and near misses.
            var aim = boxCenter + Vector(2.5f) - center;
            // Normalising a zero vector would give NaN, so an aim that is almost zero falls back
            // to a fixed direction.
            var direction = aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : Vector3.UnitX;

            var hit = Closed(center, capsuleRotation, radius, halfLength, direction, boxCenter, boxRotation, half, out var distance, out var normal, out var point, out var depth);
            // A start inside the box has no sweep to compare. Jitter's overlap test must confirm
            // it, and the case is left out of the hit count.
            if (depth > 0f || float.IsNaN(depth))
            {
                var overlapping = NarrowPhase.Overlap(SupportPrimitives.CreateCapsule(radius, halfLength), SupportPrimitives.CreateBox(JitterMath.ToJ(half)),
                    JitterMath.ToJ(capsuleRotation), JitterMath.ToJ(boxRotation), JitterMath.ToJ(center), JitterMath.ToJ(boxCenter));
                Assert.True(overlapping, $"case {i}: overlap");
                continue;
            }

            var general = General(center, capsuleRotation, radius, halfLength, direction, boxCenter, boxRotation, half, out var toi, out var n, out _);
            // Hits in the last 0.01 before Limit are not judged, because rounding may put the two
            // methods on different sides of it.
            if (general && toi < Limit - 1e-2f)
            {
                hits++;
                Assert.True(hit, $"case {i}: the general sweep hits at {toi}");
                Assert.True(Math.Abs(toi - distance) < 0.01f, $"case {i}: {distance} against {toi}");
                Assert.True(Vector3.Dot(normal, n) > 0.99f, $"case {i}: normal {normal} against {n}");
                Assert.True(OnContact(point, center, capsuleRotation, radius, halfLength, direction, distance, boxCenter, boxRotation, half, 2e-3f), $"case {i}: point {point}");
            }
            else if (!general)
            {
                Assert.False(hit && distance < Limit - 1e-2f, $"case {i}: closed form hits at {distance}, general misses");
            }
        }

        // Guards against a run in which nearly everything misses and the comparisons above are
        // skipped; 3000 cases need more than 600 hits.
        Assert.True(hits > cases / 5, $"enough hits to mean something: {hits}");
    }

    [Fact]
    public void The_segment_to_box_distance_is_the_least_over_points_along_the_segment()
    {
        var random = new Random(5);
        float Next() => (float)random.NextDouble();
        for (var i = 0; i < 500; i++)
        {
            // The box is centred on the origin and aligned with the axes, so clamping a point to
            // its half size gives the nearest point of the box.
            var half = new Vector3(0.1f) + new Vector3(Next(), Next(), Next()) * 2f;
            var p0 = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 8f;
            var p1 = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 8f;
            var sampled = float.PositiveInfinity;
            for (var k = 0; k <= 4000; k++)
            {
                var q = Vector3.Lerp(p0, p1, k / 4000f);
                sampled = Math.Min(sampled, Vector3.Distance(q, Vector3.Clamp(q, -half, half)));
            }

            var exact = MathF.Sqrt(TiltedCapsuleSweep.SegmentBoxDistanceSquared(p0, p1, half));
            // Sampling can only overestimate the least distance. The longest segment is about
            // 13.9, so samples are at most 0.0035 apart and the nearest is within 0.0018 of the
            // best point, well inside the 0.01 allowed; the 1e-4 covers rounding.
            Assert.True(exact <= sampled + 1e-4f && exact >= sampled - 0.01f, $"case {i}: {exact} against about {sampled}");
        }
    }
}
