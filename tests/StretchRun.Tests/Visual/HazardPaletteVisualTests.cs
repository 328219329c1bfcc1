using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;
using StretchRun.UI;
using Xunit.Abstractions;

namespace StretchRun.Tests.Visual;

/// <summary>
/// Level 9's stretch with an obstacle, a forbidden zone and a hammer, in a real window, with the everyday and
/// the high-contrast hazard palette. Each hazard's pixels are found by drawing the frame without it; their
/// lightness is compared with what lies behind them as a person with normal sight, deuteranopia or protanopia
/// would see it. Screenshots go to artifacts/accessibility/.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class HazardPaletteVisualTests : CleanProcessTestBase
{
    // Colour-vision simulation for full dichromacy, applied to linear RGB.
    private static readonly (string Name, float[] Matrix)[] sViews =
    [
        ("normal", [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f]),
        ("deuteranopia", [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f]),
        ("protanopia", [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f]),
    ];

    private readonly ITestOutputHelper mOutput;

    public HazardPaletteVisualTests(ITestOutputHelper output)
        : base("stretchrun-hazards-")
    {
        mOutput = output;
    }

    [SkippableFact]
    public void High_contrast_hazards_stand_apart_from_the_track_by_lightness_in_every_colour_vision()
    {
        using var window = TestWindow.OpenWithApplication("Stretch Run (hazard palette)");
        Directory.CreateDirectory(Path.Combine(TestWindow.Artifacts, "accessibility"));
        var map = BuildScene();
        window.Run(2);
        var hazards = new (string Name, HazardLook Look)[]
        {
            ("obstacle", Hazard<InteractiveObstacle>(map)),
            ("zone", Hazard<InteractiveForbiddenZone>(map)),
            ("hammer", Hazard<InteractiveHammer>(map)),
        };

        var everyday = Contrasts(window, hazards, "everyday");
        AccessibilityOptions.hazardPalette = true;
        Assert.All(hazards, h => Assert.True(h.Look.highContrast, h.Name + " did not switch"));
        var contrast = Contrasts(window, hazards, "high-contrast");

        foreach (var (name, _) in hazards)
        {
            foreach (var (view, _) in sViews)
            {
                var ratio = contrast[(name, view)];
                Assert.True(ratio >= 3f, $"{name} ({view}): lightness contrast {ratio:0.00} with the track, under 3:1");
                Assert.True(ratio > everyday[(name, view)], $"{name} ({view}): the high-contrast palette is no stronger than the everyday one");
            }
        }
    }

    /// <summary>Lightness contrast ratio of each hazard with what lies behind it, for every view; writes the frames.</summary>
    private Dictionary<(string, string), float> Contrasts(TestWindow window, (string Name, HazardLook Look)[] hazards, string palette)
    {
        window.Render(2);
        var shown = window.Shot($"accessibility/hazards-{palette}.png");

        var result = new Dictionary<(string, string), float>();
        foreach (var (name, look) in hazards)
        {
            foreach (var r in look.renderers)
            {
                r.enabled = false;
            }

            window.Render(2);
            var behind = window.Shot($"accessibility/without-{name}.png");
            foreach (var r in look.renderers)
            {
                r.enabled = true;
            }

            foreach (var (view, matrix) in sViews)
            {
                var (front, back, pixels) = MeanLuminance(shown, behind, matrix);
                Assert.True(pixels > 200, $"{name} covers only {pixels} pixels: it is not in view");
                var ratio = (Math.Max(front, back) + 0.05f) / (Math.Min(front, back) + 0.05f);
                result[(name, view)] = ratio;
                mOutput.WriteLine($"{palette,-13} {name,-8} {view,-12} hazard Y {front:0.000}  behind Y {back:0.000}  ratio {ratio:0.00}:1 over {pixels} px");
            }
        }

        return result;
    }

    /// <summary>Mean relative luminance, in the view, of the pixels the hazard covers and of the same pixels without it.</summary>
    private static (float Front, float Back, int Pixels) MeanLuminance(PngImage shown, PngImage behind, float[] matrix)
    {
        double front = 0;
        double back = 0;
        var pixels = 0;
        for (var y = 0; y < shown.Height; y++)
        {
            for (var x = 0; x < shown.Width; x++)
            {
                var a = shown[x, y];
                var b = behind[x, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 24)
                {
                    continue;
                }

                front += Luminance(View(a, matrix));
                back += Luminance(View(b, matrix));
                pixels++;
            }
        }

        return pixels == 0 ? (0f, 0f, 0) : ((float)(front / pixels), (float)(back / pixels), pixels);
    }

    /// <summary>The colour in linear RGB as the view sees it.</summary>
    private static Vector3 View((byte R, byte G, byte B) c, float[] m)
    {
        float r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        return new Vector3(
            Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0f, 1f),
            Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0f, 1f),
            Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0f, 1f));
    }

    private static float Luminance(Vector3 linear) => 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;

    private static float ToLinear(byte v)
    {
        var c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static HazardLook Hazard<T>(SceneObject map) where T : Component
    {
        var hazard = map.GetComponentsInChildren<T>(true).MinBy(h => Math.Abs(h.transform.position.Z - 130f))!;
        return hazard.GetComponent<HazardLook>() ?? throw new InvalidOperationException(typeof(T).Name + " has no hazard look");
    }

    /// <summary>Level 9 in daylight, the camera above the road at z 106 looking down the track to the zone at z 132.</summary>
    private static SceneObject BuildScene()
    {
        var map = VexUtils.Instantiate("Maps/Level009")!;
        var sky = Assets.Load<Material>("Materials/Sky/Sky001");
        RenderSettings.skybox = sky is null ? null : new Material(sky);
        TestWindow.Daylight();
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.sceneObject.tag = "MainCamera";
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.fieldOfView = 60f;
        camera.transform.position = new Vector3(0f, 7f, 104f);
        camera.transform.LookAt(new Vector3(0f, 0f, 128f));
        return map;
    }
}
