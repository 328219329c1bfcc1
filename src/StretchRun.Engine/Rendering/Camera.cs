using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A view into the world, drawn by the backend in <see cref="depth"/> order. It looks along its
/// forward axis (+Z of the left-handed world) with +X to the right of the picture. Screen points are
/// pixels from the bottom left with z the distance in front of the camera; viewport points run 0..1.
/// </summary>
[DisallowMultiple]
public sealed partial class Camera : Component
{
    private static readonly EngineLocal<List<Camera>> sAllByEngine = new(static () => new List<Camera>());

    private static List<Camera> sAll => sAllByEngine.value;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn.</summary>
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>True for a parallel projection of <see cref="orthographicSize"/>.</summary>
    public bool orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/> (and the sky's stand-in).</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Draw order among cameras: lower draws first.</summary>
    public float depth { get; set; }

    /// <summary>Bit mask of the layers drawn (bit n = layer n); -1 draws every layer.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>
    /// Extra buffers requested for effects that sample scene depth. The backend always keeps the
    /// scene's depth buffer; none of the built-in shaders samples it.
    /// </summary>
    public DepthTextureMode depthTextureMode { get; set; }

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => sAll;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in sAll)
            {
                if (c.sceneObject.tag == "MainCamera")
                {
                    return c;
                }
            }

            return sAll.Count > 0 ? sAll[0] : null;
        }
    }

    /// <summary>Width over height of the picture (the screen's, or the off-screen target's while one is drawn).</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>Picture width in pixels.</summary>
    public int pixelWidth => targetSize?.Width ?? Screen.width;

    /// <summary>Picture height in pixels.</summary>
    public int pixelHeight => targetSize?.Height ?? Screen.height;

    /// <summary>Set by the backend while the camera draws into an off-screen picture of this size instead of the screen.</summary>
    internal (int Width, int Height)? targetSize { get; set; }

    /// <summary>True when the layer's bit is in <see cref="cullingMask"/>.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32 && (cullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => sAll.Add(this);

    protected internal override void OnDisable() => sAll.Remove(this);

    /// <summary>Screen pixel position (bottom-left origin) and depth in front of the camera of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Viewport position (0..1 across the picture) and depth in front of the camera of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>The world point at screen position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) =>
        ViewportToWorldPoint(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, position.Z));

    /// <summary>The world point at viewport position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var ndcX = position.X * 2f - 1f;
        var ndcY = position.Y * 2f - 1f;
        Vector3 view;
        if (orthographic)
        {
            view = new Vector3(ndcX * orthographicSize * aspect, ndcY * orthographicSize, position.Z);
        }
        else
        {
            var tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            view = new Vector3(ndcX * tan * aspect * position.Z, ndcY * tan * position.Z, position.Z);
        }

        return Vector3.Transform(view, transform.rotation) + transform.position;
    }

    /// <summary>The ray from the near plane through a screen pixel position.</summary>
    public Ray ScreenPointToRay(Vector3 position) =>
        ViewportPointToRay(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, 0f));

    /// <summary>The ray from the near plane through a screen pixel position.</summary>
    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>The ray from the near plane through a viewport position.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        var direction = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, direction);
    }
}
