using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Rendering;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.Visual;

/// <summary>
/// The shipped character runs into level 9's obstacle in a real window, once with the hit flash and once
/// without; the frames just after the hit differ around the character only by the flash.
/// Screenshots go to artifacts/accessibility/flash-*.png.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class HitFlashVisualTests : CleanProcessTestBase
{
    public HitFlashVisualTests()
        : base("stretchrun-flash-")
    {
    }

    [SkippableFact]
    public void A_hit_sparkles_over_the_character_and_the_switch_takes_it_away()
    {
        var flashed = RunIntoObstacle(hitFlash: true, "on");
        var plain = RunIntoObstacle(hitFlash: false, "off");
        var again = RunIntoObstacle(hitFlash: false, "off-again");

        var noise = TestWindow.Differing(plain, again, step: 1, threshold: 60);
        var differing = TestWindow.Differing(flashed, plain, step: 1, threshold: 60);
        Assert.True(differing > 150 + 2 * noise, $"{differing} pixels differ with the flash on, {noise} between two runs without: the hit does not show");
    }

    private PngImage RunIntoObstacle(bool hitFlash, string name)
    {
        // Each run on a fresh engine, so nothing of the one before is left in the picture.
        RestartEngine();
        AccessibilityOptions.hitFlash = hitFlash;
        using var window = TestWindow.OpenWithApplication("Stretch Run (hit flash)");
        Directory.CreateDirectory(Path.Combine(TestWindow.Artifacts, "accessibility"));
        GameRandom.Seed(7);
        var map = VexUtils.Instantiate("Maps/Level009")!;
        TestWindow.Daylight();
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.sceneObject.tag = "MainCamera";
        camera.fieldOfView = 60f;
        World.EnsureCreation(null);
        var obstacle = map.GetComponentsInChildren<InteractiveObstacle>().MinBy(o => Math.Abs(o.transform.position.Z - 116f))!;
        // Without the fever pick-up just before it, so the hit costs a node.
        foreach (var item in map.GetComponentsInChildren<Item>())
        {
            SceneObject.DestroyImmediate(item.sceneObject);
        }

        var start = obstacle.transform.position - new Vector3(0f, 0f, 4f);
        var character = StretchCharacter.Create(GameManager.config.characterList[0], start + new Vector3(0f, 1.05f, 0f), StretchCharacter.State.running)!;
        for (var i = 0; i < 6; i++)
        {
            character.Increase();
        }

        var nodes = character.bodyNodes.Count;
        var frames = 0;
        while (obstacle.IsAlive() && frames++ < 120)
        {
            Step(window, camera);
        }

        Assert.False(obstacle.IsAlive(), "the character never reached the obstacle");
        for (var i = 0; i < 6; i++)
        {
            Step(window, camera);
        }

        Assert.False(character.isInvincible, "invincible");
        Assert.Equal(nodes - 1, character.bodyNodes.Count);
        return window.Shot($"accessibility/flash-{name}.png");
    }

    private static void Step(TestWindow window, Camera camera)
    {
        World.active?.NotifySliding(0f);
        Runtime.Frame(TestWindow.Step, render: false);
        var target = World.active?.transform.position ?? Vector3.Zero;
        camera.transform.position = target + new Vector3(0f, 6f, -8f);
        camera.transform.LookAt(target + new Vector3(0f, 0f, 2f));
        window.Render();
    }
}
