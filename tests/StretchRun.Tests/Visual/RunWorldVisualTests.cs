/*
 * Takes one character through a single continuous run in which each stage builds on the last:
 * steer, grow eight times, start fever, then split. BuildScene supplies the map, light and camera,
 * and Run steps the game and draws it. The only check on the picture comes at the end, comparing a
 * frame with the chain's renderers on against one with them off.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Visual;

/// <summary>
/// Level 1 in a real window with a running, steering character that grows, enters fever and tears;
/// screenshots go to artifacts/run-*.png for a person to look at.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class RunWorldVisualTests : CleanProcessTestBase
{
    public RunWorldVisualTests()
        : base("stretchrun-visual-")
    {
    }

    [SkippableFact]
    public void The_chain_is_drawn_while_it_runs_grows_glows_and_tears()
    {
        using var window = TestWindow.OpenWithApplication("Stretch Run (visual test)");
        var camera = BuildScene(out var spawn);
        World.EnsureCreation(null);
        var character = StretchCharacter.Create(GameManager.config.characterList[0], spawn);
        Assert.NotNull(character);
        character!.state = StretchCharacter.State.running;

        Run(window, camera, 40, steer: 0.02f);
        for (var i = 0; i < 8; i++)
        {
            character.Increase();
        }

        Run(window, camera, 30, steer: -0.015f);
        window.Shot("run-grown.png");
        character.StartFever(5f, invincible: true);
        Run(window, camera, 40, steer: 0.01f);
        window.Shot("run-fever.png");

        character.Split(character.bodyLength / 2);
        Run(window, camera, 45, steer: 0f);
        window.Shot("run-torn.png");

        // The character's own pixels: the same frame with every renderer of the chain switched off.
        Run(window, camera, 1, steer: 0f);
        var shown = window.Shot("run-with-chain.png");
        foreach (var r in Renderers.all.ToArray())
        {
            // The second check also takes renderers under any other StretchCharacter, so a
            // torn-off piece that is a character of its own is hidden too.
            if (r.transform.IsChildOf(character.transform) || r.GetComponentInParent<StretchCharacter>() is not null)
            {
                r.enabled = false;
            }
        }

        // Draws without stepping the game, so nothing moves between the two pictures.
        window.Render();
        // Step 2 samples one pixel in four, so 400 samples stand for about 1,600 pixels.
        var differing = TestWindow.Differing(shown, window.Shot("run-without-chain.png"), step: 2, threshold: 30);
        Assert.True(differing > 400, $"only {differing} sampled pixels belong to the character: it is not drawn");
    }

    private static Camera BuildScene(out Transform spawn)
    {
        var map = VexUtils.Instantiate("Maps/Level001")!;
        spawn = VexUtils.FindObjectByNameInAllChildren(map, "SpawnPoint")!.transform;
        var sky = Assets.Load<Material>("Materials/Sky/Sky001");
        RenderSettings.skybox = sky is null ? null : new Material(sky);
        TestWindow.Daylight();
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.sceneObject.tag = "MainCamera";
        camera.clearFlags = CameraClearFlags.Skybox;
        camera.fieldOfView = 60f;
        return camera;
    }

    private static void Run(TestWindow window, Camera camera, int frames, float steer)
    {
        for (var i = 0; i < frames; i++)
        {
            // Steering goes in before the step, and the camera follows after it, so the drawn
            // frame is aimed at the new position. Without an active World the steering is dropped.
            World.active?.NotifySliding(steer);
            Runtime.Frame(TestWindow.Step, render: false);
            Follow(camera);
            window.Render();
        }
    }

    /// <summary>
    /// Places the camera above and behind the World: for a target at (0, 0, 20) it sits at (0, 10,
    /// 7) and looks at (0, 0, 19).
    /// </summary>
    private static void Follow(Camera camera)
    {
        var target = World.active?.transform.position ?? Vector3.Zero;
        camera.transform.position = target + new Vector3(0f, 10f, -13f);
        camera.transform.LookAt(target + new Vector3(0f, 0f, -1f));
    }
}
