using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Shop;
using StretchRun.UI;

namespace StretchRun.Level;

public sealed partial class GameScene
{
    // Revived characters run to the end on fever and sprint that outlast any track.
    private const float ReviveBoostSeconds = 999f;

    /// <inheritdoc/>
    public void NotifyTrigger(StretchCharacter character, Trigger trigger)
    {
        switch (trigger.type)
        {
            case TriggerType.reached:
                StopListeningTouch();
                break;
            case TriggerType.rateboard when trigger is InteractiveRateboard board:
                mCoinRate = board.rate;
                CoinRewardsTips.Create(cctopLayerTransform);
                CoinRewardsTips.Show(mCoinRate, mCoinCount);
                break;
            case TriggerType.item when trigger is Item { itemType: Item.ItemType.coin }:
                mCoinCount = CounterMath.Add(mCoinCount, 1);
                break;
        }
    }

    /// <inheritdoc/>
    public void NotifyActiveCharacter(int count, StretchCharacter character)
    {
        // Once a cage throw has begun, an empty track is no loss; NotifyCageThrowCompleted ends
        // the run instead.
        if (count == 0 && !mRescueCompleted)
        {
            mLastCharacter = character;
            SwitchGameState(state.finish);
        }
    }

    /// <inheritdoc/>
    public void NotifyCageThrowEnter() => mRescueCompleted = true;

    /// <inheritdoc/>
    public void NotifyCageThrowCompleted() => SwitchGameState(state.finish);

    /// <summary>The end of the run, 0.6 s after it finished: a reward when a rate board was reached, else failure.</summary>
    public void NotifyCompleteGame()
    {
        CoinRewardsTips.Hide();
        if (mCoinRate > 0f)
        {
            NotifySuccess();
        }
        else
        {
            NotifyFailed();
        }
    }

    /// <summary>Opens the result panel after a rescue, else offers to continue.</summary>
    public void NotifySuccess()
    {
        if (mRescueCompleted)
        {
            OpenResult(true);
            return;
        }

        GameSceneContinue.Create(ccpopupLayerTransform, revive =>
        {
            // False also arrives when the offer's panel cannot be created, so the run still gets
            // its result.
            if (revive)
            {
                Revive();
            }
            else
            {
                OpenResult(false);
            }
        });
    }

    private void OpenResult(bool rescued)
    {
        // EnterPlaying hid the coin box for the run.
        TokenBox.instance?.Show();
        GameSceneResult.Create(ccpopupLayerTransform, mCoinCount, mCoinRate, rescued, Time.time - mGameStartTime);
    }

    /// <summary>Opens the failure panel and records the failed try.</summary>
    public void NotifyFailed()
    {
        SampleSound2D.PlayEffect("2011");
        GameSceneFailed.Create(ccpopupLayerTransform);
        LevelManager.instance.CountFailedTry();
        GameManager.TrackEndPlay_Fail(Time.time - mGameStartTime, mLevelInformation.IsAlive() ? mLevelInformation.gameProgress : 0f);
    }

    // Brings the lost character back where its head was (on the road where it last was, if it fell off), boosted so
    // that it reaches the cage on its own.
    private void Revive()
    {
        var last = mLastCharacter;
        if (!last.IsAlive() || last.template is null)
        {
            Log.Error("GameScene: nothing to revive; showing the result instead.");
            OpenResult(false);
            return;
        }

        var position = last.leftTrack ? last.lastTrackPosition
            : last.headNode.IsAlive() ? last.headNode.transform.position : last.transform.position;
        var revived = StretchCharacter.Create(last.template, position, StretchCharacter.State.running);
        if (revived is null)
        {
            Log.Error($"GameScene: character {last.template.key} could not be revived; showing the result instead.");
            OpenResult(false);
            return;
        }

        revived.StartFever(ReviveBoostSeconds, true);
        revived.StartSprint(ReviveBoostSeconds);
        revived.isAnimatorStateLocked = true;
        revived.PlayState("swim", 0f);
        revived.targetX = 0f;
        if (revived.headNode.IsAlive())
        {
            var smoke = GameManager.PlayEffect("respawn_smoke", revived.headNode.transform);
            smoke?.SetParent(null, true);
        }

        SampleSound2D.PlayEffect("2023");
        SceneObject.Destroy(last.sceneObject);
        mStretchCharacter = revived;
        mLastCharacter = null;
        mGameState = state.playing;
    }

    private void OnPopupCountChanged(int count)
    {
        // While the scene is torn down its panels may close after the home page went.
        if (mGameState != state.waitting || mhomePage is { } page && !page.IsAlive())
        {
            return;
        }

        cchomePage.SetActive(count == 0);
        SlideSettingButton(count == 0);
    }

    /// <summary>
    /// Only marks the hint; the next Update recomputes it once, however many events came in.
    /// </summary>
    private void OnCoinChanged(int count) => mIsSkinRecommendedDirty = true;

    private void OnCharacterGetted(ShopData entry, string method) => mIsSkinRecommendedDirty = true;

    /// <summary>
    /// Also called directly by SwitchGameState on entering waitting, which is how the stored
    /// selection first reaches the start line.
    /// </summary>
    private void OnCharacterSelected(ShopData entry)
    {
        // Only the start line is replaced; a character chosen mid-run must not end the run.
        if (entry is not ShopDataCharacter character || mLevelBroken || mGameState is state.playing or state.finish)
        {
            return;
        }

        if (mStretchCharacter.IsAlive())
        {
            SceneObject.Destroy(mStretchCharacter.sceneObject);
        }

        mStretchCharacter = StretchCharacter.Create(character.template, mSpawnPoint);
    }
}
