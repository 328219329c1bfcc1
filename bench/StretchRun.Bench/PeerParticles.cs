using System.Numerics;
using Raylib_cs;

namespace StretchRun.Bench;

/// <summary>
/// Dust behind the body: a fixed number of soft camera-facing quads that rise, grow and fade on a loop, drawn
/// as the game draws particles (alpha blended, after the opaque geometry, without writing depth).
/// </summary>
internal sealed class PeerParticles : IDisposable
{
    public const int Count = 54;
    private const float Lifetime = 0.9f;

    private readonly Texture2D mTexture;
    private readonly Vector3[] mDrift = new Vector3[Count];

    public PeerParticles()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        mTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        // A fixed spread, the same every run.
        var random = new Random(54);
        for (var i = 0; i < Count; i++)
        {
            mDrift[i] = new Vector3((float)random.NextDouble() - 0.5f, 0.6f + (float)random.NextDouble() * 0.6f, 0.8f + (float)random.NextDouble() * 0.8f);
        }
    }

    public void Draw(Camera3D camera, Vector3 origin, float t)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var i = 0; i < Count; i++)
        {
            var age = (t + i * (Lifetime / Count)) % Lifetime / Lifetime;
            var position = origin + mDrift[i] * age;
            var alpha = (byte)(200 * (1f - age));
            Raylib.DrawBillboard(camera, mTexture, position, 0.25f + 0.45f * age, new Color((byte)255, (byte)250, (byte)240, alpha));
        }

        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(mTexture);
}
