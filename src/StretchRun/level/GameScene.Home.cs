using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.Level;

public sealed partial class GameScene
{
    private bool mStartRunWhenShown;

    /// <summary>Whether the zoo button has yet to make its first appearance (stored; exactly 1 means yes).</summary>
    public static bool firstShowZooButton
    {
        get => Prefs.GetInt(FirstShowZooButtonKey, 1) == 1;
        set
        {
            Prefs.SetInt(FirstShowZooButtonKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>The home screen's buttons while it waits for the run (the keyboard focus moves over them), else none.</summary>
    public SceneObject? homeScope =>
        mGameState == state.waitting && mListeningTouch && cchomePage.activeInHierarchy ? cchomePage : null;

    private void ShowZooButton()
    {
        var zoo = cczooBtn_CustomButton.sceneObject;
        var shown = AnimalManager.instance.totalAnimalCount > 0f;
        zoo.SetActive(shown);
        if (shown && firstShowZooButton)
        {
            zoo.transform.localScale = new Vector3(2f, 0.5f, 1f);
            zoo.transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBounce).SetTarget(zoo.transform);
            firstShowZooButton = false;
        }
    }

    private void SlideSettingButton(bool slideIn)
    {
        foreach (var rect in new[] { ccsettingBtn_RectTransform, ccoptionsBtn_RectTransform })
        {
            Tweens.Kill(rect);
            if (slideIn)
            {
                rect.TweenAnchorPosX(80f, 0.6f).SetEase(Ease.OutBounce).SetTarget(rect);
            }
            else
            {
                rect.TweenAnchorPosX(-80f, 0.25f).SetEase(Ease.InOutSine).SetTarget(rect);
            }
        }
    }

    /// <summary>Opens the options screen (the gear and the Options button both lead there).</summary>
    public void OnClickSetting() => OptionsPanel.Create(ccpopupLayerTransform);

    /// <summary>Goes to the shop.</summary>
    public void OnClickSkin() => GotoScene("ShopScene");

    /// <summary>Goes to the zoo.</summary>
    public void OnClickZoo() => GotoScene("ZooScene");

    // A scene that is not built into the game yet is reported and the player stays here.
    private static void GotoScene(string scene)
    {
        if (!Scenes.Exists(scene))
        {
            Log.Error($"GameScene: the scene \"{scene}\" is not available; staying on the home screen.");
            return;
        }

        LoadingScene.GotoScene(scene, LoadingSceneName);
    }

    /// <summary>Reloads the game scene through the loading overlay (next or same level, as the level manager says).</summary>
    public static void ReloadGameScene() => LoadingScene.GotoScene(GameSceneName, LoadingSceneName);

    /// <summary>Reloads the game scene like <see cref="ReloadGameScene"/> and starts the run once it is shown.</summary>
    public static void RestartLevel()
    {
        GameSession.Current.startRunWhenHomeShown = true;
        ReloadGameScene();
    }

    /// <summary>The run in progress is being left before its end (restart, home, quit): recorded as incomplete.</summary>
    public void TrackLeftRun()
    {
        if (mGameState != state.playing)
        {
            return;
        }

        var progress = mLevelInformation.IsAlive() ? mLevelInformation!.gameProgress : 0f;
        GameManager.TrackEndPlay(EndPlayType.incomplete, Time.time - mGameStartTime, progress, 0, 0f);
    }

    // A restart asked for on the previous visit starts the run as soon as the fade has gone.
    private void StartRunIfAsked()
    {
        if (!mStartRunWhenShown || LoadingScene.Loading)
        {
            return;
        }

        mStartRunWhenShown = false;
        StartFromKeys();
    }
}
