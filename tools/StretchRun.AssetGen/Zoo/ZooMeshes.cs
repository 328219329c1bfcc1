/*
 * Builds each mesh from rings of points around the vertical axis. Ring makes one jittered circle,
 * Rings and Stitch make upward-facing discs, and Band joins two circles into a sloping side; Rock
 * lays out its own grid instead. Each mesh has one seeded Random that its helpers share, so the
 * order of draws decides shape and colours, and an added or moved draw changes what comes after
 * it.
 */
using System.Numerics;

namespace StretchRun.AssetGen.Zoo;

/// <summary>The faceted meshes of the zoo island: the grass top, the sandy shore, the sea, rocks and the islet.</summary>
public static class ZooMeshes
{
    /// <summary>Radius of the grass top; the animal places stay well inside it.</summary>
    public const float GrassRadius = 7.4f;

    /// <summary>Height of the sea surface.</summary>
    public const float SeaLevel = -0.3f;

    /// <summary>
    /// Stitch and Band pair points of neighbouring rings by index, so those rings must have exactly
    /// this many points.
    /// </summary>
    private const int Segments = 22;

    private static readonly string[] sGreens = ["#8ED46B", "#83CB60", "#97DA74", "#7FC65C"];
    private static readonly string[] sSands = ["#F7E2A6", "#F0D792", "#F4DD9C"];
    private static readonly string[] sCliffs = ["#E2BF84", "#D7B278"];
    private static readonly string[] sSeas = ["#4FB9EA", "#48B1E4", "#56C0EE", "#43AADF"];
    private static readonly string[] sStones = ["#AEB6C2", "#9EA8B5", "#B8C0CB"];

    /// <summary>The grass top: rings of gently rolling faces, flat enough that animals stand on it.</summary>
    public static LowPolyMesh Grass(int seed = 3)
    {
        var random = new Random(seed);
        float[] radii = [0f, 1.9f, 3.8f, 5.6f, GrassRadius];
        // The height function runs once per ring, not per point: the centre and the rings up to
        // 5.6 get 0.02 to 0.07, while the rim stays at 0.04 to meet the shore.
        var rings = Rings(radii, random, r => r < 6f ? 0.02f + 0.05f * (float)random.NextDouble() : 0.04f, 0.05f);
        var mesh = new LowPolyMesh();
        Stitch(mesh, rings, random, sGreens, Vector3.UnitY);
        return mesh;
    }

    /// <summary>The shore under the grass: a sand slope into the sea and a cliff below it.</summary>
    public static LowPolyMesh Shore(int seed = 5)
    {
        var random = new Random(seed);
        var mesh = new LowPolyMesh();
        // Starts slightly inside the grass rim and 0.02 below it, so the sand tucks under the
        // grass.
        var top = Ring(GrassRadius - 0.1f, 0.02f, random, 0.03f);
        // At y = -0.38 this lies below the sea's lowest point of about -0.325, so the waterline
        // falls on the sand slope.
        var beach = Ring(GrassRadius + 1.1f, SeaLevel - 0.08f, random, 0.07f);
        var foot = Ring(GrassRadius + 0.6f, -1.6f, random, 0.05f);
        Band(mesh, top, beach, random, sSands);
        Band(mesh, beach, foot, random, sCliffs);
        return mesh;
    }

    /// <summary>The sea: a wide faceted disc around the island.</summary>
    public static LowPolyMesh Sea(int seed = 7)
    {
        var random = new Random(seed);
        float[] radii = [0f, 12f, 22f, 34f, 48f];
        // Each ring gets its own level within 0.025 of SeaLevel, which tilts the faces between
        // rings slightly.
        var rings = Rings(radii, random, _ => SeaLevel + 0.05f * (float)(random.NextDouble() - 0.5), 0.08f);
        var mesh = new LowPolyMesh();
        Stitch(mesh, rings, random, sSeas, Vector3.UnitY);
        return mesh;
    }

    /// <summary>A small island off the shore: a sand rim and a grass cap.</summary>
    public static LowPolyMesh Islet(int seed = 9)
    {
        var random = new Random(seed);
        var mesh = new LowPolyMesh();
        var rim = Ring(2.6f, SeaLevel - 0.1f, random, 0.1f);
        var shore = Ring(2.1f, 0.05f, random, 0.06f);
        var cap = Ring(1.5f, 0.28f, random, 0.08f);
        Band(mesh, shore, rim, random, sSands);
        Band(mesh, cap, shore, random, sGreens);
        var peak = new Vector3(0f, 0.42f, 0f);
        for (var i = 0; i < cap.Length; i++)
        {
            // The modulo joins the last cap point back to the first and closes the fan.
            mesh.Triangle(peak, cap[i], cap[(i + 1) % cap.Length], Pick(random, sGreens), Vector3.UnitY);
        }

        return mesh;
    }

    /// <summary>A faceted boulder about one unit across, resting on y = 0.</summary>
    public static LowPolyMesh Rock(int seed)
    {
        var random = new Random(seed);
        const int around = 7, up = 4;
        var points = new Vector3[up + 1][];
        for (var j = 0; j <= up; j++)
        {
            // Runs from 0 at the top row to pi at the bottom, so the sine closes both end rows to
            // practically a point.
            var phi = MathF.PI * j / up;
            points[j] = new Vector3[around];
            for (var i = 0; i < around; i++)
            {
                // Odd rows are turned by half a step, about 25.7 degrees, so the corners of
                // neighbouring rows are staggered.
                var theta = MathF.Tau * (i + 0.5f * (j % 2)) / around;
                var r = 0.5f * (0.8f + 0.35f * (float)random.NextDouble());
                var y = MathF.Cos(phi) * 0.5f * (j == 0 ? 0.8f : 1f);
                var ring = MathF.Sin(phi) * r;
                // The bottom row has y = -0.5, giving 0.45 - 0.45 = 0, the ground; the top is
                // flattened to 0.4, giving 0.81.
                points[j][i] = new Vector3(MathF.Cos(theta) * ring, 0.45f + y * 0.9f, MathF.Sin(theta) * ring);
            }
        }

        var mesh = new LowPolyMesh();
        var centre = new Vector3(0f, 0.45f, 0f);
        for (var j = 0; j < up; j++)
        {
            for (var i = 0; i < around; i++)
            {
                var a = points[j][i];
                var b = points[j][(i + 1) % around];
                var c = points[j + 1][(i + 1) % around];
                var d = points[j + 1][i];
                var color = Pick(random, sStones);
                // The direction from the rock's centre to the face's middle tells Triangle which
                // side is outside. In the end rows one triangle of each pair has no area and
                // Triangle drops it, leaving 42 of 56.
                mesh.Triangle(a, b, c, color, (a + b + c) / 3f - centre);
                mesh.Triangle(a, c, d, color, (a + c + d) / 3f - centre);
            }
        }

        return mesh;
    }

    private static Vector3[][] Rings(float[] radii, Random random, Func<float, float> height, float jitter)
    {
        var rings = new Vector3[radii.Length][];
        for (var k = 0; k < radii.Length; k++)
        {
            // A radius of exactly 0 gives a single point, which Stitch recognises by its length.
            // Otherwise the height is drawn before the ring's own jitter.
            rings[k] = radii[k] == 0f ? [new Vector3(0f, height(0f), 0f)] : Ring(radii[k], height(radii[k]), random, jitter);
        }

        return rings;
    }

    private static Vector3[] Ring(float radius, float y, Random random, float jitter)
    {
        var ring = new Vector3[Segments];
        for (var i = 0; i < Segments; i++)
        {
            var theta = MathF.Tau * i / Segments;
            // Jitter is a fraction of the radius either way: 7.4 with 0.05 gives 7.03 to 7.77.
            // Only the radius varies; the angle and y stay regular.
            var r = radius * (1f + jitter * (float)(random.NextDouble() - 0.5) * 2f);
            ring[i] = new Vector3(MathF.Cos(theta) * r, y, MathF.Sin(theta) * r);
        }

        return ring;
    }

    // Fills between consecutive rings (the first may be a single centre point).
    private static void Stitch(LowPolyMesh mesh, Vector3[][] rings, Random random, string[] colors, Vector3 up)
    {
        for (var k = 0; k + 1 < rings.Length; k++)
        {
            var inner = rings[k];
            var outer = rings[k + 1];
            for (var i = 0; i < Segments; i++)
            {
                var o0 = outer[i];
                var o1 = outer[(i + 1) % Segments];
                // A single centre point gives a fan of one triangle per segment, where two full
                // rings need two. Only the first ring may be a point, since outer is indexed by
                // segment.
                if (inner.Length == 1)
                {
                    mesh.Triangle(inner[0], o0, o1, Pick(random, colors), up);
                    continue;
                }

                var i0 = inner[i];
                var i1 = inner[(i + 1) % Segments];
                mesh.Triangle(i0, o0, o1, Pick(random, colors), up);
                mesh.Triangle(i0, o1, i1, Pick(random, colors), up);
            }
        }
    }

    // A band between two rings facing away from the island's axis and upwards.
    private static void Band(LowPolyMesh mesh, Vector3[] upper, Vector3[] lower, Random random, string[] colors)
    {
        for (var i = 0; i < Segments; i++)
        {
            var a = upper[i];
            var b = upper[(i + 1) % Segments];
            var c = lower[(i + 1) % Segments];
            var d = lower[i];
            var mid = (a + b + c + d) / 4f;
            // Dropping the height of the middle leaves a direction straight away from the axis,
            // which also suits the cliff that slopes inward below. The small upward part settles
            // the facing of a level band, whose normal would otherwise be at right angles to it.
            var outward = new Vector3(mid.X, 0f, mid.Z) + Vector3.UnitY * 0.01f;
            mesh.Triangle(a, d, c, Pick(random, colors), outward);
            mesh.Triangle(a, c, b, Pick(random, colors), outward);
        }
    }

    /// <summary>
    /// Takes one draw per call from the shared Random; Next excludes its upper bound, so the index
    /// stays in range.
    /// </summary>
    private static string Pick(Random random, string[] colors) => colors[random.Next(colors.Length)];
}
