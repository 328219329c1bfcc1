using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;
using Backend = StretchRun.Engine.RaylibBackend.RaylibBackend;
using Sources = StretchRun.Engine.RaylibBackend.ShaderSources;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>
/// Lit materials without a texture, hue cycle or stripes draw with a lighter program: the picture must be the one
/// the full program draws, pixel for pixel, for every kind of lit material side by side and after a material
/// gains stripes (needs a display).
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LitVariantWindowTests : EngineTestBase
{
    [SkippableFact]
    public void Lit_materials_draw_the_same_picture_as_with_the_full_program()
    {
        Skip.If(!HasDisplay(), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        var backend = new Backend();
        try
        {
            Runtime.Initialize(backend, new WindowSettings("Stretch Run lit variant test", 320, 480));
            var turning = BuildScene();
            var folder = Path.Combine(RepositoryRoot(), "artifacts", "rendering");
            var light = Shoot(backend, folder, "light", turning);

            // The same sources, registered as a game's own are: no lighter program is chosen then.
            backend.RegisterShader("Lit", Sources.MeshVertex, Sources.LitFragment);
            backend.RegisterShader("Transparent", Sources.MeshVertex, Sources.LitFragment);
            var full = Shoot(backend, folder, "full", turning);

            for (var i = 0; i < light.Count; i++)
            {
                Assert.Equal(full[i].Width, light[i].Width);
                var differing = 0;
                for (var p = 0; p < full[i].Rgba.Length; p += 4)
                {
                    differing += full[i].Rgba.AsSpan(p, 3).SequenceEqual(light[i].Rgba.AsSpan(p, 3)) ? 0 : 1;
                }

                Assert.True(differing == 0, $"shot {i + 1}: {differing} pixels differ from the full program's picture");
            }

            Assert.Empty(Errors);
        }
        finally
        {
            backend.Dispose();
        }
    }

    // A row of lit boxes, one of each kind, lit, fogged and seen from above; returns the plain material that later gains stripes.
    private static Material BuildScene()
    {
        var camera = new SceneObject("MainCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.15f);
        camera.transform.position = new Vector3(0f, 5f, -6f);
        camera.transform.LookAt(new Vector3(0f, 0f, 6f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.intensity = 0.8f;
        RenderSettings.ambientLight = new Color(0.4f, 0.42f, 0.5f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.7f, 0.85f, 1f);
        RenderSettings.fogStartDistance = 5f;
        RenderSettings.fogEndDistance = 30f;

        var checker = new Texture2D(2, 2, [255, 40, 40, 255, 40, 255, 40, 255, 40, 40, 255, 255, 255, 255, 40, 255]) { name = "Checker" };
        var striped = new Material("Lit") { color = new Color(0.9f, 0.6f, 0.3f) };
        striped.SetColor("_StripeColor", new Color(0.1f, 0.1f, 0.1f, 1f));
        var hue = new Material("Lit") { color = Color.white };
        hue.SetFloat(Shader.HueCycle, 0.8f);
        // Bands that stand still: the two pictures are drawn at different times.
        hue.SetVector(Shader.HueCycleBands, new Vector4(0.2f, 0.1f, 0.3f, 0f));
        var turning = new Material("Lit") { color = new Color(0.3f, 0.8f, 0.5f) };
        (Material Material, bool Coloured)[] kinds =
        [
            (new Material("Lit") { color = new Color(0.2f, 0.5f, 0.9f) }, false),
            (new Material("Lit") { color = new Color(0.9f, 0.9f, 0.9f) }, true),
            (new Material("Lit") { color = Color.white, mainTexture = checker }, false),
            (new Material("Lit") { color = new Color(1f, 0.8f, 0.2f), mainTexture = Texture2D.whiteTexture }, false),
            (striped, false),
            (hue, false),
            (turning, false),
        ];

        for (var i = 0; i < kinds.Length; i++)
        {
            var near = i % 2 == 0;
            Box(new Vector3(-4.5f + i * 1.5f, 0f, near ? 4f : 14f), kinds[i].Material, kinds[i].Coloured);
        }

        // A see-through plain pane over the row's near half.
        Box(new Vector3(-2f, 0.6f, 2.5f), new Material("Transparent") { color = new Color(1f, 0.3f, 0.6f, 0.5f) }, coloured: false, size: new Vector3(5f, 1.5f, 0.2f));
        return turning;
    }

    private static void Box(Vector3 position, Material material, bool coloured, Vector3? size = null)
    {
        var box = new SceneObject("Box");
        box.transform.position = position;
        box.transform.rotation = Quat.Euler(0f, 30f, 0f);
        var mesh = MeshPrimitives.Box(size ?? new Vector3(1.2f, 1.2f, 1.2f));
        if (coloured)
        {
            var colours = new Color[mesh.vertexCount];
            for (var v = 0; v < colours.Length; v++)
            {
                colours[v] = new Color(v % 3 == 0 ? 1f : 0.4f, v % 3 == 1 ? 1f : 0.4f, v % 3 == 2 ? 1f : 0.4f);
            }

            mesh.SetColors(colours);
        }

        box.AddComponent<MeshFilter>().sharedMesh = mesh;
        box.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    // The scene as it is, then with the plain turning material striped (and back to plain for the next caller).
    private static List<PngImage> Shoot(Backend backend, string folder, string kind, Material turning)
    {
        var images = new List<PngImage>();
        for (var shot = 0; shot < 2; shot++)
        {
            turning.SetColor("_StripeColor", shot == 0 ? Color.clear : new Color(0.9f, 0.1f, 0.2f, 1f));
            Runtime.Frame(1f / 60f);
            var file = Path.Combine(folder, $"lit-variant-{kind}-{shot + 1}.png");
            Assert.True(backend.TakeScreenshot(file), "the screenshot was not written");
            backend.Present(0);
            images.Add(PngImage.Load(file));
        }

        turning.SetColor("_StripeColor", Color.clear);
        return images;
    }
}
