/*
 * Compares SphereSweep's box and capsule sweeps with Jitter's NarrowPhase on thousands of random
 * cases. For each case a test draws a shape, a start and a direction, runs both sweeps and
 * compares whether, where and at what angle they hit. Starts that already overlap are checked
 * separately and skipped. Hits are counted, so a run in which the sphere mostly misses fails.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>The motors' closed-form sphere sweeps must agree with Jitter's general (GJK) sweep.</summary>
public class SphereSweepTests
{
    /// <summary>
    /// The four components are drawn from -0.5 to 0.5, then scaled to unit length to form a valid
    /// rotation.
    /// </summary>
    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));

    /// <summary>
    /// Each component falls between -scale and scale.
    /// </summary>
    private static Vector3 RandomVector(Random random, float scale) =>
        new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 2f * scale;

    private static Vector3 Toward(Random random, Vector3 from, Vector3 target)
    {
        // Mostly aimed near the target so that hits on faces, edges and corners all come up.
        var aim = target + RandomVector(random, 2.5f) - from;
        // The result has unit length, so a sweep's time of impact can be compared directly with a
        // distance. An aim too short to normalise falls back to the X axis.
        return aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : Vector3.UnitX;
    }

    [Fact]
    public void Sphere_against_box_matches_the_general_sweep()
    {
        // A fixed seed gives the same sequence on each run, so the case number in a failure
        // message can be found again.
        var random = new Random(20240611);
        var hits = 0;
        for (var i = 0; i < 3000; i++)
        {
            var half = new Vector3(0.2f) + new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * 3f;
            var rotation = RandomRotation(random);
            var boxCenter = RandomVector(random, 1f);
            var radius = 0.1f + (float)random.NextDouble();
            var start = RandomVector(random, 7f);
            var direction = Toward(random, start, boxCenter);
            const float limit = 12f;

            var hit = SphereSweep.VersusBox(start, radius, direction, limit, boxCenter, rotation, half, out var distance, out var normal, out var point, out var depth);
            var box = SupportPrimitives.CreateBox(JitterMath.ToJ(half));
            var sphere = SupportPrimitives.CreateSphere(radius);
            // A positive depth means the sphere already overlaps the box at the start. There is no
            // travel to compare, so the general overlap test has to agree and the case ends.
            if (depth > 0f)
            {
                Assert.True(NarrowPhase.Overlap(sphere, box, JQuaternion.Identity, JitterMath.ToJ(rotation), JitterMath.ToJ(start), JitterMath.ToJ(boxCenter)), $"case {i}: overlap");
                continue;
            }

            // The box is given zero velocity, so only the sphere moves. The general sweep receives
            // no length limit, which is why its result is cut at the limit here.
            var general = NarrowPhase.Sweep(sphere, box, JQuaternion.Identity, JitterMath.ToJ(rotation), JitterMath.ToJ(start), JitterMath.ToJ(boxCenter),
                JitterMath.ToJ(direction), JVector.Zero, out _, out var pointB, out var jn, out var toi) && toi <= limit;
            // Hits in the last 0.01 before the limit aren't compared, since rounding may put the
            // two results on opposite sides. A hit at 11.995, for example, is passed over.
            if (general && toi < limit - 1e-2f)
            {
                hits++;
                Assert.True(hit, $"case {i}: the general sweep hits at {toi}");
                Assert.True(Math.Abs(toi - distance) < 0.01f, $"case {i}: {distance} against {toi}");
                // Jitter's normal points the opposite way, hence the minus sign. A dot product
                // above 0.99 allows about 8 degrees between the two.
                Assert.True(Vector3.Dot(normal, -JitterMath.ToV(jn)) > 0.99f, $"case {i}: normal {normal} against {-JitterMath.ToV(jn)}");
                Assert.True(Vector3.Distance(point, JitterMath.ToV(pointB)) < 0.02f, $"case {i}: point");
            }
            else if (!general)
            {
                // When the general sweep misses, a closed-form hit is accepted only in that same
                // narrow band at the end.
                Assert.False(hit && distance < limit - 1e-2f, $"case {i}: closed form hits at {distance}, general misses");
            }
        }

        Assert.True(hits > 800, $"enough hits to mean something: {hits}");
    }

    [Fact]
    public void Sphere_against_capsule_matches_the_general_sweep()
    {
        var random = new Random(77);
        var hits = 0;
        for (var i = 0; i < 2000; i++)
        {
            // The half length may be close to 0, which makes the capsule nearly a sphere.
            var halfLength = (float)random.NextDouble() * 2f;
            var capsuleRadius = 0.1f + (float)random.NextDouble();
            var rotation = RandomRotation(random);
            // The capsule lies along its local Y axis and is centred on the origin, so -axis and
            // axis are the ends of its core segment, without the caps.
            var axis = Vector3.Transform(new Vector3(0, halfLength, 0), rotation);
            var radius = 0.1f + (float)random.NextDouble();
            var start = RandomVector(random, 6f);
            var direction = Toward(random, start, Vector3.Zero);

            var hit = SphereSweep.VersusCapsule(start, radius, direction, 12f, -axis, axis, capsuleRadius, out var distance, out var normal, out _, out var depth);
            if (depth > 0f)
            {
                // Overlap means that the sphere's centre is closer to the core segment than the
                // two radii added together.
                Assert.True(Vector3.Distance(start, SphereSweep.ClosestOnSegment(start, -axis, axis)) < radius + capsuleRadius);
                continue;
            }

            var general = NarrowPhase.Sweep(SupportPrimitives.CreateSphere(radius), SupportPrimitives.CreateCapsule(capsuleRadius, halfLength), JQuaternion.Identity, JitterMath.ToJ(rotation),
                JitterMath.ToJ(start), JVector.Zero, JitterMath.ToJ(direction), JVector.Zero, out _, out _, out var jn, out var toi) && toi < 12f - 1e-2f;
            // Both results are cut at 11.99, so hits beyond that count as misses on either side
            // and the two answers must match.
            Assert.Equal(general, hit && distance < 12f - 1e-2f);
            if (general)
            {
                hits++;
                Assert.True(Math.Abs(toi - distance) < 0.01f, $"case {i}: {distance} against {toi}");
                Assert.True(Vector3.Dot(normal, -JitterMath.ToV(jn)) > 0.99f, $"case {i}");
            }
        }

        // Without this count the loop could pass with hardly a hit compared.
        Assert.True(hits > 500, $"enough hits to mean something: {hits}");
    }
}
