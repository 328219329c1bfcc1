using System.Numerics;
using StretchRun.Engine;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.Visual;

/// <summary>
/// A camera's picture taken in a real window: a red box ahead, a yellow one above it and a green one to the right on blue, drawn at
/// 128 × 64 (a shape the portrait window does not have). Pictures go to artifacts/snapshoot/*.png.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class SnapshootVisualTests : CleanProcessTestBase
{
    public SnapshootVisualTests()
        : base("stretchrun-snapshoot-")
    {
    }

    [SkippableFact]
    public void A_snapshot_draws_the_camera_at_its_own_size_and_a_destroyed_texture_leaves_the_gpu()
    {
        using var window = TestWindow.Open("Stretch Run (snapshot)");
        var folder = Path.Combine(TestWindow.Artifacts, "snapshoot");
        Directory.CreateDirectory(folder);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0f, 0f, 1f);
        Box("Red", new Vector3(0f, 0f, 4f), new Material("Unlit") { color = Color.red });
        Box("Yellow", new Vector3(0f, 1.5f, 4f), new Material("Unlit") { color = Color.yellow });
        var green = new Texture2D(2, 2, [.. Enumerable.Repeat<byte[]>([0, 255, 0, 255], 4).SelectMany(p => p)]);
        // At the picture's 2:1 shape this box is on the right; at the window's 9:16 it would be out of view.
        Box("Green", new Vector3(3f, 0f, 4f), new Material("Unlit") { color = Color.white, mainTexture = green });
        window.Render();
        var screenAspect = camera.aspect;

        var picture = VexUtils.Snapshoot(camera, 128, 64)!;
        File.WriteAllBytes(Path.Combine(folder, "boxes.png"), picture.EncodeToPNG());

        Assert.Equal((128, 64), (picture.width, picture.height));
        Assert.True(picture.isReadable);
        AssertNear(Color.red, picture.GetPixel(64, 32), "the middle");
        AssertNear(new Color(0f, 0f, 1f), picture.GetPixel(2, 2), "the bottom left corner");
        AssertNear(new Color(0f, 0f, 1f), picture.GetPixel(125, 61), "the top right corner");
        AssertNear(Color.green, picture.GetPixel(112, 32), "the right");
        AssertNear(Color.yellow, picture.GetPixel(64, 56), "the top (texture rows run bottom to top)");
        AssertNear(new Color(0f, 0f, 1f), picture.GetPixel(64, 8), "below the red box");
        Assert.Equal(1f, picture.GetPixel(64, 32).a, 0.01f);
        Assert.Equal(screenAspect, camera.aspect);
        Assert.Empty(Errors);

        // The green picture goes from the GPU on the next frame; the box then draws untextured (white).
        var held = window.Backend.Textures.Count;
        green.Destroy();
        window.Render();
        Assert.Equal(held - 1, window.Backend.Textures.Count);
        var after = VexUtils.Snapshoot(camera, 128, 64)!;
        File.WriteAllBytes(Path.Combine(folder, "destroyed-texture.png"), after.EncodeToPNG());
        AssertNear(Color.white, after.GetPixel(112, 32), "the right after the texture went");
    }

    [Fact]
    public void Without_a_window_there_is_no_snapshot_and_the_reason_is_logged()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();

        Assert.Null(VexUtils.Snapshoot(camera, 128, 64));
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("headless", StringComparison.Ordinal));
    }

    private static void Box(string name, Vector3 position, Material material)
    {
        var box = new SceneObject(name);
        box.transform.position = position;
        box.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(Vector3.One);
        box.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static void AssertNear(Color expected, Color actual, string where)
    {
        var off = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b);
        Assert.True(off < 0.15f, $"{where}: expected {expected}, got {actual}");
    }
}
