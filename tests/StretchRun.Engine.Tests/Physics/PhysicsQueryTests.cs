/*
 * Checks rays, sphere casts and overlaps, along with layer masks, collider shapes and layer names.
 * Many tests share the row of walls built by Walls and look along +Z from the origin, so a wall's
 * front face gives the expected distance directly. No test runs a physics step: queries must see
 * colliders as they stand at the moment of the call. Triggers are left out unless a query asks for
 * them.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters for
/// tests that change static state such as the layer names.
/// </summary>
[Collection(ProcessWide.Name)]
public class PhysicsQueryTests : PhysicsTestBase
{
    /// <summary>
    /// These are layer numbers, not masks. A query needs the bit, as in 1 &lt;&lt; Near.
    /// </summary>
    private const int Near = 3;
    private const int Far = 4;

    /// <summary>Two walls across +Z: a thin trigger at z 2, a solid box on layer 3 at z 5, another on layer 4 at z 10.</summary>
    private static (BoxCollider trigger, BoxCollider near, BoxCollider far) Walls()
    {
        var trigger = Block("Trigger", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f), trigger: true);
        // Half the depth of 1 puts the front face at z 4.5 and the back at 5.5. The far wall
        // likewise spans 9.5 to 10.5.
        var near = Block("Near", new Vector3(0, 0, 5), new Vector3(4, 4, 1), Near);
        var far = Block("Far", new Vector3(0, 0, 10), new Vector3(4, 4, 1), Far);
        return (trigger, near, far);
    }

    [Fact]
    public void Raycast_reports_the_nearest_solid_hit_with_point_normal_and_distance()
    {
        var (_, near, _) = Walls();

        // The direction has length 3 on purpose. The distance must still come out in world units,
        // 4.5, and not as 4.5 / 3 = 1.5.
        Assert.True(StretchRun.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit));

        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Same(near.transform, hit.transform);
    }

    /// <summary>
    /// Mask -1 has all bits set and so accepts every layer. 1 &lt;&lt; Far lets the ray pass
    /// through the near wall, and 1 &lt;&lt; 7 matches none of the walls, so the hit has no
    /// collider.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "Near")]
    [InlineData(1 << Far, false, "Far")]
    [InlineData(-1, true, "Trigger")]
    [InlineData(1 << 7, false, null)]
    public void Raycast_follows_the_layer_mask_and_skips_triggers_unless_asked(int mask, bool triggers, string? expected)
    {
        Walls();

        var found = StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, hit.collider?.name);
    }

    [Fact]
    public void Raycast_stops_at_its_length_and_rejects_bad_input()
    {
        Walls();

        // The near wall's face is at 4.5, so a length of 4 falls short and 4.6 reaches it. The
        // trigger at z 2 does not count for either ray.
        Assert.False(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        Assert.True(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.6f));
        // A zero direction, a NaN origin and a negative length are reported as a plain miss, not
        // as an exception.
        Assert.False(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(StretchRun.Engine.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
        Assert.False(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_sees_the_next_one()
    {
        Walls();

        // The origin is the centre of the near wall. Neither that wall's inner side nor a hit at
        // distance zero may be reported.
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit));

        Assert.Equal("Far", hit.collider!.name);
    }

    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first_and_the_non_alloc_form_keeps_the_nearest()
    {
        Walls();

        var all = StretchRun.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, -1, queryTriggers: true);
        // The ray enters and leaves all three boxes, yet each appears once, ordered by distance.
        Assert.Equal(["Trigger", "Near", "Far"], all.Select(h => h.collider!.name));

        // With three colliders on the ray and room for two, the far wall must be the one dropped.
        var two = new RaycastHit[2];
        Assert.Equal(2, StretchRun.Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100f, -1, queryTriggers: true));
        Assert.Equal(["Trigger", "Near"], two.Select(h => h.collider!.name));
        // Only the near wall counts: the trigger is skipped by default and the far face at 9.5
        // lies beyond 7.
        Assert.Single(StretchRun.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f));
    }

    [Fact]
    public void SphereCast_hits_at_the_gap_less_the_radius_and_faces_the_caster()
    {
        Walls();

        // The ball spans x 0.5 to 2.5 and the wall ends at 2, but its centre is still over the
        // face. It therefore touches flat on, after 4.5 - 1 = 3.5 units.
        Assert.True(StretchRun.Engine.Physics.SphereCast(new Vector3(1.5f, 0, 0), 1f, Vector3.UnitZ, out var hit, 20f));

        Assert.Equal("Near", hit.collider!.name);
        Assert.Equal(3.5f, hit.distance, 2);
        Assert.Equal(4.5f, hit.point.Z, 2);
        Assert.Equal(-1f, hit.normal.Z, 2);
    }

    [Fact]
    public void Overlaps_follow_masks_skip_triggers_and_respect_the_box_rotation()
    {
        var (trigger, near, far) = Walls();

        // Radius 1 around z 3.9 covers 2.9 to 4.9, which reaches the near face at 4.5 but not the
        // trigger, whose back is at 2.1. Radius 2 reaches both.
        Assert.Equal([near], StretchRun.Engine.Physics.OverlapSphere(new Vector3(0, 0, 3.9f), 1f));
        // False sorts before true, so the trigger comes first and the check does not depend on the
        // order in which the overlap returns its results.
        Assert.Equal([trigger, near], StretchRun.Engine.Physics.OverlapSphere(new Vector3(0, 0, 3.9f), 2f, -1, queryTriggers: true).OrderBy(c => c.name == "Near"));
        Assert.Empty(StretchRun.Engine.Physics.OverlapSphere(new Vector3(0, 0, 3.9f), 1f, 1 << Far));

        // A long thin box across the gap: along X it misses both walls, turned along Z it spans them.
        var half = new Vector3(3f, 0.1f, 0.1f);
        Assert.Empty(StretchRun.Engine.Physics.OverlapBox(new Vector3(0, 0, 7.5f), half, Quaternion.Identity));
        // Turned, the box covers z 4.5 to 10.5, past both faces of the gap at 5.5 and 9.5.
        var turned = StretchRun.Engine.Physics.OverlapBox(new Vector3(0, 0, 7.5f), half, Quat.Euler(0, 90, 0));
        Assert.Equal(2, turned.Length);
        Assert.Contains(near, turned);
        Assert.Contains(far, turned);
    }

    [Fact]
    public void Non_alloc_overlaps_fill_the_callers_buffer_without_allocating()
    {
        var (_, near, far) = Walls();
        var buffer = new Collider[4];
        // An unmeasured first call keeps one-time costs, such as compiling the method and growing
        // internal buffers, out of the count below.
        StretchRun.Engine.Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 7.5f), new Vector3(0.1f, 0.1f, 3f), buffer, Quaternion.Identity);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var boxes = StretchRun.Engine.Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 7.5f), new Vector3(0.1f, 0.1f, 3f), buffer, Quaternion.Identity);
        // This query runs last and writes over the start of the buffer, so buffer[0] below belongs
        // to it and not to the box query.
        var spheres = StretchRun.Engine.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 5), 0.5f, buffer, 1 << Near);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, spheres);
        Assert.Same(near, buffer[0]);
        Assert.Equal(2, boxes);
        Assert.Equal(0, allocated);
        // The sphere reaches both walls, but the count returned is limited to the buffer's single
        // slot.
        Assert.Equal(1, StretchRun.Engine.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 7.5f), 10f, new Collider[1]));
        _ = far;
    }

    [Fact]
    public void Queries_see_colliders_made_moved_resized_or_switched_off_this_frame()
    {
        var box = Block("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);

        // The ray is cast straight after each change, with no step between. The front face is the
        // centre less half the scaled depth: 8 - 0.5 = 7.5, then 8 - 1.5 = 6.5 at depth 3, then 8
        // - 3 = 5 once the scale doubles it.
        box.transform.position = new Vector3(0, 0, 8);
        Assert.True(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.distance, 3);

        box.size = new Vector3(1, 1, 3);
        Assert.True(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6.5f, hit.distance, 3);

        box.transform.localScale = new Vector3(1, 1, 2);
        Assert.True(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(5f, hit.distance, 3);

        box.enabled = false;
        Assert.False(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // Switched back on and seen again first, so that the next miss can only come from the
        // inactive object.
        box.enabled = true;
        Assert.True(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.sceneObject.SetActive(false);
        Assert.False(StretchRun.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// Directions 0, 1 and 2 are X, Y and Z. Height 4 includes the end caps, so the tip is 2 from
    /// the centre along the chosen axis. An extent of 0 means that the ray meets the side, and
    /// Math.Max then raises it to the radius, 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 0f)]
    [InlineData(1, 0f, 2f)]
    [InlineData(2, 0f, 0f)]
    public void A_capsule_runs_along_its_direction_axis(int direction, float extentX, float extentY)
    {
        var obj = new SceneObject("Capsule");
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 4f;
        capsule.direction = direction;

        // Rays from far out along X and Y stop at the capsule's end cap or its side.
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var alongX));
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var alongY));
        Assert.Equal(Math.Max(extentX, 0.5f), alongX.point.X, 3);
        Assert.Equal(Math.Max(extentY, 0.5f), alongY.point.Y, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_triangles_and_rejects_bad_index_lists()
    {
        var obj = new SceneObject("Floor");
        obj.transform.position = new Vector3(0, 2, 0);
        var mesh = obj.AddComponent<MeshCollider>();
        Vector3[] corners = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)];
        // The corners are local to the object, so the square lies at world height 2. Both index
        // triples are wound to give an upward normal by the right-hand rule, facing the ray.
        mesh.SetTriangles(corners, [0, 2, 1, 0, 3, 2]);

        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.collider);
        Assert.Equal(2f, hit.point.Y, 3);
        Assert.False(StretchRun.Engine.Physics.Raycast(new Vector3(6, 10, 1), -Vector3.UnitY));
        // Two indices do not make a triangle, and index 4 is past the last of four corners. The
        // count checked afterwards shows that a refused list leaves the earlier triangles in
        // place.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(corners, [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(corners, [0, 1, 4]));
        Assert.Equal(2, mesh.triangleCount);
    }

    [Fact]
    public void Layer_names_make_masks_and_unknown_names_are_reported()
    {
        StretchRun.Engine.Physics.SetLayerName(8, "BodyNode");
        StretchRun.Engine.Physics.SetLayerName(10, "Brick");

        // A mask has one bit per layer: 1 << 8 is 256 and 1 << 10 is 1024.
        Assert.Equal(256 | 1024, LayerMask.GetMask("BodyNode", "Brick"));
        Assert.Equal(8, LayerMask.NameToLayer("BodyNode"));
        Assert.Equal("Brick", LayerMask.LayerToName(10));
        // The unknown name adds no bit and only logs a warning, which leaves Default, layer 0, as
        // 1.
        Assert.Equal(1, LayerMask.GetMask("Default", "Nowhere"));
        Assert.Contains(Warnings, w => w.Contains("Nowhere"));
        // A 32-bit mask has room for layers 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => StretchRun.Engine.Physics.SetLayerName(32, "x"));
    }
}
