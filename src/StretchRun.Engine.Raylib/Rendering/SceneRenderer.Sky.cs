using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

// The sky's geometry.
internal sealed partial class SceneRenderer
{
    // The viewport corners of one triangle that covers the whole viewport (0..1 is the view).
    private static readonly Vector3[] sCoverCorners = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 2f, 0f)];

    // How far below the horizon (in view-direction height) a sky cut there still reaches, so no pixel above it is lost.
    private const float HorizonMargin = 0.002f;

    private readonly Mesh mSkySphere = MeshPrimitives.Sphere(1f, 32, 16);
    private readonly Mesh mSkyCover = NewSkyCover();
    private readonly Vector3[] mSkyCorners = new Vector3[4];

    /// <summary>
    /// The mesh round the eye (scaled by <paramref name="radius"/>) whose local positions are the sky's view
    /// directions, or null when it would change no pixel. A perspective view gets one flat triangle over the whole
    /// view, re-fitted when the camera turns: interpolated across it, a position is still the exact direction of its
    /// pixel, and the rasterizer sets up one triangle instead of the hundreds of a sphere's that the view crosses.
    /// With <paramref name="aboveHorizon"/> (the sky is the clear colour below the horizon) the triangle is cut at
    /// the horizon, so the pixels below it, which are most of a view that looks down, are not filled twice.
    /// A parallel view gets the sphere.
    /// </summary>
    private Mesh? SkyMesh(Camera camera, float radius, bool aboveHorizon)
    {
        if (camera.orthographic)
        {
            return mSkySphere;
        }

        var eye = camera.transform.position;
        Span<Vector3> triangle = stackalloc Vector3[3];
        for (var i = 0; i < triangle.Length; i++)
        {
            var c = sCoverCorners[i];
            triangle[i] = (camera.ViewportToWorldPoint(new Vector3(c.X, c.Y, radius)) - eye) / radius;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        var count = aboveHorizon ? SkyCut.AboveHorizon(triangle, -HorizonMargin, corners) : Copy(triangle, corners);
        if (count == 0)
        {
            return null;
        }

        // A three-cornered shape repeats its last corner: the second triangle has no area.
        for (var i = count; i < corners.Length; i++)
        {
            corners[i] = corners[count - 1];
        }

        if (!corners.SequenceEqual(mSkyCorners))
        {
            corners.CopyTo(mSkyCorners);
            mSkyCover.SetVertices(corners);
        }

        return mSkyCover;
    }

    private static int Copy(ReadOnlySpan<Vector3> from, Span<Vector3> to)
    {
        from.CopyTo(to);
        return from.Length;
    }

    private static Mesh NewSkyCover()
    {
        var mesh = new Mesh("Sky cover");
        mesh.SetVertices([Vector3.UnitZ, Vector3.UnitX + Vector3.UnitZ, Vector3.UnitY + Vector3.UnitZ, Vector3.UnitY + Vector3.UnitZ]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.MarkDynamic();
        return mesh;
    }
}
