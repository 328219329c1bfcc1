using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.Visual;

/// <summary>
/// Level 1 in a real window with a running, steering character that grows, enters fever and tears;
/// screenshots go to artifacts/run-*.png for a person to look at.
/// </summary>
public sealed class RunWorldVisualTests : CleanProcessTestBase
{
    private const float Step = 1f / 60f;

    public RunWorldVisualTests()
        : base("stretchrun-visual-")
    {
    }

    [SkippableFact]
    public void The_chain_is_drawn_while_it_runs_grows_glows_and_tears()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");

        ConfigManager.ResetWith(null);
        var backend = RaylibPlatform.Create();
        Runtime.Initialize(backend, new WindowSettings("Stretch Run (visual test)", 540, 960));
        try
        {
            // The application object as start-up makes it, without leaving for the game scene.
            GameApplication.StartupScene = string.Empty;
            new SceneObject("GameApplication").AddComponent<GameApplication>();

            var camera = BuildScene(out var spawn);
            World.EnsureCreation(null);
            var character = StretchCharacter.Create(GameManager.config.characterList[0], spawn);
            Assert.NotNull(character);
            character!.state = StretchCharacter.State.running;

            var artifacts = Artifacts();
            Run(backend, camera, 40, steer: 0.02f);
            for (var i = 0; i < 8; i++)
            {
                character.Increase();
            }

            Run(backend, camera, 30, steer: -0.015f);
            Shot(backend, Path.Combine(artifacts, "run-grown.png"));
            character.StartFever(5f, invincible: true);
            Run(backend, camera, 40, steer: 0.01f);
            Shot(backend, Path.Combine(artifacts, "run-fever.png"));

            character.Split(character.bodyLength / 2);
            Run(backend, camera, 45, steer: 0f);
            Shot(backend, Path.Combine(artifacts, "run-torn.png"));

            // The character's own pixels: the same frame with every renderer of the chain switched off.
            var hidden = Path.Combine(artifacts, "run-without-chain.png");
            Run(backend, camera, 1, steer: 0f);
            Shot(backend, Path.Combine(artifacts, "run-with-chain.png"));
            var shown = PngImage.Load(Path.Combine(artifacts, "run-with-chain.png"));
            foreach (var r in Renderers.all.ToArray())
            {
                if (r.transform.IsChildOf(character.transform) || r.GetComponentInParent<StretchCharacter>() is not null)
                {
                    r.enabled = false;
                }
            }

            Render(backend);
            Shot(backend, hidden);
            var without = PngImage.Load(hidden);
            var differing = 0;
            for (var y = 0; y < shown.Height; y += 2)
            {
                for (var x = 0; x < shown.Width; x += 2)
                {
                    var (r1, g1, b1) = shown[x, y];
                    var (r2, g2, b2) = without[x, y];
                    if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30)
                    {
                        differing++;
                    }
                }
            }

            Assert.True(differing > 400, $"only {differing} sampled pixels belong to the character: it is not drawn");
        }
        finally
        {
            GameApplication.StartupScene = "GameScene";
            Runtime.Reset();
            backend.Dispose();
        }
    }

    private static Camera BuildScene(out Transform spawn)
    {
        var map = VexUtils.Instantiate("Maps/Level001")!;
        spawn = VexUtils.FindObjectByNameInAllChildren(map, "SpawnPoint")!.transform;
        var sky = Assets.Load<Material>("Materials/Sky/Sky001");
        RenderSettings.skybox = sky is null ? null : new Material(sky);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 160f;
        RenderSettings.fogColor = new Color(0.75f, 0.88f, 1f, 1f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.intensity = 0.7f;
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.sceneObject.tag = "MainCamera";
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.fieldOfView = 60f;
        return camera;
    }

    private static void Run(RaylibBackend backend, Camera camera, int frames, float steer)
    {
        for (var i = 0; i < frames; i++)
        {
            World.active?.NotifySliding(steer);
            Runtime.Frame(Step, render: false);
            Follow(camera);
            Render(backend);
        }
    }

    private static void Follow(Camera camera)
    {
        var target = World.active?.transform.position ?? Vector3.Zero;
        camera.transform.position = target + new Vector3(0f, 10f, -13f);
        camera.transform.LookAt(target + new Vector3(0f, 0f, -1f));
    }

    private static void Render(RaylibBackend backend)
    {
        backend.Render();
        backend.Present(0);
    }

    private static void Shot(RaylibBackend backend, string file) => Assert.True(backend.TakeScreenshot(file), "screenshot " + file);

    private static string Artifacts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StretchRun.slnx")))
            {
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts")).FullName;
            }
        }

        return Directory.CreateTempSubdirectory("stretchrun-artifacts-").FullName;
    }
}
