using System.Numerics;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>
/// Plays the game as a player would, only through pointer events: it starts the run with a press on the touch
/// area, steers by dragging, and dismisses each end-of-level panel with its plain button. It lives on a
/// persistent object and reports every level it finishes.
/// </summary>
public sealed class AutoplayBot : Component
{
    // Pixels the held pointer moves at most per frame, like a quick thumb.
    private const float MaxDragPixelsPerFrame = 40f;

    // Frames between two presses on the same panel, so a tweening panel gets another try.
    private const int PressRetryFrames = 30;

    private static readonly (Type Panel, string Button)[] sPanels =
    {
        (typeof(GameSceneResult), "next"),
        (typeof(GameSceneContinue), "nothanks"),
        (typeof(GameSceneFailed), "goback"),
        (typeof(GameSceneRecommend), "nothanks"),
    };

    // A run that has not ended after this long, or whose leader fell this far below the start, never will.
    private const float StallSeconds = 300f;
    private const float FallDepth = 50f;

    private readonly AutoplaySteering mSteering = new();

    private GameScene? mRunScene;
    private bool mEnded;
    private int mLevel;
    private int mCoinsBefore;
    private float mSeconds;
    private int mBodyLength;
    private bool mFinishReached;

    private bool mHeld;
    private Vector2 mPointer;
    private int mReleaseIn;
    private int mPressCooldown;

    /// <summary>Called with each level once its panel has been dismissed and the reward paid.</summary>
    public event Action<AutoplayLevelRecord>? onLevelFinished;

    /// <summary>Called when a run cannot end (the leader fell off the world, time ran out, the level did not load); the bot stops playing.</summary>
    public event Action? onStalled;

    /// <summary>
    /// Whether the bot steers. A bot that only holds the touch runs straight down the middle: the level checks
    /// use it to show that the levels ask for play.
    /// </summary>
    public bool steers = true;

    /// <summary>True once the bot gave up on a run that could not end or not start.</summary>
    public bool stalled { get; private set; }

    /// <summary>Levels reported so far.</summary>
    public int levelsFinished { get; private set; }

    protected override void Update()
    {
        var scene = GameScene.instance;
        if (mRunScene is not null && (scene != mRunScene || scene.gameState == GameScene.state.waitting) && mEnded)
        {
            // The next run starts on a later frame, so a listener may stop the bot at the home screen.
            FinishLevel();
            return;
        }

        if (mReleaseIn > 0 && --mReleaseIn == 0)
        {
            Release();
            return;
        }

        if (mPressCooldown > 0)
        {
            mPressCooldown--;
        }

        if (stalled || scene is null || !scene.IsAlive() || mReleaseIn > 0)
        {
            return;
        }

        if (PressPanelButton())
        {
            return;
        }

        switch (scene.gameState)
        {
            case GameScene.state.waitting when !scene.levelBroken && (mRunScene is null || (mRunScene == scene && !mEnded)):
                StartRun(scene);
                break;
            case GameScene.state.waitting when scene.levelBroken:
                GiveUpOnBrokenLevel();
                break;
            case GameScene.state.playing when scene == mRunScene:
                Steer(scene);
                break;
            case GameScene.state.finish when scene == mRunScene:
                EndRun(scene);
                break;
        }
    }

    private void StartRun(GameScene scene)
    {
        if (mPressCooldown > 0 || SceneObject.Find("FullScreenEvent") is not { } area || area.transform is not RectTransform rect)
        {
            return;
        }

        // A press that did not start the run (the scene was still fading in) is lifted and tried again.
        mPressCooldown = PressRetryFrames;
        if (mHeld)
        {
            Release();
            return;
        }

        mRunScene = scene;
        mEnded = false;
        mFinishReached = false;
        mLevel = LevelManager.instance.levelIndex + 1;
        mCoinsBefore = GameManager.coin;
        mSteering.Scan();
        mPointer = RectCentre(rect);
        Press(mPointer);
    }

    private void Steer(GameScene scene)
    {
        var leader = World.active?.leader;
        if (!scene.listeningTouch)
        {
            // The finish line stops steering; the chain length there is the one the level ends with.
            if (!mFinishReached)
            {
                mFinishReached = true;
                mBodyLength = leader.IsAlive() ? leader.bodyLength : 0;
            }

            Release();
            return;
        }

        if (!leader.IsAlive() || !leader.headNode.IsAlive())
        {
            return;
        }

        if (CheckStalled(scene, leader))
        {
            return;
        }

        if (!mHeld)
        {
            mPointer = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            Press(mPointer);
            return;
        }

        if (!steers)
        {
            return;
        }

        // Near a screen edge, lift and press again at the centre: the touch area keeps steering from there.
        if (mPointer.X < Screen.width * 0.1f || mPointer.X > Screen.width * 0.9f)
        {
            Release();
            return;
        }

        var scale = GameScene.DragScale();
        if (scale <= 0f)
        {
            return;
        }

        var want = mSteering.ChooseTargetX(leader.headNode.position, leader.targetXRange, leader.targetX);
        var pixels = Math.Clamp((want - leader.targetX) / scale, -MaxDragPixelsPerFrame, MaxDragPixelsPerFrame);
        if (MathF.Abs(pixels) >= 0.5f)
        {
            mPointer.X += pixels;
            Input.InjectPointer(mPointer, true);
        }
    }

    private void EndRun(GameScene scene)
    {
        if (mEnded)
        {
            return;
        }

        Release();
        mEnded = true;
        mSeconds = Time.time - scene.mGameStartTime;
        if (!mFinishReached)
        {
            var leader = World.active?.leader;
            mBodyLength = leader.IsAlive() ? leader.bodyLength : 0;
        }
    }

    private bool CheckStalled(GameScene scene, StretchCharacter leader)
    {
        var seconds = Time.time - scene.mGameStartTime;
        var head = leader.headNode.position;
        var startY = scene.mSpawnPoint is { } spawn ? spawn.position.Y : 0f;
        if (seconds < StallSeconds && head.Y > startY - FallDepth)
        {
            return false;
        }

        Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Autoplay: level {mLevel} cannot end (leader at {head.X:0.0}, {head.Y:0.0}, {head.Z:0.0} after {seconds:0.0} s); stopping."));
        Release();
        stalled = true;
        mEnded = false;
        mSeconds = seconds;
        mBodyLength = leader.bodyLength;
        var record = new AutoplayLevelRecord(mLevel, false, scene.mCoinCount, scene.mCoinRate, scene.mRescueCompleted, mSeconds, mBodyLength, GameManager.coin - mCoinsBefore);
        mRunScene = null;
        levelsFinished++;
        onLevelFinished?.Invoke(record);
        onStalled?.Invoke();
        return true;
    }

    // A level whose map failed to build never starts a run; waiting for one would keep the game up for ever.
    private void GiveUpOnBrokenLevel()
    {
        var map = LevelManager.instance.level?.template.mapResPath ?? "none";
        Log.Error($"Autoplay: level {LevelManager.instance.levelIndex + 1} cannot load (map \"{map}\"); stopping.");
        if (mHeld)
        {
            Release();
        }

        stalled = true;
        onStalled?.Invoke();
    }

    private void FinishLevel()
    {
        var scene = mRunScene!;
        var success = scene.mCoinRate > 0f;
        var record = new AutoplayLevelRecord(mLevel, success, scene.mCoinCount, scene.mCoinRate, scene.mRescueCompleted, mSeconds, mBodyLength, GameManager.coin - mCoinsBefore);
        mRunScene = null;
        mEnded = false;
        levelsFinished++;
        onLevelFinished?.Invoke(record);
    }

    // Presses the plain button of the topmost open end-of-level panel or recommendation; true when it did.
    private bool PressPanelButton()
    {
        foreach (var (panelType, button) in sPanels)
        {
            if (FindPanel(panelType) is not { } panel)
            {
                continue;
            }

            if (mHeld)
            {
                Release();
                return true;
            }

            if (mPressCooldown > 0)
            {
                return true;
            }

            if (SceneQuery.FindInChildren(panel.transform, button) is RectTransform rect && rect.sceneObject.activeInHierarchy)
            {
                Press(RectCentre(rect));
                mReleaseIn = 1;
                mPressCooldown = PressRetryFrames;
            }

            return true;
        }

        return false;
    }

    // The open panels are on the popup stack, so finding one never walks the level's objects.
    private static Component? FindPanel(Type type)
    {
        var popups = PopupPanel.popups;
        for (var i = popups.Count - 1; i >= 0; i--)
        {
            var panel = popups[i];
            if (panel.GetType() == type && Live(panel) is { } live)
            {
                return live;
            }
        }

        return null;
    }

    private static Component? Live(Component? panel) => panel.IsAlive() && panel!.sceneObject.activeInHierarchy ? panel : null;

    private static Vector2 RectCentre(RectTransform rect)
    {
        // The pivot's screen point, moved to the middle of the rectangle whatever the pivot.
        var r = rect.rect;
        var pivotToCentre = rect.TransformPoint(new Vector3(r.x + r.width * 0.5f, r.y + r.height * 0.5f, 0f)) - rect.TransformPoint(Vector3.Zero);
        return CanvasUtility.ScreenPointOf(rect) + new Vector2(pivotToCentre.X, pivotToCentre.Y);
    }

    private void Press(Vector2 at)
    {
        mHeld = true;
        Input.InjectPointer(at, true);
    }

    private void Release()
    {
        mHeld = false;
        Input.InjectPointer(mPointer, false);
    }
}
