/*
 * Births particles one at a time: a shape yields a point and direction, these are carried into the
 * simulation space, and the next buffer slot is filled with start values. BeginEmission marks the
 * cached placement as stale, and the next EmitOne that finds room has TakeFrame read the transform
 * and surface again for it and the births after it. Code that emits therefore calls BeginEmission
 * before each run of EmitOne calls. Random choices here draw from mRandom, so adding or reordering
 * draws changes what a fixed seed produces.
 */
using System.Numerics;

namespace StretchRun.Engine;

// Birth: where the shape puts a new particle, which way it moves, and its start values.
public sealed partial class ParticleSystem
{
    [NonCloned] private Vector3 mFramePosition;
    [NonCloned] private Quaternion mFrameRotation = Quaternion.Identity;
    [NonCloned] private Quaternion mShapeRotation = Quaternion.Identity;
    [NonCloned] private Vector3 mEmitterScale = Vector3.One;
    /// <summary>
    /// Multiplies start size and start speed alike; birth positions use mEmitterScale per axis
    /// instead.
    /// </summary>
    [NonCloned] private float mSizeScale = 1f;
    [NonCloned] private bool mHasSurface;
    [NonCloned] private bool mFrameTaken;
    [NonCloned] private ParticleSurfaceSampler? mSurface;

    /// <summary>Takes the emitter's placement (and surface) afresh for the next particle born.</summary>
    private void BeginEmission() => mFrameTaken = false;

    private void TakeFrame()
    {
        mFrameTaken = true;
        var t = transform;
        mFramePosition = t.position;
        mFrameRotation = t.rotation;
        mShapeRotation = shape.rotation == Vector3.Zero ? Quaternion.Identity : Quat.Euler(shape.rotation);
        // Local ignores the parents' scale; every other mode, Shape included, takes the scale
        // accumulated through the hierarchy.
        var scale = main.scalingMode == ParticleSystemScalingMode.Local ? t.localScale : t.lossyScale;
        mEmitterScale = scale;
        // The mean of the absolute axis scales, so (2, -1, 3) gives 2. In Shape mode it stays 1,
        // and the emitter's scale then affects only where particles start and which way they head.
        mSizeScale = main.scalingMode == ParticleSystemScalingMode.Shape ? 1f : (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f;
        mHasSurface = PrepareSurface();
    }

    /// <summary>
    /// Points the sampler at the shape's mesh or renderer and tells whether it has triangles with
    /// area. On false, the surface shapes fall back to the emitter's origin with a random
    /// direction; the other shapes ignore the result.
    /// </summary>
    private bool PrepareSurface()
    {
        if (!shape.enabled)
        {
            return false;
        }

        Component? source;
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Mesh:
                if (shape.mesh is not { isDestroyed: false } mesh)
                {
                    return false;
                }

                mSurface ??= new ParticleSurfaceSampler();
                mSurface.FromMesh(mesh);
                return mSurface.hasSurface;
            case ParticleSystemShapeType.MeshRenderer:
                source = shape.meshRenderer;
                break;
            case ParticleSystemShapeType.SkinnedMeshRenderer:
                source = shape.skinnedMeshRenderer;
                break;
            default:
                return false;
        }

        if (!source.IsAlive())
        {
            return false;
        }

        mSurface ??= new ParticleSurfaceSampler();
        // Tested before Renderer because a source can be both, and then its own surfaceVersion
        // decides when the areas are summed again.
        if (source is IParticleEmitterSurface surface)
        {
            mSurface.FromSurface(surface);
        }
        else if (source is Renderer renderer)
        {
            mSurface.FromRenderer(renderer);
        }
        else
        {
            return false;
        }

        return mSurface.hasSurface;
    }

    /// <summary>
    /// Adds one particle, or does nothing at the particle limit; that early return comes before any
    /// random draw.
    /// </summary>
    private void EmitOne()
    {
        if (!MakeRoom())
        {
            return;
        }

        if (!mFrameTaken)
        {
            TakeFrame();
        }

        Vector3 position;
        Vector3 direction;
        var onWorldSurface = false;
        if (!shape.enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
        }
        else if (shape.shapeType is ParticleSystemShapeType.MeshRenderer or ParticleSystemShapeType.SkinnedMeshRenderer)
        {
            if (mHasSurface)
            {
                // The sampler returns world positions and normals here, so the shape's and the
                // emitter's own placement are both skipped and normalOffset is in world units.
                mSurface!.Sample(ref mRandom, out position, out direction);
                position += direction * shape.normalOffset;
                onWorldSurface = true;
            }
            else
            {
                // No renderer (yet): a burst from the emitter's origin rather than nothing.
                position = Vector3.Zero;
                direction = mRandom.OnUnitSphere();
            }
        }
        else
        {
            SampleShape(out position, out direction);
            // Scale, then rotation, then offset, so the shape's position is not scaled by its own
            // scale: point (1, 0, 0) with scale 2, no rotation and position (0, 1, 0) ends at (2,
            // 1, 0).
            position = Vector3.Transform(position * shape.scale, mShapeRotation) + shape.position;
            direction = Vector3.Transform(Mathf.SafeNormalize(direction * shape.scale), mShapeRotation);
        }

        if (shape.randomDirectionAmount > 0f)
        {
            var random = mRandom.OnUnitSphere();
            direction = Mathf.SafeNormalize(Vector3.Lerp(direction, random, Math.Clamp(shape.randomDirectionAmount, 0f, 1f)));
        }

        var local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        if (onWorldSurface)
        {
            if (local)
            {
                // Only position and rotation are undone, not scale, because ParticleToWorld
                // applies just those two on the way back.
                var toLocal = Quaternion.Inverse(mFrameRotation);
                position = Vector3.Transform(position - mFramePosition, toLocal);
                direction = Vector3.Transform(direction, toLocal);
            }
        }
        else
        {
            // Scale is baked in at birth even in local space, since ParticleToWorld does not apply
            // it; rescaling the emitter later leaves live particles where they are.
            position *= mEmitterScale;
            direction = Mathf.SafeNormalize(direction * mEmitterScale);
            if (!local)
            {
                position = mFramePosition + Vector3.Transform(position, mFrameRotation);
                direction = Vector3.Transform(direction, mFrameRotation);
            }
        }

        // The floor keeps a lifetime of zero or less positive, so such a particle still exists
        // until the next step that moves time on.
        var lifetime = Math.Max(1e-4f, main.startLifetime.Evaluate(mRandom.Value()));
        // MakeRoom has ensured this slot exists. It can still hold a dead particle's data, so
        // every field that stepping reads must be written here, including the zero angular
        // velocity.
        ref var p = ref mParticles[mCount++];
        p.position = position;
        p.velocity = direction * (main.startSpeed.Evaluate(mRandom.Value()) * mSizeScale);
        p.startLifetime = lifetime;
        p.remainingLifetime = lifetime;
        p.startSize = Math.Max(0f, main.startSize.Evaluate(mRandom.Value()) * mSizeScale);
        p.rotation = main.startRotation.Evaluate(mRandom.Value());
        p.angularVelocity = 0f;
        p.color = main.startColor.Evaluate(mRandom.Value());
        p.randomSeed = mRandom.NextUInt();
    }

    /// <summary>A point and direction of the basic shapes, before the shape's own placement.</summary>
    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        var radius = Math.Max(0f, shape.radius);
        var thickness = Math.Clamp(shape.radiusThickness, 0f, 1f);
        var arc = Math.Clamp(shape.arc, 0f, 360f) * Mathf.Deg2Rad;
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                direction = mRandom.OnUnitSphere();
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere)
                {
                    // Folding the lower half up keeps the directions evenly spread over the
                    // hemisphere around +Z.
                    direction.Z = MathF.Abs(direction.Z);
                }

                // Even over the shell's volume: the cube root of a uniform share between the inner and outer radius cubed.
                var inner = 1f - thickness;
                // With thickness 1 a draw of 0.125 gives 0.5, as an eighth of the volume lies
                // within half the radius; with thickness 0 the result is 1, the surface itself.
                var r = MathF.Cbrt(Mathf.LerpUnclamped(inner * inner * inner, 1f, mRandom.Value()));
                position = direction * (radius * r);
                return;
            }

            case ParticleSystemShapeType.Box:
                // A unit cube centred on the origin; EmitOne gives it its size through the shape's
                // scale, and radius plays no part.
                position = new Vector3(mRandom.Value() - 0.5f, mRandom.Value() - 0.5f, mRandom.Value() - 0.5f);
                direction = Vector3.UnitZ;
                return;
            case ParticleSystemShapeType.Circle:
            {
                var a = mRandom.Value() * arc;
                var r = DiscRadius(thickness) * radius;
                var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = outward * r;
                direction = outward;
                return;
            }

            case ParticleSystemShapeType.Mesh:
                if (mHasSurface)
                {
                    // FromMesh samples in the mesh's own space, so unlike the renderer shapes this
                    // point and its normalOffset still go through the shape's and the emitter's
                    // placement in EmitOne.
                    mSurface!.Sample(ref mRandom, out position, out direction);
                    position += direction * shape.normalOffset;
                }
                else
                {
                    position = Vector3.Zero;
                    direction = mRandom.OnUnitSphere();
                }

                return;
            default:
            {
                // Cone: a point on the base disc, tilted outward in proportion to its distance from the axis.
                var a = mRandom.Value() * arc;
                var share = DiscRadius(thickness);
                var spread = Math.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad;
                // With an angle of 30 degrees, a point halfway to the rim tilts by 15. When the
                // radius is near zero the base is a single point, so a separate draw sets the
                // tilt, and thickness then has no effect.
                var tilt = radius > 1e-4f ? spread * share : spread * MathF.Sqrt(mRandom.Value());
                var (sin, cos) = MathF.SinCos(a);
                position = new Vector3(cos, sin, 0f) * (share * radius);
                direction = new Vector3(cos * MathF.Sin(tilt), sin * MathF.Sin(tilt), MathF.Cos(tilt));
                return;
            }
        }
    }

    /// <summary>A radius share 0..1 spread evenly over the area of a ring of the given thickness.</summary>
    private float DiscRadius(float thickness)
    {
        // Area grows with the square of the radius, hence the root: at thickness 1 a draw of 0.25
        // gives 0.5, and at thickness 0 the result is 1, the rim.
        var inner = 1f - thickness;
        return MathF.Sqrt(Mathf.LerpUnclamped(inner * inner, 1f, mRandom.Value()));
    }
}
