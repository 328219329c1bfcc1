using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Draws the interface canvases over the 3D view: every active root canvas by sorting order, its
/// elements in hierarchy order, with canvas-group alpha, masks as scissor rectangles, images (simple,
/// nine-sliced, filled), raw images, text from the TrueType glyph atlases, shadows and outlines, and
/// the interface material looks. A steady frame allocates nothing: layouts and geometry are cached
/// by the elements, textures and atlases by this pass. Screen layers (screen-space particles) are drawn
/// between the canvases by their sorting order.
/// </summary>
public sealed class RaylibCanvasPass : IRaylibPass, IDisposable
{
    private readonly CanvasDrawList mDrawList = new();
    private readonly CanvasPainter mPainter = new();
    private readonly TextureCache mTextures;
    private readonly List<IScreenLayer> mLayers = new(2);
    private readonly bool mOwnsTextures;
    private CanvasShader? mShader;
    private bool mScissorOn;
    private RectF mScissor;

    // The interface look being batched now (-1: raylib's default program), so elements that share one
    // go out together instead of each switching the program and flushing the batch.
    private int mOpenMode = -1;
    private Material? mOpenMaterial;
    private int mOpenVersion;

    /// <summary>A pass that uploads textures through the backend's texture cache (shared with the 3D renderer).</summary>
    public RaylibCanvasPass(TextureCache textures)
    {
        mTextures = textures;
    }

    /// <summary>A pass with a texture cache of its own.</summary>
    public RaylibCanvasPass()
    {
        mTextures = new TextureCache();
        mOwnsTextures = true;
    }

    /// <summary>After the 3D passes and other overlays: the interface is the top layer.</summary>
    public int Order => 1000;

    /// <summary>Number of elements drawn in the last frame (tests, statistics).</summary>
    public int drawnCount { get; private set; }

    /// <summary>Adds screen drawing to layer among the canvases by sorting order (once; a second add is ignored).</summary>
    public void AddLayer(IScreenLayer layer)
    {
        if (!mLayers.Contains(layer))
        {
            mLayers.Add(layer);
        }
    }

    /// <summary>Draws every active canvas over the frame, with the screen layers between them.</summary>
    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        drawnCount = 0;
        if (mOwnsTextures)
        {
            // The shared cache is collected by the scene renderer; an own one only here.
            mTextures.Collect();
        }

        Canvas.ForceUpdateCanvases();
        mDrawList.Build();
        foreach (var layer in mLayers)
        {
            layer.PrepareLayers();
        }

        if (mDrawList.count == 0 || Screen.width <= 0 || Screen.height <= 0)
        {
            DrawLayers(screenWidth, screenHeight, int.MinValue, int.MaxValue);
            Rlgl.EnableBackfaceCulling();
            return;
        }

        mPainter.pixelScale = new Vector2(screenWidth / (float)Screen.width, screenHeight / (float)Screen.height);
        mPainter.screenHeight = Screen.height;
        mTextures.glyphs.Prepare(mDrawList);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var layersFrom = int.MinValue;
        foreach (ref readonly var item in mDrawList.items)
        {
            if (item.sortingOrder > layersFrom)
            {
                // Everything ordered below this canvas goes under it.
                SetClip(false, default);
                DrawLayers(screenWidth, screenHeight, layersFrom, item.sortingOrder - 1);
                layersFrom = item.sortingOrder;
            }

            if (!item.visible)
            {
                continue;
            }

            var alpha = item.alpha * item.graphic.color.a;
            if (alpha <= 0.001f || !SetClip(item.clipped, item.clip))
            {
                continue;
            }

            DrawGraphic(item.graphic, item.alpha);
            drawnCount++;
        }

        SetClip(false, default);
        DrawLayers(screenWidth, screenHeight, layersFrom, int.MaxValue);
        CloseLook();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the interface program and an own texture cache (with its glyph atlases).</summary>
    public void Unload()
    {
        mShader?.Dispose();
        mShader = null;
        if (mOwnsTextures)
        {
            mTextures.Dispose();
        }
    }

    /// <summary>Same as <see cref="Unload"/>.</summary>
    public void Dispose() => Unload();

    private void DrawLayers(int screenWidth, int screenHeight, int fromOrder, int toOrder)
    {
        if (mLayers.Count == 0)
        {
            return;
        }

        CloseLook();
        Rlgl.DrawRenderBatchActive();
        foreach (var layer in mLayers)
        {
            layer.DrawLayers(screenWidth, screenHeight, fromOrder, toOrder);
        }

        // The layers restore culling for the 3D view; the interface draws both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void DrawGraphic(Graphic graphic, float groupAlpha)
    {
        var mode = CanvasShader.ModeOf(graphic.material);
        var material = graphic.material;
        if (mode == 0 || material is null || !Shader().valid)
        {
            CloseLook();
        }
        else if (mode != mOpenMode || !ReferenceEquals(material, mOpenMaterial) || material.version != mOpenVersion || !CarriesOver(mode))
        {
            CloseLook();
            var box = CanvasUtility.ScreenRectOf(graphic.rectTransform);
            var s = mPainter.pixelScale;
            Shader().Begin(mode, material, new Vector4(box.x * s.X, box.y * s.Y, box.width * s.X, box.height * s.Y), Time.unscaledTime, mTextures);
            mOpenMode = mode;
            mOpenMaterial = material;
            mOpenVersion = material.version;
        }

        CanvasGraphics.Draw(graphic, groupAlpha, mPainter, mTextures);
    }

    /// <summary>Draws what the open interface look batched and goes back to raylib's default program.</summary>
    private void CloseLook()
    {
        if (mOpenMode < 0)
        {
            return;
        }

        Shader().End();
        mOpenMode = -1;
        mOpenMaterial = null;
    }

    /// <summary>Scissors to a clip rectangle (engine screen space); false when nothing of it is on screen.</summary>
    private bool SetClip(bool clipped, RectF clip)
    {
        if (clipped == mScissorOn && (!clipped || clip == mScissor))
        {
            return !clipped || (clip.width > 0f && clip.height > 0f);
        }

        if (mScissorOn)
        {
            Rl.EndScissorMode();
        }

        mScissorOn = clipped;
        mScissor = clip;
        if (!clipped)
        {
            return true;
        }

        if (clip.width <= 0f || clip.height <= 0f)
        {
            mScissorOn = false;
            return false;
        }

        var s = mPainter.pixelScale;
        var x0 = (int)MathF.Floor(clip.xMin * s.X);
        var x1 = (int)MathF.Ceiling(clip.xMax * s.X);
        var y0 = (int)MathF.Floor((Screen.height - clip.yMax) * s.Y);
        var y1 = (int)MathF.Ceiling((Screen.height - clip.yMin) * s.Y);
        Rl.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return true;
    }

    private CanvasShader Shader() => mShader ??= new CanvasShader();

    // The flow's band is laid over each element's own rectangle, and the cross-fade's second texture is bound
    // only until the batch next draws: those two start afresh for every element.
    private static bool CarriesOver(int mode) => mode is not (5 or CanvasShader.MultiTexMode);
}
