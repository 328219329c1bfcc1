/*
 * Switches the GL state the scene's draws rely on and hands it back to raylib afterwards. Begin3D
 * loads a camera's matrices, SetBlending and SetCulling change state between items, and Restore
 * ends a run of draws. The two setters make no GL call when the caller's ref variable already
 * holds the wanted value, so that variable must match the real state or start at a value that
 * forces the first call.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlMatrixMode = Raylib_cs.MatrixMode;

namespace StretchRun.Engine.RaylibBackend;

// GL state switches around the scene's draws.
internal sealed partial class SceneRenderer
{
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        // What BeginMode3D does, with our exact matrices so passes and meshes agree.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(RlMatrixMode.Projection);
        // Saves raylib's projection, which EndMode3D pops at the end of RenderCamera.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibSpace.ToRlgl(projection));
        Rlgl.MatrixMode(RlMatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibSpace.ToRlgl(view));
        Rlgl.EnableDepthTest();
    }

    private static void SetBlending(bool on, ref bool current)
    {
        if (on == current)
        {
            return;
        }

        current = on;
        if (on)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Modes below 0.5 draw both faces, below 1.5 cull front faces, and higher ones cull back
    /// faces.
    /// </summary>
    private static void SetCulling(float mode, ref float current)
    {
        if (mode == current)
        {
            return;
        }

        current = mode;
        if (mode < 0.5f)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mode < 1.5f ? 0 : 1);
    }

    /// <summary>Back to the state raylib's own drawing expects.</summary>
    private static void Restore()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128; alpha is forced opaque.
    /// </summary>
    private static RlColor ToRl(Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)255);
}
