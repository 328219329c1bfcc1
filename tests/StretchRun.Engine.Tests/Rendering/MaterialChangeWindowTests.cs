using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;
using Backend = StretchRun.Engine.RaylibBackend.RaylibBackend;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>
/// Draws read a material's values once per change and send only uniforms that differ: every change must
/// still show on the next frame, also when two materials of one program take turns (needs a display).
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class MaterialChangeWindowTests : EngineTestBase
{
    [SkippableFact]
    public void Colour_changes_material_swaps_and_a_clear_overlay_turning_visible_show_on_the_next_frame()
    {
        Skip.If(!HasDisplay(), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        var backend = new Backend();
        try
        {
            Runtime.Initialize(backend, new WindowSettings("Stretch Run material test", 540, 960));
            var camera = new SceneObject("MainCamera") { tag = "MainCamera" }.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.black;
            RenderSettings.fog = false;
            var red = new Material("Unlit") { color = Color.red };
            var green = new Material("Unlit") { color = Color.green };
            var left = Box(new Vector3(-1.5f, 0f, 8f), red);
            var right = Box(new Vector3(1.5f, 0f, 8f), green);

            // A see-through pane in front of the left box, fully clear: drawn or not, the box must show through.
            var glass = new Material("Unlit/Transparent") { color = new Color(1f, 1f, 1f, 0f) };
            Box(new Vector3(-1.5f, 0f, 6f), glass);

            Assert.Equal(((255, 0, 0), (0, 255, 0)), Shoot(backend, "1"));

            red.color = Color.blue;
            Assert.Equal(((0, 0, 255), (0, 255, 0)), Shoot(backend, "2"));

            right.sharedMaterial = red;
            left.sharedMaterial = green;
            Assert.Equal(((0, 255, 0), (0, 0, 255)), Shoot(backend, "3"));

            glass.color = Color.white;
            Assert.Equal(((255, 255, 255), (0, 0, 255)), Shoot(backend, "4"));
            Assert.Empty(Errors);
        }
        finally
        {
            backend.Dispose();
        }
    }

    private static MeshRenderer Box(Vector3 position, Material material)
    {
        var box = new SceneObject("Box");
        box.transform.position = position;
        box.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(2f, 2f, 0.5f));
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>The colours at the left box's and the right box's centres after one frame.</summary>
    private static ((byte, byte, byte) Left, (byte, byte, byte) Right) Shoot(Backend backend, string name)
    {
        Runtime.Frame(1f / 60f);
        var file = Path.Combine(RepositoryRoot(), "artifacts", "rendering", $"material-change-{name}.png");
        Assert.True(backend.TakeScreenshot(file));
        backend.Present(0);
        var image = PngImage.Load(file);
        var camera = Camera.main!;
        var leftPoint = camera.WorldToScreenPoint(new Vector3(-1.5f, 0f, 8f));
        var rightPoint = camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 8f));
        return (image[(int)leftPoint.X, image.Height - 1 - (int)leftPoint.Y], image[(int)rightPoint.X, image.Height - 1 - (int)rightPoint.Y]);
    }
}
