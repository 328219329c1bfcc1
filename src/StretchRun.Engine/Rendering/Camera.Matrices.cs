using System.Numerics;

namespace StretchRun.Engine;

public sealed partial class Camera
{
    /// <summary>World to view space (row vectors): the camera at the origin looking along +Z, scale ignored.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    /// <summary>
    /// View to clip space (row vectors) for the left-handed view: w is the distance in front, and the
    /// near and far planes map to depth -1 and +1.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var n = nearClipPlane;
            var f = MathF.Max(farClipPlane, n + 1e-4f);
            if (orthographic)
            {
                var h = MathF.Max(orthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (h * aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }

            var y = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
            return new Matrix4x4(
                y / aspect, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>World to clip space in one matrix.</summary>
    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>True when a world box is at least partly inside the view volume.</summary>
    public bool IsVisible(in Bounds worldBounds)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        GetFrustumPlanes(worldToClipMatrix, planes);
        return Intersects(planes, worldBounds);
    }

    /// <summary>The six planes (normal xyz pointing inside, w the offset) of a world-to-clip matrix.</summary>
    public static void GetFrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        planes[4] = w + z;
        planes[5] = w - z;
    }

    /// <summary>True unless the box lies wholly outside one of the planes.</summary>
    public static bool Intersects(ReadOnlySpan<Vector4> planes, in Bounds box)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var reach = Vector3.Dot(Vector3.Abs(n), box.extents);
            if (Vector3.Dot(n, box.center) + p.W + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
