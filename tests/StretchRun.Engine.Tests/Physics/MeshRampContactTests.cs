/*
 * Sweeps a motor's capsule from poses that touch a mesh ramp exactly, where rounding could make
 * the slope be missed. RampAndMotor builds the scene and takes one step, and TouchingPositions
 * computes the poses. These go straight to PhysicsSystem.SweepMotor, so the motor itself stays at
 * its starting place, away from the ramp. One test sweeps down and must meet the slope; the other
 * moves away and must meet nothing.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>A motor's capsule resting exactly on a mesh ramp: its sweeps must meet the slope it touches, not pass through.</summary>
public class MeshRampContactTests : PhysicsTestBase
{
    /// <summary>
    /// Half the height of 1.25, so the ramp's base is at 0; along z it runs from 144 to 152.
    /// </summary>
    private static readonly Vector3 sRampCentre = new(0f, 0.625f, 148f);
    private static readonly Vector3 sRampSize = new(6f, 1.25f, 8f);
    /// <summary>
    /// The slope climbs 1.25 over 8 along +Z. Swapping the two and negating one gives the
    /// perpendicular, about (0, 0.988, -0.154).
    /// </summary>
    private static readonly Vector3 sSlopeNormal = Vector3.Normalize(new Vector3(0f, sRampSize.Z, -sRampSize.Y));

    [Fact]
    public void A_ground_probe_from_a_touching_capsule_finds_the_slope_not_the_underside()
    {
        var (motor, shape) = RampAndMotor();
        var system = PhysicsSystem.instance;
        var wrong = new List<string>();
        foreach (var position in TouchingPositions(shape))
        {
            var found = system.SweepMotor(motor, shape, position, Quaternion.Identity, -Vector3.UnitY, 8f, out var hit);
            if (!found || hit.distance > CharacterMotor.Skin || Vector3.Dot(hit.normal, sSlopeNormal) < 0.999f)
            {
                // Failures are gathered instead of stopping at the first, so the message can show
                // how many poses fail and where.
                wrong.Add($"{position}: {(found ? $"hit at {hit.distance} facing {hit.normal}" : "nothing")}");
            }
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} probes missed the slope, e.g.\n" + string.Join('\n', wrong.Take(5)));
    }

    [Fact]
    public void The_touch_does_not_hold_back_a_move_away_from_the_slope()
    {
        var (motor, shape) = RampAndMotor();
        var system = PhysicsSystem.instance;
        // Moving along +Z alone would run into the slope, but adding the normal turns the motion
        // outwards.
        var awayAndOn = Vector3.Normalize(sSlopeNormal + Vector3.UnitZ);
        foreach (var position in TouchingPositions(shape))
        {
            foreach (var direction in new[] { sSlopeNormal, Vector3.UnitY, awayAndOn })
            {
                var blocked = system.SweepMotor(motor, shape, position, Quaternion.Identity, direction, 1f, out var hit);
                Assert.False(blocked, $"a move {direction} from {position} stopped at {hit.distance} facing {hit.normal}");
            }
        }
    }

    private static (CharacterMotor Motor, CharacterMotor.MotorShape Shape) RampAndMotor()
    {
        var ramp = new SceneObject("Ramp");
        ramp.transform.position = sRampCentre;
        ramp.AddComponent<MeshFilter>().shape = new MeshShape { kind = MeshShapeKind.Ramp, size = sRampSize };
        ramp.AddComponent<MeshCollider>();

        var node = new SceneObject("Node");
        node.transform.position = new Vector3(0f, 5f, 130f);
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        var motor = node.AddComponent<CharacterMotor>();
        Steps(1);
        // The half length is half the capsule's height less its radius: 2 / 2 - 0.5 = 0.5.
        return (motor, new CharacterMotor.MotorShape { radius = 0.5f, halfLength = 0.5f, rotation = Quaternion.Identity });
    }

    // Capsule poses across the slope whose lower sphere lies exactly on it.
    private static IEnumerable<Vector3> TouchingPositions(CharacterMotor.MotorShape shape)
    {
        var foot = sRampCentre.Z - sRampSize.Z * 0.5f;
        var bottom = sRampCentre.Y - sRampSize.Y * 0.5f;
        for (var z = foot + 0.5f; z < foot + sRampSize.Z - 0.5f; z += 0.173f)
        {
            for (var x = -2f; x <= 2f; x += 0.61f)
            {
                // Solves the plane equation for the height at which the sphere's centre is one
                // radius from the slope. At 4 from the foot this is (0.5 + 0.154 * 4) / 0.988 =
                // 1.131, so the capsule's centre is at 1.631.
                var sphereY = bottom + (shape.radius - sSlopeNormal.Z * (z - foot)) / sSlopeNormal.Y;
                yield return new Vector3(x, sphereY + shape.halfLength, z);
            }
        }
    }
}
