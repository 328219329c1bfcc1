using System.Numerics;
using Camera3D = Raylib_cs.Camera3D;
using CameraProjection = Raylib_cs.CameraProjection;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Conversions between the engine's left-handed world (+Z forward) and raylib's right-handed one:
/// raylib space is the world with Z mirrored, M = diag(1, 1, -1). Points map as (x, y, -z); a
/// row-vector matrix W maps as M·W·M. Triangles flip their winding in the mirror, which the mesh
/// upload undoes. Matrices here are System.Numerics row-vector matrices; <see cref="ToRlgl"/> gives
/// the layout rlgl calls take.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 sMirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world point or direction in raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A raylib-space point or direction back in the world.</summary>
    public static Vector3 ToEngine(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world row-vector matrix (local to world) as the raylib-space one (M·W·M).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => sMirror * m * sMirror;

    /// <summary>A row-vector matrix in the layout rlgl and raylib's Matrix take (its transpose).</summary>
    public static Matrix4x4 ToRlgl(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>The camera's view matrix in raylib space (row vectors; right-handed, looking along -Z).</summary>
    public static Matrix4x4 ViewMatrix(Camera camera) => sMirror * camera.worldToCameraMatrix * sMirror;

    /// <summary>
    /// The camera's projection for raylib-space view coordinates (row vectors, OpenGL depth -1..1).
    /// View·projection here equals the camera's own world-to-clip, so the picture is not mirrored.
    /// </summary>
    public static Matrix4x4 ProjectionMatrix(Camera camera) => sMirror * camera.projectionMatrix;

    /// <summary>A raylib camera matching the engine camera (for raylib's own 3D drawing helpers).</summary>
    public static Camera3D ToRaylib(Camera camera)
    {
        var t = camera.transform;
        var position = t.position;
        return new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + t.forward),
            Up = ToRaylib(t.up),
            FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }
}
