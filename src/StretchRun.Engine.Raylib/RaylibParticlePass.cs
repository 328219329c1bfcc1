using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Draws the live particles of every enabled <see cref="ParticleSystemRenderer"/>: world ones as
/// camera-facing quads inside each camera's 3D view (depth-tested, not depth-writing), screen ones in
/// pixels as a screen layer of the canvas pass, among the canvases by sorting order. Alpha-blended
/// particles go back to front; additive ones in any order.
/// </summary>
public sealed class RaylibParticlePass : IRaylibPass, IScreenLayer
{
    // The interface is laid out for this height; screen-space particle sizes are in its units.
    private const float InterfaceHeight = 1280f;

    private readonly TextureCache? mTextures;
    private readonly ParticleSpriteTextures mSprites = new();
    private readonly ParticleQuadWriter mWriter = new();
    private readonly List<ParticleSystemRenderer> mBatch = new(64);
    private readonly List<ParticleSystemRenderer> mScreenBatch = new(16);
    private readonly Comparison<ParticleSystemRenderer> mDrawOrder;
    private Vector3 mEye;
    private Vector3 mForward;

    /// <summary>Uses <paramref name="textures"/> for particle materials with a main texture (generated sprites otherwise).</summary>
    public RaylibParticlePass(TextureCache? textures = null)
    {
        mTextures = textures;
        mDrawOrder = CompareDrawOrder;
    }

    /// <summary>Late: after the scene's other 3D passes.</summary>
    public int Order => 2000;

    public void Draw3D(Camera camera)
    {
        var t = camera.transform;
        mEye = t.position;
        mForward = t.forward;
        if (!Collect(ParticleRenderSpace.World, camera))
        {
            return;
        }

        mWriter.SetCamera(camera);
        Begin();
        foreach (var renderer in mBatch)
        {
            Blend(renderer.blendMode);
            mWriter.DrawWorld(renderer, TextureOf(renderer));
        }

        End();
    }

    public void PrepareLayers()
    {
        mEye = Vector3.Zero;
        mForward = Vector3.UnitZ;
        Collect(ParticleRenderSpace.Screen, null);
        mScreenBatch.Clear();
        mScreenBatch.AddRange(mBatch);
    }

    public void DrawLayers(int screenWidth, int screenHeight, int fromOrder, int toOrder)
    {
        // The batch is sorted by sorting order first.
        var begun = false;
        var pixelsPerUnit = screenHeight / InterfaceHeight;
        foreach (var renderer in mScreenBatch)
        {
            if (renderer.sortingOrder < fromOrder || renderer.sortingOrder > toOrder || renderer.system is not { particleCount: > 0 })
            {
                continue;
            }

            if (!begun)
            {
                Begin();
                begun = true;
            }

            Blend(renderer.blendMode);
            mWriter.DrawScreen(renderer, TextureOf(renderer), screenHeight, pixelsPerUnit);
        }

        if (begun)
        {
            End();
        }
    }

    public void Unload() => mSprites.Unload();

    /// <summary>Makes every generated sprite's texture, which the first particle of each would otherwise wait for.</summary>
    public void WarmUp() => mSprites.LoadAll();

    private bool Collect(ParticleRenderSpace space, Camera? camera)
    {
        mBatch.Clear();
        var all = Renderers.all;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is ParticleSystemRenderer r && r.renderSpace == space && r.system is { particleCount: > 0 }
                && (camera is null || camera.DrawsLayer(r.layer)))
            {
                mBatch.Add(r);
            }
        }

        if (mBatch.Count > 1)
        {
            mBatch.Sort(mDrawOrder);
        }

        return mBatch.Count > 0;
    }

    /// <summary>Sorting order first, then farther emitters before nearer ones.</summary>
    private int CompareDrawOrder(ParticleSystemRenderer a, ParticleSystemRenderer b)
    {
        if (a.sortingOrder != b.sortingOrder)
        {
            return a.sortingOrder.CompareTo(b.sortingOrder);
        }

        var da = Vector3.Dot(a.transform.position - mEye, mForward);
        var db = Vector3.Dot(b.transform.position - mEye, mForward);
        return db.CompareTo(da);
    }

    private uint TextureOf(ParticleSystemRenderer renderer)
    {
        if (mTextures is not null && renderer.sharedMaterial?.mainTexture is { } texture)
        {
            return mTextures.GetId(texture);
        }

        return mSprites.GetId(renderer.sprite);
    }

    private static void Begin()
    {
        // Particles are see-through: test against the scene's depth, never write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Blend(ParticleBlendMode mode) =>
        Raylib.BeginBlendMode(mode == ParticleBlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
}
