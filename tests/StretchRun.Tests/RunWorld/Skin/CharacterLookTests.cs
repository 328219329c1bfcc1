/*
 * Draws the whole character table in a real window and saves three screenshots: an overview, a
 * close-up and a view of the tails. The tables and game globals are set first, then the engine
 * starts, and only then are the scene and characters made. For 75 frames the simulation steps, the
 * nodes are turned and the result is drawn; after that only the camera moves. The first picture is
 * also measured for colour, so a blank or washed-out image fails without anyone looking at it.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;
using StretchRun.UI;
using Xunit.Abstractions;
using EngineCamera = StretchRun.Engine.Camera;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Tests.RunWorld.Skin;

/// <summary>
/// Every character of the table, each with a dress and a run effect, standing in a curve on a lawn
/// under the sky; one is in rainbow fever. The screenshot (artifacts/characters-look.png) is for a
/// person to look at: smooth tubes closed by their heads and tails, readable faces, the fever rainbow.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class CharacterLookTests : CleanProcessTestBase
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Characters per line; eight rows therefore stand in two lines.
    /// </summary>
    private const int Columns = 4;
    private const string FeverKey = "ch03";

    private readonly ITestOutputHelper mOutput;

    public CharacterLookTests(ITestOutputHelper output)
        : base("stretchrun-look-")
    {
        mOutput = output;
    }

    [SkippableFact]
    public void Every_character_is_drawn_dressed_with_its_effect_and_one_in_fever()
    {
        // The skip comes before any global state is touched, so a machine without a display leaves
        // nothing to undo.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        ConfigManager.ResetWith(null);
        var channel = DifferenceTemplate.Tem(string.Empty)!;
        GameManager.difference = channel;
        GameManager.config = channel.main!;

        var backend = RaylibPlatform.Create();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run characters", 1280, 720));
        try
        {
            BuildScene();

            var characters = new List<StretchCharacter>();
            var rows = CharacterTemplate.Dic().rows;
            var dresses = DressTemplate.Dic().rows;
            var effects = EffectTemplate.Dic().rows;
            for (var i = 0; i < rows.Count; i++)
            {
                var character = Place(rows[i], i);
                // The index wraps around, so a dress or effect table shorter than the character
                // table still gives everyone something.
                character.ResetDress(dresses[i % dresses.Count]);
                character.ResetRunEffect(effects[i % effects.Count].assetPath);
                characters.Add(character);
            }

            // Single also fails the test if the fever character is missing from the table or
            // listed twice.
            var fever = characters.Single(c => c.template!.key == FeverKey);
            fever.StartFever(999f, invincible: true);
            var overlays = FeverOverlays(fever);
            // One overlay each for the tube, the head and the tail. Their hue cycle must be on as
            // soon as StartFever returns, before any frame runs.
            Assert.Equal(3, overlays.Count);
            Assert.All(overlays, m => Assert.Equal(1f, m.GetFloat("_HueCycle")));

            for (var frame = 0; frame < 75; frame++)
            {
                // Seven steps remain from frame 68 on. At 32 nodes a second the wave covers 7 / 60
                // × 32 ≈ 3.7 nodes, about half of the seven body nodes.
                if (frame == 68)
                {
                    // A bulge halfway down the cat when the picture is taken.
                    characters[3].AddWave(true, 32f);
                }

                // The step runs without drawing so that Orient can turn the nodes afterwards.
                // Drawing inside Frame would show the idle pose.
                Runtime.Frame(Step, render: false);
                Orient(characters);
                backend.Render();
                backend.Present(0);
            }

            var file = Path.Combine(Artifacts(), "characters-look.png");
            Assert.True(backend.TakeScreenshot(file), "the screenshot was not written");

            // Close to the front row, where the faces and the joins of head and tube show.
            var camera = EngineCamera.main!;
            // No Runtime.Frame runs from here on, so the close-up and the tail view show the same
            // moment as the first picture.
            camera.transform.position = new Vector3(-1.2f, 2.4f, -3.2f);
            camera.transform.LookAt(new Vector3(-1.2f, 0.9f, 1.2f));
            backend.Render();
            backend.Present(0);
            Assert.True(backend.TakeScreenshot(Path.Combine(Artifacts(), "characters-look-close.png")), "the close-up was not written");

            // From behind and low, where the tails close the tubes.
            camera.transform.position = new Vector3(2f, 3.2f, 19f);
            camera.transform.LookAt(new Vector3(-0.5f, 0.5f, 6f));
            backend.Render();
            backend.Present(0);
            Assert.True(backend.TakeScreenshot(Path.Combine(Artifacts(), "characters-look-tails.png")), "the tail screenshot was not written");
            mOutput.WriteLine($"screenshot: {file}, renderers drawn: {backend.LastDrawCount}");
            // The log is written out before the assertions, so a failing run still shows what the
            // engine reported.
            foreach (var line in Logged)
            {
                mOutput.WriteLine($"{line.Level}: {line.Message}");
            }

            Assert.Empty(Errors);
            Assert.True(characters.All(c => c.IsAlive()));
            // Only the first picture is measured; the other two just have to be written.
            CheckPicture(PngImage.Load(file));
        }
        finally
        {
            // Runs after a failed assertion too. The engine is process-wide, so the window must
            // close and the engine restart before another test uses it.
            backend.Dispose();
            RestartEngine();
        }
    }

    /// <summary>A character in a gentle S, its head nearest the camera, standing on the lawn.</summary>
    private static StretchCharacter Place(CharacterTemplate row, int index)
    {
        var column = index % Columns;
        var line = index / Columns;
        // Columns are centred on x = 0, from -5.1 to 5.1. Lines are 7.5 apart and a chain is 7 ×
        // 0.72 ≈ 5 long, so the second line's heads stay clear of the first line's tails.
        var origin = new Vector3((column - (Columns - 1) / 2f) * 3.4f, 1f, line * 7.5f);
        var points = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            // Straight behind the head for a few nodes (so the faces look at the camera), then an S.
            var sway = MathF.Sin(i * 0.8f + index) * 0.6f * MathF.Min(1f, i / 4f);
            // The sway is zero at the head and reaches full strength at the fifth point. The index
            // shifts its phase, so neighbours bend differently, and at 0.6 at most they cannot
            // touch across the 3.4 between columns.
            points.Add(origin + new Vector3(sway, 0f, i * 0.72f));
        }

        // The first point is the head. The rest run towards +Z, away from the camera, which looks
        // from negative Z.
        var character = StretchCharacter.Create(row, points, StretchCharacter.State.idle, true);
        Assert.NotNull(character);
        // Alternating the two states puts both animations in one picture.
        character!.PlayState(index % 2 == 0 ? "preview" : "run", 0f);
        return character;
    }

    /// <summary>Turns each node to face the one in front, as a running chain does (an idle one keeps its pose).</summary>
    private static void Orient(List<StretchCharacter> characters)
    {
        foreach (var character in characters)
        {
            foreach (var node in character.bodyNodes)
            {
                // A node with no live node in front has nothing to face and keeps its rotation.
                if (node.connectedBody.IsAlive())
                {
                    node.mountPoint.LookAt(node.connectedBody.mountPoint.position);
                }
            }
        }
    }

    private static List<Material> FeverOverlays(StretchCharacter character)
    {
        var renderers = new List<SkinnedMeshRenderer>();
        character.sceneObject.GetComponentsInChildren(true, renderers);
        var overlays = new List<Material>();
        foreach (var renderer in renderers)
        {
            // Matches renderers with at least two materials and a second one that is not null;
            // others, such as a dress with a single material, are passed over.
            if (renderer.materials is [_, { } overlay, ..])
            {
                overlays.Add(overlay);
            }
        }

        return overlays;
    }

    private static void BuildScene()
    {
        var sky = Assets.Load<Material>("Materials/Sky/Sky001");
        // The sky gets its own copy of the loaded material. If the asset is missing the scene goes
        // without a skybox and the test continues.
        RenderSettings.skybox = sky is null ? null : new Material(sky);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 120f;
        RenderSettings.fogColor = new Color(0.75f, 0.88f, 1f, 1f);
        RenderSettings.ambientLight = new Color(0.45f, 0.46f, 0.55f);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.color = new Color(1f, 0.97f, 0.92f);
        sun.intensity = 0.75f;

        var lawn = new SceneObject("Lawn");
        // The box is 1 thick and centred at -0.5, so its top is at y = 0, one unit below the node
        // centres. The collider has the same size, so the chains stand on the lawn that is drawn.
        lawn.transform.position = new Vector3(0f, -0.5f, 20f);
        lawn.AddComponent<MeshFilter>().shape = new MeshShape { kind = MeshShapeKind.Box, size = new Vector3(60f, 1f, 80f) };
        lawn.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit") { color = new Color(0.62f, 0.86f, 0.55f) };
        lawn.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 80f);

        // The close-ups later reach this camera through EngineCamera.main.
        var camera = new SceneObject("MainCamera") { tag = "MainCamera" }.AddComponent<EngineCamera>();
        camera.fieldOfView = 50f;
        camera.transform.position = new Vector3(0f, 7.5f, -8.5f);
        camera.transform.LookAt(new Vector3(0f, 0.6f, 5.5f));
    }

    private void CheckPicture(PngImage image)
    {
        var colours = new HashSet<int>();
        var saturated = 0;
        // Every second pixel each way is enough: at 1280 × 720 that is 230,400 samples, of which
        // fewer than one in a hundred must be strongly coloured.
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                // Keeps the top five bits of each channel, so shades that differ by only a few
                // levels mostly fall together and slight noise cannot pass for variety.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                // The gap between the strongest and weakest channel measures colourfulness. (255,
                // 80, 60) has 195 and counts; the lawn's own colour, about (158, 219, 140), has 79
                // and does not, so grass alone cannot pass the check.
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 120)
                {
                    saturated++;
                }
            }
        }

        mOutput.WriteLine($"distinct colours (5-bit): {colours.Count}, strongly coloured samples: {saturated}");
        Assert.True(colours.Count > 400, "the picture is nearly flat");
        Assert.True(saturated > 2000, "the bright characters are missing from the picture");
    }
}
