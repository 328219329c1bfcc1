/*
 * Checks where particles are born and which way they leave for the basic shapes, for mesh surfaces
 * and for a missing surface, and how the emitter's scale affects them. The tests configure a
 * system through Emitter, step it with Frames or call Emit, then test the particles returned by
 * Live against plain geometry. TriangleSurface supplies a known triangle and counts how often it
 * is read, which lets two tests check that a surface is read again only after its version changes.
 * FaceNormal gives the expected direction for particles born on a cube.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Particles;

public sealed class ParticleShapeTests : ParticleTestBase
{
    /// <summary>
    /// The text is used only in the failure message; the rule that is really tested is the matching
    /// arm of the switch in the test below.
    /// </summary>
    public static TheoryData<ParticleSystemShapeType, string> Shapes => new()
    {
        { ParticleSystemShapeType.Sphere, "on a sphere of radius 2" },
        { ParticleSystemShapeType.Hemisphere, "on the forward half of that sphere" },
        { ParticleSystemShapeType.Circle, "in the XY disc, moving outward" },
        { ParticleSystemShapeType.Box, "inside the 2 x 4 x 6 box, moving forward" },
        { ParticleSystemShapeType.Cone, "on the base disc, within 30 degrees of forward" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BasicShapesPlaceAndAimParticles(ParticleSystemShapeType type, string expectation)
    {
        var system = Emitter(s =>
        {
            s.main.startSpeed = 1f;
            s.shape.enabled = true;
            s.shape.shapeType = type;
            s.shape.radius = 2f;
            // Thickness 0 keeps births on the surface, so the sphere rows can demand a distance of
            // exactly the radius; thickness 1 lets the circle and cone fill their discs, so those
            // rows only bound the distance.
            s.shape.radiusThickness = type is ParticleSystemShapeType.Sphere or ParticleSystemShapeType.Hemisphere ? 0f : 1f;
            s.shape.angle = 30f;
            s.shape.scale = type == ParticleSystemShapeType.Box ? new Vector3(2f, 4f, 6f) : Vector3.One;
            s.emission.SetBursts(new ParticleBurst(0f, 200));
        });
        // A single step emits the burst without moving it yet, so the positions read below are
        // still the birth positions.
        Frames(1);

        foreach (var p in Live(system))
        {
            var at = p.position;
            var dir = p.velocity;
            // With a start speed of 1 the velocity is also the unit direction. The box allows half
            // its scale each way, so 2 x 4 x 6 gives 1, 2 and 3. The last arm is the cone's: 30
            // degrees from forward means a Z of at least cos 30, about 0.866. A shape added to the
            // table needs its own arm, or it is judged as a cone.
            var ok = type switch
            {
                ParticleSystemShapeType.Sphere => MathF.Abs(at.Length() - 2f) < 1e-3f && Vector3.Dot(Vector3.Normalize(at), dir) > 0.999f,
                ParticleSystemShapeType.Hemisphere => MathF.Abs(at.Length() - 2f) < 1e-3f && at.Z >= 0f,
                ParticleSystemShapeType.Circle => at.Z == 0f && at.Length() <= 2f + 1e-4f && dir.Z == 0f && Vector3.Dot(Vector3.Normalize(at), dir) > 0.999f,
                ParticleSystemShapeType.Box => MathF.Abs(at.X) <= 1f && MathF.Abs(at.Y) <= 2f && MathF.Abs(at.Z) <= 3f && dir == Vector3.UnitZ,
                _ => at.Z == 0f && at.Length() <= 2f + 1e-4f && dir.Z >= MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f,
            };
            Assert.True(ok, $"{type}: expected {expectation}, got {at} moving {dir}");
        }
    }

    [Fact]
    public void MeshRendererShapeEmitsFromTheRenderersWorldSurface()
    {
        var box = new SceneObject("box");
        box.transform.position = new Vector3(5f, 0f, 0f);
        box.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(2f, 2f, 2f));
        var renderer = box.AddComponent<MeshRenderer>();

        var system = Emitter(s =>
        {
            s.main.startSpeed = 1f;
            s.main.simulationSpace = ParticleSystemSimulationSpace.World;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
            s.shape.meshRenderer = renderer;
            s.emission.SetBursts(new ParticleBurst(0f, 100));
        });
        Frames(1);

        foreach (var p in Live(system))
        {
            // The box is 2 wide, so relative to its centre a point on its surface has a largest
            // absolute coordinate of 1, whichever face it lies on.
            var local = p.position - new Vector3(5f, 0f, 0f);
            var outer = MathF.Max(MathF.Abs(local.X), MathF.Max(MathF.Abs(local.Y), MathF.Abs(local.Z)));
            Assert.Equal(1f, outer, 3);

            // Each particle leaves along the outward normal of the face it was born on.
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(p.velocity), FaceNormal(local)), 3);
        }

        // Moving the renderer moves where the next particles are born.
        box.transform.position = new Vector3(-5f, 0f, 0f);
        // Clearing removes the particles born around x = 5, which would fail the range check, and
        // playing again lets the burst at time 0 fire once more. The box now spans x from -6 to
        // -4.
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        system.Play();
        Frames(1);
        Assert.All(Live(system), p => Assert.InRange(p.position.X, -6.001f, -3.999f));
    }

    [Fact]
    public void SkinnedShapeUsesAnySurfaceTheRendererOffers()
    {
        var body = new SceneObject("body").AddComponent<TriangleSurface>();
        var system = Emitter(s =>
        {
            s.main.simulationSpace = ParticleSystemSimulationSpace.Local;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.SkinnedMeshRenderer;
            s.shape.skinnedMeshRenderer = body;
            // The emitter stands off the origin so that a missed conversion shows: triangle points
            // taken as local ones would land between 1 and 2 on Z instead of between 0 and 1.
            s.emission.SetBursts(new ParticleBurst(0f, 50));
        }, position: new Vector3(0f, 0f, 1f));
        Frames(1);

        Assert.All(Live(system), p =>
        {
            var world = system.ParticleToWorld(p.position);
            Assert.Equal(3f, world.Y, 4);
            Assert.InRange(world.X, -0.001f, 1.001f);
            Assert.InRange(world.Z, -0.001f, 1.001f);
            // X and Z each within 0 to 1 only describe a square; their sum staying at or below 1
            // confines the points to the triangle.
            Assert.InRange(world.X + world.Z, -0.001f, 1.001f);
        });
        // Fifty births cost one read of the surface. Raising the version is what makes the next
        // emission read it again.
        Assert.Equal(1, body.Reads);

        body.Version++;
        system.Emit(5);
        Assert.Equal(2, body.Reads);
    }

    [Fact]
    public void SystemsBornOnOneSurfaceReadItOnceAndAllFollowItsChanges()
    {
        var body = new SceneObject("body").AddComponent<TriangleSurface>();
        ParticleSystem OnBody() => Emitter(s =>
        {
            s.main.simulationSpace = ParticleSystemSimulationSpace.World;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.SkinnedMeshRenderer;
            s.shape.skinnedMeshRenderer = body;
            // With no rate and no burst, particles come only from the Emit calls, so the read
            // counts below can be tied to them.
            s.emission.rateOverTime = 0f;
        });
        var (first, second) = (OnBody(), OnBody());
        Frames(1);

        first.Emit(5);
        second.Emit(5);
        Assert.Equal(1, body.Reads);

        // One system notices the change first; the other must not keep the old surface.
        body.Height = 7f;
        body.Version++;
        first.Emit(5);
        second.Emit(5);
        Assert.Equal(2, body.Reads);
        // The five particles born earlier are still alive at height 3, so the test counts those at
        // height 7 instead of checking all ten.
        Assert.Equal(5, Live(second).Count(p => MathF.Abs(p.position.Y - 7f) < 1e-3f));
        Assert.Equal(5, Live(first).Count(p => MathF.Abs(p.position.Y - 7f) < 1e-3f));
    }

    /// <summary>
    /// The shape type asks for a mesh renderer but none is assigned. The burst must still emit its
    /// full count, at the emitter's position.
    /// </summary>
    [Fact]
    public void AMissingSurfaceFallsBackToTheEmitterOrigin()
    {
        var system = Emitter(s =>
        {
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.MeshRenderer;
            s.emission.SetBursts(new ParticleBurst(0f, 4));
        }, position: new Vector3(1f, 2f, 3f));
        Frames(1);

        Assert.Equal(4, system.particleCount);
        Assert.All(Live(system), p => Assert.Equal(new Vector3(1f, 2f, 3f), system.ParticleToWorld(p.position)));
    }

    [Fact]
    public void HierarchyScaleGrowsShapeSizeAndSpeed()
    {
        var system = Emitter(s =>
        {
            s.main.scalingMode = ParticleSystemScalingMode.Hierarchy;
            s.main.startSize = 0.5f;
            s.main.startSpeed = 1f;
            s.shape.enabled = true;
            s.shape.shapeType = ParticleSystemShapeType.Sphere;
            s.shape.radius = 1f;
            s.shape.radiusThickness = 0f;
            s.emission.SetBursts(new ParticleBurst(0f, 10));
        });
        // The scale is set after the system wakes but before its first step, so the burst already
        // sees it: radius 1 becomes 3, size 0.5 becomes 1.5 and speed 1 becomes 3.
        system.transform.localScale = new Vector3(3f, 3f, 3f);
        Frames(1);

        Assert.All(Live(system), p =>
        {
            Assert.Equal(3f, p.position.Length(), 3);
            Assert.Equal(1.5f, p.startSize, 4);
            Assert.Equal(3f, p.velocity.Length(), 3);
        });
    }

    /// <summary>
    /// Picks the axis with the largest absolute coordinate and keeps its sign, so (0.3, -1, 0.2)
    /// gives (0, -1, 0). On an edge or corner the tie goes to X, then to Y.
    /// </summary>
    private static Vector3 FaceNormal(Vector3 onCube)
    {
        var a = Vector3.Abs(onCube);
        if (a.X >= a.Y && a.X >= a.Z)
        {
            return new Vector3(MathF.Sign(onCube.X), 0f, 0f);
        }

        return a.Y >= a.Z ? new Vector3(0f, MathF.Sign(onCube.Y), 0f) : new Vector3(0f, 0f, MathF.Sign(onCube.Z));
    }

    /// <summary>A stand-in for a skinned renderer: one triangle at height 3, read when its version changes.</summary>
    private sealed class TriangleSurface : Component, IParticleEmitterSurface
    {
        /// <summary>
        /// Tests raise Version by hand after changing Height; changing Height alone does not
        /// announce a new surface.
        /// </summary>
        public int Version;
        public int Reads;
        public float Height = 3f;

        public int surfaceVersion => Version;

        /// <summary>
        /// Writes one triangle as three world-space corners. The list is cleared first, so
        /// triangles left in it from an earlier read cannot remain.
        /// </summary>
        public void GetWorldTriangles(List<Vector3> vertices)
        {
            Reads++;
            vertices.Clear();
            vertices.Add(new Vector3(0f, Height, 0f));
            vertices.Add(new Vector3(0f, Height, 1f));
            vertices.Add(new Vector3(1f, Height, 0f));
        }
    }
}
