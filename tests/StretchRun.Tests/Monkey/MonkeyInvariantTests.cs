using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.Tests.Level;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Monkey;

/// <summary>The monkey's rules on a real game scene: each seeded fault is caught under its rule, and a healthy game breaks none.</summary>
public sealed class MonkeyInvariantTests : LevelSceneTestBase
{
    public enum Fault
    {
        None,
        ErrorLogged,
        LevelIndexBack,
        NegativeCoins,
        PanelWithoutLiveButton,
        RunThatNeverEnds,
    }

    [Theory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.ErrorLogged, MonkeyInvariants.NoErrors)]
    [InlineData(Fault.LevelIndexBack, MonkeyInvariants.Progress)]
    [InlineData(Fault.NegativeCoins, MonkeyInvariants.Progress)]
    [InlineData(Fault.PanelWithoutLiveButton, MonkeyInvariants.WayOn)]
    [InlineData(Fault.RunThatNeverEnds, MonkeyInvariants.LevelEnds)]
    public void A_seeded_fault_breaks_its_rule_and_a_healthy_game_none(Fault fault, string? rule)
    {
        LoggedErrors.Allow("Monkey: ");
        LoggedErrors.Allow("something broke");
        LevelManager.instance.levelIndex = 2;
        var scene = OpenGameScene();
        using var rules = new MonkeyInvariants();
        var tracker = new MonkeyLevelTracker();
        void Play(int frames, float dt = Dt)
        {
            for (var i = 0; i < frames; i++)
            {
                Runtime.Frame(dt, render: false);
                rules.Check(MonkeyScreen.Current(), tracker);
            }
        }

        // Settle on the home screen past the grace of any panel opening there, then close what opened.
        Play(30);
        foreach (var popup in PopupPanel.popups.ToArray())
        {
            popup.Close();
        }

        Play(30);
        switch (fault)
        {
            case Fault.ErrorLogged:
                Log.Error("something broke");
                break;
            case Fault.LevelIndexBack:
                LevelManager.instance.levelIndex = 1;
                break;
            case Fault.NegativeCoins:
                Prefs.SetInt("coin", -5);
                break;
            case Fault.PanelWithoutLiveButton:
                var failed = GameSceneFailed.Create(scene.ccpopupLayerTransform)!;
                Play(60);
                foreach (var button in failed.sceneObject.GetComponentsInChildren<CustomButton>(false))
                {
                    button.enabled = false;
                }

                break;
            case Fault.RunThatNeverEnds:
                Assert.True(scene.StartFromKeys());
                Play(30);

                // The leader stops on the track: the run is on, yet nothing will ever end it.
                for (var i = 0; i < 400 && tracker.currentLevel != 0 && rules.stuck is null; i++)
                {
                    if (World.active?.leader is { } leader)
                    {
                        leader.state = StretchCharacter.State.idle;
                    }

                    Play(1, 1f / 3f);
                }

                break;
        }

        Play(60 * 6);
        var broken = rules.violations.Select(v => v.Rule).Distinct().ToArray();
        if (rule is null)
        {
            Assert.True(broken.Length == 0, string.Join("\n", rules.violations.Select(v => $"{v.Rule} on {v.Screen}: {v.Message}")));
            return;
        }

        Assert.Equal([rule], broken);
        if (fault == Fault.RunThatNeverEnds)
        {
            // The run's own level, and the game is stuck for good.
            Assert.All(rules.violations, v => Assert.Equal(3, v.Level));
            Assert.Contains("never ends", rules.stuck);
        }
    }
}
