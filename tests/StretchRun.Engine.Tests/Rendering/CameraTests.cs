using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTestBase
{
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, string name = "Camera")
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.LookAt(lookAt);
        return camera;
    }

    [Fact]
    public void Points_ahead_land_on_screen_with_plus_x_right_and_plus_y_up_and_points_behind_report_negative_depth()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);

        var center = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(new Vector3(270, 480, 10), center, new Vector3Comparer(1e-3f));

        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(right.X > 270 && right.X < 540);
        Assert.True(up.Y > 480 && up.Y < 960);

        var behind = camera.WorldToScreenPoint(new Vector3(0, 0, -10));
        Assert.True(behind.Z < 0);
    }

    [Theory]
    [InlineData(0f, 0f, 12f)]
    [InlineData(2.5f, -0.25f, 30f)]
    [InlineData(-3f, 1f, 5f)]
    [InlineData(6f, 2f, 80f)]
    public void Screen_points_and_rays_round_trip_to_the_world(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(0, 6, -8), new Vector3(0, 0, 12));
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0);
        Assert.Equal(world, camera.ScreenToWorldPoint(screen), new Vector3Comparer(1e-3f));

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(along > 0);
        Assert.Equal(world, ray.GetPoint(along), new Vector3Comparer(2e-3f));
        Assert.Equal(camera.nearClipPlane, Vector3.Dot(ray.origin - camera.transform.position, camera.transform.forward), 3);
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_the_depth_range_ends()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 200f;
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), camera.worldToClipMatrix);
        var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), camera.worldToClipMatrix);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void An_orthographic_camera_sees_twice_its_size_tall_and_aspect_times_that_wide()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        camera.orthographic = true;
        camera.orthographicSize = 6.4f;
        var extent = camera.ViewportToWorldPoint(new Vector3(1, 1, 10)) - camera.ViewportToWorldPoint(new Vector3(0, 0, 10));
        Assert.Equal(12.8f, extent.Y, 4);
        Assert.Equal(12.8f * 540f / 960f, extent.X, 4);

        var ray = camera.ViewportPointToRay(new Vector3(0.25f, 0.5f, 0));
        Assert.Equal(Vector3.UnitZ, ray.direction, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void The_view_volume_keeps_boxes_ahead_and_drops_those_behind_or_beyond_far()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.farClipPlane = 100f;
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0, 0, 0), new Vector3(1, 1, 4))));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, -5), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(50, 0, 10), Vector3.One)));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_camera_else_the_first_enabled()
    {
        Assert.Null(Camera.main);
        var first = MakeCamera(Vector3.Zero, Vector3.UnitZ, "A");
        var tagged = MakeCamera(Vector3.Zero, Vector3.UnitZ, "B");
        Assert.Same(first, Camera.main);

        tagged.sceneObject.tag = "MainCamera";
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        Assert.Single(Camera.allCameras);

        SceneObject.DestroyImmediate(first.sceneObject);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Culling_masks_select_layers()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.True(camera.DrawsLayer(8));
        camera.cullingMask = 1 << 8;
        Assert.True(camera.DrawsLayer(8));
        Assert.False(camera.DrawsLayer(9));
        Assert.False(camera.DrawsLayer(40));
    }
}
