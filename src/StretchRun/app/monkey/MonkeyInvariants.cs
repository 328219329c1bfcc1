using System.Globalization;
using StretchRun.Engine;
using StretchRun.Level;

namespace StretchRun.App;

/// <summary>
/// The rules a game must keep whatever a player does, checked as the monkey plays: every run ends within a
/// bound, nothing logs an error, the screen always offers a way on a finger can reach, and stored progress
/// never goes back (the level never decreases, coins and gems never go negative). Each broken rule is logged as
/// an error and kept for the report; a rule whose breaking leaves the game stuck also says so.
/// </summary>
public sealed class MonkeyInvariants : IDisposable
{
    /// <summary>Rule names as the report lists them.</summary>
    public const string LevelEnds = "level-ends", NoErrors = "no-errors", WayOn = "way-on", Progress = "progress", KeepsGoing = "keeps-going";

    // A screen may lack a way on this long (tweens, fades, the short wait before a panel) before it counts.
    private const float WayOnGraceSeconds = 5f;

    // Without a way on for this long, or without a run starting or ending for this long, the game is stuck.
    private const float StuckSeconds = 30f;
    private const float NoProgressSeconds = 300f;

    private const int WayOnCheckFrames = 10;
    private const int MaxKept = 200;
    private const string LevelIndexKey = "levelIndex";

    private readonly List<MonkeyViolation> mViolations = new();
    private readonly List<string> mPendingErrors = new();
    private readonly object mLock = new();
    private bool mLogging;
    private bool mWatching;
    private int mLevelIndex = -1;
    private int mStoredLevelIndex = -1;
    private float mNoWayOnSeconds;
    private string? mNoWayOnReported;
    private float mSinceProgress;
    private int mFrames;

    public MonkeyInvariants() => Log.messageReceived += OnLog;

    /// <summary>The broken rules so far (the first ones, when there are very many).</summary>
    public IReadOnlyList<MonkeyViolation> violations => mViolations;

    /// <summary>How many times a rule broke, kept or not.</summary>
    public int violationCount { get; private set; }

    /// <summary>Why the game is stuck for good, once it is.</summary>
    public string? stuck { get; private set; }

    /// <summary>The level the entries name: the run's going on, else the current one.</summary>
    private int mLevel;

    /// <summary>A run started or ended: the game moves on.</summary>
    public void NoteProgress() => mSinceProgress = 0f;

    /// <summary>Checks the rules for this frame; <paramref name="runs"/> follows the runs and is updated here.</summary>
    public void Check(MonkeyScreen.Kind screen, MonkeyLevelTracker runs)
    {
        mFrames++;
        var runCannotEnd = runs.Update();
        FlushErrors(screen);
        if (GameScene.instance.IsAlive())
        {
            mWatching = true;
        }

        if (!mWatching)
        {
            return;
        }

        mLevel = runs.currentLevel != 0 ? runs.currentLevel : LevelManager.instance.levelIndex + 1;

        CheckProgress(screen);
        if (runCannotEnd is not null && stuck is null)
        {
            Break(LevelEnds, screen, runCannotEnd);
            stuck ??= runCannotEnd;
        }

        mSinceProgress += Time.unscaledDeltaTime;
        if (mSinceProgress > NoProgressSeconds && stuck is null)
        {
            var message = string.Create(CultureInfo.InvariantCulture, $"no run started or ended for {NoProgressSeconds:0} s; the game stays on {MonkeyScreen.Describe(screen)}");
            Break(KeepsGoing, screen, message);
            stuck = message;
        }

        CheckWayOn(screen);
    }

    private void CheckWayOn(MonkeyScreen.Kind screen)
    {
        if (mNoWayOnSeconds <= 0f && mFrames % WayOnCheckFrames != 0)
        {
            return;
        }

        var missing = MonkeyScreen.MissingWayOn(screen);
        if (missing is null)
        {
            mNoWayOnSeconds = 0f;
            mNoWayOnReported = null;
            return;
        }

        mNoWayOnSeconds += mNoWayOnSeconds <= 0f ? Time.unscaledDeltaTime * WayOnCheckFrames : Time.unscaledDeltaTime;
        var where = MonkeyScreen.Describe(screen);
        if (mNoWayOnSeconds > WayOnGraceSeconds && mNoWayOnReported != where + missing)
        {
            mNoWayOnReported = where + missing;
            Break(WayOn, screen, string.Create(CultureInfo.InvariantCulture, $"{where}: {missing} for {WayOnGraceSeconds:0} s"));
        }

        if (mNoWayOnSeconds > StuckSeconds && stuck is null)
        {
            stuck = string.Create(CultureInfo.InvariantCulture, $"{where}: {missing} for {StuckSeconds:0} s");
        }
    }

    private void CheckProgress(MonkeyScreen.Kind screen)
    {
        var index = LevelManager.instance.levelIndex;
        if (index < mLevelIndex)
        {
            Break(Progress, screen, $"the level index went back from {mLevelIndex} to {index}");
        }

        mLevelIndex = index;
        var stored = Prefs.GetInt(LevelIndexKey, 0);
        if (stored < mStoredLevelIndex)
        {
            Break(Progress, screen, $"the stored level index went back from {mStoredLevelIndex} to {stored}");
        }

        mStoredLevelIndex = stored;
        // The stored values, not the balances: those read a damaged store as 0 and would hide it.
        foreach (var balance in (ReadOnlySpan<string>)["coin", "gem"])
        {
            if (Prefs.GetInt(balance, 0) is var storedBalance and < 0)
            {
                Break(Progress, screen, $"the stored {balance} balance is negative ({storedBalance})");
            }
        }
    }

    private void Break(string rule, MonkeyScreen.Kind screen, string message)
    {
        violationCount++;
        if (mViolations.Count < MaxKept)
        {
            mViolations.Add(new MonkeyViolation(rule, Time.frameCount, mLevel, MonkeyScreen.Describe(screen), message));
        }

        mLogging = true;
        try
        {
            Log.Error($"Monkey: {rule}: {message}");
        }
        finally
        {
            mLogging = false;
        }
    }

    // Errors may come from any thread; they are turned into entries on the main thread.
    private void OnLog(LogLevel severity, string message, string stack)
    {
        if (severity < LogLevel.Error || mLogging)
        {
            return;
        }

        lock (mLock)
        {
            if (mPendingErrors.Count < MaxKept)
            {
                mPendingErrors.Add(message);
            }
        }
    }

    private void FlushErrors(MonkeyScreen.Kind screen)
    {
        string[] errors;
        lock (mLock)
        {
            if (mPendingErrors.Count == 0)
            {
                return;
            }

            errors = mPendingErrors.ToArray();
            mPendingErrors.Clear();
        }

        foreach (var error in errors)
        {
            violationCount++;
            if (mViolations.Count < MaxKept)
            {
                // Already in the log as it was; the entry only adds where it happened.
                mViolations.Add(new MonkeyViolation(NoErrors, Time.frameCount, mLevel, MonkeyScreen.Describe(screen), error));
            }
        }
    }

    public void Dispose() => Log.messageReceived -= OnLog;
}
