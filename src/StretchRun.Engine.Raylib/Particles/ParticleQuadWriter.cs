/*
 * Turns a renderer's live particles into textured quads in raylib's current batch, either in the
 * scene or over it in pixels. World drawing reads the eye, axes and size limits that SetCamera
 * stored, so that call must come first and again whenever the camera changes; screen drawing needs
 * none of it. Both paths first have Sort fill the shared mOrder, then walk it, computing a centre
 * and two half-axes per particle and emitting four corners. The scratch arrays belong to the
 * instance and are overwritten by each draw.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>Writes one renderer's particles as textured quads into raylib's batch, in raylib space or screen pixels.</summary>
internal sealed class ParticleQuadWriter
{
    /// <summary>
    /// Sort keys that run parallel to mOrder; both arrays are replaced together and may be longer
    /// than the particle count.
    /// </summary>
    private float[] mDepths = new float[256];
    private int[] mOrder = new int[256];

    private Vector3 mEye;
    private Vector3 mForward;
    private Vector3 mRight;
    private Vector3 mUp;
    /// <summary>
    /// View extent at depth 1, so multiplying by depth gives the extent there: a 60 degree field of
    /// view gives about 1.155, or 11.55 at depth 10.
    /// </summary>
    private float mMaxSizePerDepth;
    private float mMaxSizeOrtho;
    private bool mOrthographic;

    public void SetCamera(Camera camera)
    {
        var t = camera.transform;
        mEye = t.position;
        mForward = t.forward;
        mRight = t.right;
        mUp = t.up;
        mOrthographic = camera.orthographic;
        mMaxSizePerDepth = 2f * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        mMaxSizeOrtho = 2f * camera.orthographicSize;
    }

    /// <summary>World particles facing the camera set by <see cref="SetCamera"/>.</summary>
    public void DrawWorld(ParticleSystemRenderer renderer, uint texture)
    {
        // The renderer must already have a system; a null one throws here.
        var system = renderer.system!;
        var particles = system.liveParticles;
        var count = Sort(renderer, system, particles);
        var tint = renderer.sharedMaterial?.color ?? Color.white;
        var local = system.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var rotation = system.transform.rotation;
        var stretched = renderer.renderMode == ParticleSystemRenderMode.Stretched;

        Rlgl.SetTexture(texture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        for (var k = 0; k < count; k++)
        {
            ref readonly var p = ref particles[mOrder[k]];
            var center = system.ParticleToWorld(p.position);
            var depth = Vector3.Dot(center - mEye, mForward);
            var size = system.GetCurrentSize(p);
            // maxParticleSize is a fraction of the view's extent: 0.5 at depth 10 with a 60 degree
            // view caps the size near 5.77. Behind the eye the perspective limit is 0, so the
            // particle is skipped below. A maxParticleSize of 0 or less turns the cap off, and
            // orthographic cameras ignore depth.
            var limit = renderer.maxParticleSize * (mOrthographic ? mMaxSizeOrtho : mMaxSizePerDepth * MathF.Max(depth, 0f));
            if (renderer.maxParticleSize > 0f && size > limit)
            {
                size = limit;
            }

            if (size <= 0f)
            {
                continue;
            }

            var half = size * 0.5f;
            Vector3 right, up;
            // Below a speed of about 0.0001 there is no dependable direction to stretch along, so
            // the particle is drawn as a plain billboard.
            if (stretched && p.velocity.LengthSquared() > 1e-8f)
            {
                // Locally simulated velocities are in the system's axes and must be rotated before
                // they are compared with the camera's.
                var velocity = local ? Vector3.Transform(p.velocity, rotation) : p.velocity;
                // Dropping the part along the view direction keeps the quad's long axis in the
                // camera plane. Motion straight towards or away from the eye leaves almost
                // nothing, hence the fallback to mUp.
                var along = velocity - mForward * Vector3.Dot(velocity, mForward);
                var speed = velocity.Length();
                var axis = along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : mUp;
                var length = size * renderer.lengthScale + speed * renderer.velocityScale;
                right = Vector3.Normalize(Vector3.Cross(mForward, axis)) * half;
                // Never shorter than the particle is wide. Size 0.5, lengthScale 1, speed 10 and
                // velocityScale 0.1 give a length of 1.5, so a half-axis of 0.75.
                up = axis * MathF.Max(length, size) * 0.5f;

                // The quad trails behind the particle.
                center -= up;
            }
            else
            {
                // Positive rotation turns counter-clockwise on screen: at 90 degrees the quad's
                // right becomes mUp and its up becomes -mRight.
                var (sin, cos) = MathF.SinCos(p.rotation * Mathf.Deg2Rad);
                right = (mRight * cos + mUp * sin) * half;
                up = (mUp * cos - mRight * sin) * half;
            }

            // Flushes a batch without room for four more vertices. It has to run before the first
            // corner, or a quad could be split between batches.
            Rlgl.CheckRenderBatchLimit(4);
            SetColor(system.GetCurrentColor(p) * tint);
            Corner(center - right + up, 0f, 0f);
            Corner(center - right - up, 0f, 1f);
            Corner(center + right - up, 1f, 1f);
            Corner(center + right + up, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Screen particles: positions in pixels from the bottom left, sizes in interface units.</summary>
    public void DrawScreen(ParticleSystemRenderer renderer, uint texture, int screenHeight, float pixelsPerUnit)
    {
        var system = renderer.system!;
        var particles = system.liveParticles;
        var count = Sort(renderer, system, particles);
        var tint = renderer.sharedMaterial?.color ?? Color.white;

        Rlgl.SetTexture(texture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        for (var k = 0; k < count; k++)
        {
            ref readonly var p = ref particles[mOrder[k]];
            var world = system.ParticleToWorld(p.position);
            // Only the size is scaled by pixelsPerUnit; the position is already in pixels.
            var half = system.GetCurrentSize(p) * pixelsPerUnit * 0.5f;
            if (half <= 0f)
            {
                continue;
            }

            // Raylib's overlay counts y down from the top; the roll keeps its on-screen sense.
            var cx = world.X;
            var cy = screenHeight - world.Y;
            var (sin, cos) = MathF.SinCos(-p.rotation * Mathf.Deg2Rad);
            var rx = cos * half;
            var ry = sin * half;
            var ux = sin * half;
            var uy = -cos * half;

            Rlgl.CheckRenderBatchLimit(4);
            SetColor(system.GetCurrentColor(p) * tint);
            Corner2D(cx - rx + ux, cy - ry + uy, 0f, 0f);
            Corner2D(cx - rx - ux, cy - ry - uy, 0f, 1f);
            Corner2D(cx + rx - ux, cy + ry - uy, 1f, 1f);
            Corner2D(cx + rx + ux, cy + ry + uy, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Fills the draw order: back to front for alpha blending, as stored for additive.</summary>
    private int Sort(ParticleSystemRenderer renderer, ParticleSystem system, ReadOnlySpan<Particle> particles)
    {
        var count = particles.Length;
        // Old contents need not be copied, as they are refilled below. Growing to at least double,
        // such as 256 to 512 for 300 particles, keeps reallocations rare.
        if (mOrder.Length < count)
        {
            var size = Math.Max(count, mOrder.Length * 2);
            mOrder = new int[size];
            mDepths = new float[size];
        }

        for (var i = 0; i < count; i++)
        {
            mOrder[i] = i;
        }

        // Screen particles stay in stored order too, so the camera fields are not read for them.
        if (renderer.blendMode == ParticleBlendMode.Alpha && renderer.renderSpace == ParticleRenderSpace.World && count > 1)
        {
            for (var i = 0; i < count; i++)
            {
                // Negated so the ascending sort puts the farthest first.
                mDepths[i] = -Vector3.Dot(system.ParticleToWorld(particles[i].position) - mEye, mForward);
            }

            // Moves the indices along with their keys. The sort is not stable, so particles at
            // equal depth may come out in either order.
            Array.Sort(mDepths, mOrder, 0, count);
        }

        return count;
    }

    private static void SetColor(Color c) =>
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128; the clamp stops bright tints from wrapping
    /// round.
    /// </summary>
    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Negating Z converts engine space to raylib space. The texture coordinate goes first because
    /// a vertex takes the one current when it is emitted.
    /// </summary>
    private static void Corner(Vector3 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    private static void Corner2D(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
