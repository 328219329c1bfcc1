using System.Globalization;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;

namespace StretchRun.App;

/// <summary>
/// Follows each run the monkey plays: when it starts, how long it has been going (game time, so pauses do
/// not count, and unpaused real time, so a frozen clock does not hide a stuck run), when it ends, and its
/// record once its panel is gone. A run that outlasts the bound, or whose leader fell off the world and
/// stays running, has not ended: that is reported as stuck.
/// </summary>
public sealed class MonkeyLevelTracker
{
    /// <summary>Game seconds a run may last; the levels take 10 to 20 s when played well.</summary>
    public const float MaxRunSeconds = 120f;

    /// <summary>Unpaused real seconds a run may last, for a game clock that stopped.</summary>
    public const float MaxRunRealSeconds = 2f * MaxRunSeconds;

    // A leader this far below the start has left the track; the run gets this long to end after that.
    private const float FallDepth = 50f;
    private const float FallenSeconds = 10f;

    private GameScene? mScene;
    private bool mEnded;
    private int mLevel;
    private int mCoinsBefore;
    private float mRunSeconds;
    private float mRealSeconds;
    private float mFallenSeconds;
    private float mSeconds;
    private int mBodyLength;
    private bool mFinishReached;

    /// <summary>Called when a run starts (its level built and the first touch taken).</summary>
    public event Action? onRunStarted;

    /// <summary>Called with each run once it has ended and its panel has led on.</summary>
    public event Action<AutoplayLevelRecord>? onLevelFinished;

    /// <summary>Runs that went away without ending (the scene was left mid-run).</summary>
    public int abandonedRuns { get; private set; }

    /// <summary>The level number of the run going on, or 0.</summary>
    public int currentLevel => mScene is not null && !mEnded ? mLevel : 0;

    /// <summary>Call every frame; returns why the run going on cannot end, or null.</summary>
    public string? Update()
    {
        var scene = GameScene.instance;
        if (mScene is not null && scene != mScene)
        {
            if (mEnded)
            {
                Finish();
            }
            else
            {
                abandonedRuns++;
                mScene = null;
            }
        }

        if (!scene.IsAlive())
        {
            return null;
        }

        if (mScene == scene && mEnded && scene!.gameState == GameScene.state.waitting)
        {
            Finish();
        }

        switch (scene!.gameState)
        {
            case GameScene.state.playing when mScene != scene:
                Start(scene);
                return null;
            case GameScene.state.playing:
                // Back to playing after the end: a revive, the same run going on.
                mEnded = false;
                return Track(scene);
            case GameScene.state.finish when mScene == scene && !mEnded:
                End(scene);
                return null;
            default:
                return null;
        }
    }

    private void Start(GameScene scene)
    {
        mScene = scene;
        mEnded = false;
        mLevel = LevelManager.instance.levelIndex + 1;
        mCoinsBefore = GameManager.coin;
        mRunSeconds = mRealSeconds = mFallenSeconds = 0f;
        mFinishReached = false;
        onRunStarted?.Invoke();
    }

    private string? Track(GameScene scene)
    {
        mRunSeconds += Time.deltaTime;
        if (!GamePause.isPaused)
        {
            mRealSeconds += Time.unscaledDeltaTime;
        }

        var leader = World.active?.leader;
        if (!scene.listeningTouch && !mFinishReached)
        {
            // The finish line stops steering; the chain length there is the one the level ends with.
            mFinishReached = true;
            mBodyLength = leader.IsAlive() ? leader!.bodyLength : 0;
        }

        var head = leader.IsAlive() && leader!.headNode.IsAlive() ? leader.headNode.position : (System.Numerics.Vector3?)null;
        var startY = scene.mSpawnPoint is { } spawn ? spawn.position.Y : 0f;
        var fallen = head is { } h && h.Y < startY - FallDepth;
        mFallenSeconds = fallen ? mFallenSeconds + Time.deltaTime : 0f;
        var where = head is { } p ? string.Create(CultureInfo.InvariantCulture, $"leader at {p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}") : "no leader";
        if (mFallenSeconds > FallenSeconds)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"level {mLevel} never ends: the leader fell off the track ({where}, {FallDepth:0} below the start) and {FallenSeconds:0} s later the run still goes on");
        }

        if (mRunSeconds > MaxRunSeconds || mRealSeconds > MaxRunRealSeconds)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"level {mLevel} never ends: {mRunSeconds:0} s of game time ({mRealSeconds:0} s unpaused) and still running, {where}, steering {(scene.listeningTouch ? "on" : "off")}");
        }

        return null;
    }

    private void End(GameScene scene)
    {
        mEnded = true;
        mSeconds = Time.time - scene.mGameStartTime;
        if (!mFinishReached)
        {
            var leader = World.active?.leader;
            mBodyLength = leader.IsAlive() ? leader!.bodyLength : 0;
        }
    }

    private void Finish()
    {
        var scene = mScene!;
        var success = scene.mCoinRate > 0f;
        var record = new AutoplayLevelRecord(mLevel, success, scene.mCoinCount, scene.mCoinRate, scene.mRescueCompleted, mSeconds, mBodyLength, GameManager.coin - mCoinsBefore);
        mScene = null;
        mEnded = false;
        onLevelFinished?.Invoke(record);
    }
}
