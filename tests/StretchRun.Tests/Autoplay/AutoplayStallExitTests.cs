using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Tests.Level;
using Xunit;

namespace StretchRun.Tests.Autoplay;

/// <summary>The whole game in this process: an autoplay run whose bot gives up on a level must not exit as a success.</summary>
public sealed class AutoplayStallExitTests : LevelSceneTestBase
{
    [Fact]
    public void A_run_whose_bot_cannot_end_a_level_exits_with_the_stall_code()
    {
        LoggedErrors.Expect("cannot end");
        Scenes.sceneLoaded += AddSaboteur;
        try
        {
            // The frame limit only guards the test; the stall ends the run long before it.
            var code = GameHost.Run(["--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "2", "--frames", "3000", "--data-dir", DataFolder]);

            Assert.Contains(Errors, e => e.Contains("cannot end", StringComparison.Ordinal));
            Assert.Equal(GameHost.AutoplayStalledExitCode, code);
        }
        finally
        {
            Scenes.sceneLoaded -= AddSaboteur;
        }
    }

    private static void AddSaboteur(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == "GameScene")
        {
            new SceneObject("Saboteur").AddComponent<SpawnLifter>();
        }
    }

    // Once the run is on, the start line moves far above the leader: to the bot the chain has fallen off the world.
    private sealed class SpawnLifter : Component
    {
        private bool mLifted;

        protected internal override void Update()
        {
            if (!mLifted && GameScene.instance is { gameState: GameScene.state.playing, mSpawnPoint: { } spawn })
            {
                spawn.position += new System.Numerics.Vector3(0f, 100f, 0f);
                mLifted = true;
            }
        }
    }
}
