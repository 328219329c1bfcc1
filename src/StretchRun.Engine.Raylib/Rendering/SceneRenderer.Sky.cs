using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

// The sky's geometry.
internal sealed partial class SceneRenderer
{
    // The viewport corners of one triangle that covers the whole viewport (0..1 is the view).
    private static readonly Vector3[] sCoverCorners = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 2f, 0f)];

    private readonly Mesh mSkySphere = MeshPrimitives.Sphere(1f, 32, 16);
    private readonly Mesh mSkyTriangle = NewSkyTriangle();
    private readonly Vector3[] mSkyCorners = new Vector3[3];

    /// <summary>
    /// The mesh round the eye (scaled by <paramref name="radius"/>) whose local positions are the sky's view
    /// directions. A perspective view gets one flat triangle over the whole view, re-fitted when the camera turns:
    /// interpolated across it, a position is still the exact direction of its pixel, and the rasterizer sets up one
    /// triangle instead of the hundreds of a sphere's that the view crosses. A parallel view gets the sphere.
    /// </summary>
    private Mesh SkyMesh(Camera camera, float radius)
    {
        if (camera.orthographic)
        {
            return mSkySphere;
        }

        var eye = camera.transform.position;
        Span<Vector3> corners = stackalloc Vector3[3];
        var changed = false;
        for (var i = 0; i < corners.Length; i++)
        {
            var c = sCoverCorners[i];
            corners[i] = (camera.ViewportToWorldPoint(new Vector3(c.X, c.Y, radius)) - eye) / radius;
            changed |= corners[i] != mSkyCorners[i];
        }

        if (changed)
        {
            corners.CopyTo(mSkyCorners);
            mSkyTriangle.SetVertices(corners);
        }

        return mSkyTriangle;
    }

    private static Mesh NewSkyTriangle()
    {
        var mesh = new Mesh("Sky cover");
        mesh.SetVertices([Vector3.UnitZ, Vector3.UnitX + Vector3.UnitZ, Vector3.UnitY + Vector3.UnitZ]);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.MarkDynamic();
        return mesh;
    }
}
