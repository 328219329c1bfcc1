using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Draws the world-space canvases inside a camera's 3D view, between the opaque and the transparent meshes:
/// farthest canvas first, elements in hierarchy order, depth-tested against the scene without writing depth
/// (so an outline and its text never fight over a pixel), alpha-blended, fogged, seen from either side.
/// Images, raw images and text with shadows and outlines, through the same painter and glyph atlases as
/// screen canvases; interface material looks are left out in the scene. A canvas whose rectangle lies
/// wholly outside the camera's view volume (behind it, off to a side, past the far plane) is skipped.
/// Allocates nothing in a steady frame.
/// </summary>
internal sealed class WorldCanvasRenderer : IDisposable
{
    private readonly List<Canvas> mCanvases = new(16);
    private readonly CanvasDrawList mDrawList = new();
    private readonly CanvasPainter mPainter = new() { worldSpace = true };
    private readonly TextureCache mTextures;
    private float[] mDistances = new float[16];
    private WorldCanvasShader? mShader;

    public WorldCanvasRenderer(TextureCache textures)
    {
        mTextures = textures;
    }

    /// <summary>Draws the canvases <paramref name="camera"/> sees; <paramref name="eye"/> is in raylib space.</summary>
    public void Draw(Camera camera, Vector3 eye, Vector4 fogParams, Vector3 fogColor)
    {
        var kept = Collect(camera);
        WorldCanvasStatistics.drawnCanvases = kept;
        if (kept == 0)
        {
            return;
        }

        // Every glyph of the frame is in its atlas before anything is batched: a rebuilt atlas frees its old texture.
        foreach (var canvas in mCanvases)
        {
            mDrawList.Build(canvas);
            mTextures.glyphs.Prepare(mDrawList);
        }

        Rlgl.DrawRenderBatchActive();
        var shader = mShader ??= new WorldCanvasShader();
        if (shader.valid)
        {
            shader.Begin(eye, fogParams, fogColor);
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in mCanvases)
        {
            mDrawList.Build(canvas);
            foreach (ref readonly var item in mDrawList.items)
            {
                if (item.visible && item.alpha * item.graphic.color.a > 0.001f)
                {
                    CanvasGraphics.Draw(item.graphic, item.alpha, mPainter, mTextures);
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (shader.valid)
        {
            shader.End();
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the program (the glyph atlases belong to the texture cache).</summary>
    public void Dispose()
    {
        mShader?.Dispose();
        mShader = null;
    }

    /// <summary>The canvases on the camera's layers and in its view volume, farthest from the eye first (stable, allocation-free).</summary>
    private int Collect(Camera camera)
    {
        Canvas.GetWorldCanvases(mCanvases);
        Span<Vector4> planes = stackalloc Vector4[6];
        Camera.GetFrustumPlanes(camera.worldToClipMatrix, planes);
        var eye = camera.transform.position;
        var kept = 0;
        for (var i = 0; i < mCanvases.Count; i++)
        {
            var canvas = mCanvases[i];
            if (!camera.DrawsLayer(canvas.sceneObject.layer) || !Camera.Intersects(planes, WorldBounds(canvas)))
            {
                continue;
            }

            if (kept == mDistances.Length)
            {
                Array.Resize(ref mDistances, kept * 2);
            }

            var distance = Vector3.DistanceSquared(eye, canvas.transform.position);
            var at = kept;
            while (at > 0 && mDistances[at - 1] < distance)
            {
                mDistances[at] = mDistances[at - 1];
                mCanvases[at] = mCanvases[at - 1];
                at--;
            }

            mDistances[at] = distance;
            mCanvases[at] = canvas;
            kept++;
        }

        mCanvases.RemoveRange(kept, mCanvases.Count - kept);
        return kept;
    }

    /// <summary>The world box around a canvas's rectangle (flat in its own plane, turned and scaled with it).</summary>
    private static Bounds WorldBounds(Canvas canvas)
    {
        var rect = canvas.transform is RectTransform rt ? rt.rect : default;
        var local = new Bounds(new Vector3(rect.center, 0f), new Vector3(rect.width, rect.height, 0f));
        return local.Transformed(canvas.transform.localToWorldMatrix);
    }
}
