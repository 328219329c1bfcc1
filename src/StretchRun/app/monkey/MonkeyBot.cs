using System.Collections;
using System.Text.Json.Nodes;
using StretchRun.Engine;
using StretchRun.Level;

namespace StretchRun.App;

/// <summary>
/// Plays like a careless person, through the same input the window gives: taps and drags anywhere, keys,
/// the gamepad, pauses, focus lost and back, mixed with stretches of purposeful play so that runs now and then
/// reach the finale. Each run picks how purposeful it is. Meanwhile it checks the game's rules
/// (<see cref="MonkeyInvariants"/>) and lists every level it played. It lives on a persistent object.
/// </summary>
public sealed class MonkeyBot : Component
{
    // On a screen that is not a run, after this long a person goes looking for the way on.
    private const float PatienceSeconds = 8f;

    // How purposeful a run is: the share of actions that play or press the way on instead of doing anything.
    private static readonly float[] sPurposeShares = { 0.1f, 0.5f, 0.8f, 1f };

    private readonly Stack<IEnumerator> mScript = new();
    private readonly SortedDictionary<string, int> mCounts = new(StringComparer.Ordinal);
    private readonly MonkeyLevelTracker mTracker = new();
    private Random mRandom = new(1);
    private MonkeyActions mActions = new(new Random(1), false);
    private MonkeyInvariants? mInvariants;
    private int mSeed = 1;
    private float mPurpose = 0.5f;
    private MonkeyScreen.Kind mScreen = MonkeyScreen.Kind.Loading;
    private float mScreenSeconds;
    private bool mStopped;

    /// <summary>Called with each level once its run ended and its panel led on.</summary>
    public event Action<AutoplayLevelRecord>? onLevelFinished;

    /// <summary>Called once when the game is stuck for good; the monkey stops playing.</summary>
    public event Action? onStuck;

    /// <summary>Levels reported so far.</summary>
    public int levelsFinished { get; private set; }

    /// <summary>How many times a rule broke.</summary>
    public int violationCount => mInvariants?.violationCount ?? 0;

    /// <summary>Makes the monkey on its own lasting object, seeded for a reproducible run.</summary>
    public static MonkeyBot Install(int seed, bool windowed)
    {
        var holder = new SceneObject("MonkeyBot");
        SceneObject.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<MonkeyBot>();
        bot.mSeed = seed;
        bot.mRandom = new Random(seed);
        bot.mActions = new MonkeyActions(new Random(unchecked(seed * 31 + 7)), windowed);
        return bot;
    }

    protected override void Awake()
    {
        mInvariants = new MonkeyInvariants();
        mTracker.onRunStarted += OnRunStarted;
        mTracker.onLevelFinished += OnLevelFinished;
    }

    protected override void OnDestroy() => mInvariants?.Dispose();

    protected override void Update()
    {
        if (mStopped || mInvariants is null)
        {
            return;
        }

        var screen = MonkeyScreen.Current();
        mScreenSeconds = screen == mScreen ? mScreenSeconds + Time.unscaledDeltaTime : 0f;
        mScreen = screen;
        mInvariants.Check(screen, mTracker);
        if (mInvariants.stuck is not null)
        {
            mStopped = true;
            mScript.Clear();
            mActions.LetGo();
            onStuck?.Invoke();
            return;
        }

        // A quit would end the very session under test: the quit question is always answered with back.
        if (GamePause.panel is { quitConfirmOpen: true } && !mDecliningQuit)
        {
            mDecliningQuit = true;
            mScript.Clear();
            mActions.LetGo();
            mCounts[DeclineQuit] = mCounts.GetValueOrDefault(DeclineQuit) + 1;
            Input.QueueEdge(InputEdge.KeyDown(KeyCode.Escape));
            Input.QueueEdge(InputEdge.KeyUp(KeyCode.Escape));
            return;
        }

        if (mDecliningQuit)
        {
            mDecliningQuit = GamePause.panel is { quitConfirmOpen: true };
            return;
        }

        if (!StepScript())
        {
            var (name, script) = Choose(screen);
            mCounts[name] = mCounts.GetValueOrDefault(name) + 1;
            mScript.Push(script);
            StepScript();
        }
    }

    /// <summary>The report's section: seed, actions by kind, broken rules, runs left mid-way, and why it stopped.</summary>
    public JsonObject ToJson()
    {
        var actions = new JsonObject();
        foreach (var (name, count) in mCounts)
        {
            actions[name] = count;
        }

        var violations = new JsonArray();
        foreach (var v in mInvariants?.violations ?? [])
        {
            violations.Add(v.ToJson());
        }

        return new JsonObject
        {
            ["seed"] = mSeed,
            ["levelsFinished"] = levelsFinished,
            ["actions"] = actions,
            ["violationCount"] = violationCount,
            ["violations"] = violations,
            ["abandonedRuns"] = mTracker.abandonedRuns,
            ["stuck"] = mInvariants?.stuck,
        };
    }

    private const string DeclineQuit = "declineQuit";

    private bool mDecliningQuit;

    private (string Name, IEnumerator Script) Choose(MonkeyScreen.Kind screen)
    {
        var impatient = screen is not (MonkeyScreen.Kind.Run or MonkeyScreen.Kind.RunEnding) && mScreenSeconds > PatienceSeconds;
        if (impatient)
        {
            mScreenSeconds = 0f;
        }

        return impatient || mRandom.NextDouble() < mPurpose ? mActions.Purposeful(screen) : mActions.Careless(screen);
    }

    // One frame of the current script, nested scripts first; false when there is nothing left to run.
    private bool StepScript()
    {
        while (mScript.Count > 0)
        {
            var top = mScript.Peek();
            if (!top.MoveNext())
            {
                mScript.Pop();
                continue;
            }

            if (top.Current is IEnumerator inner)
            {
                mScript.Push(inner);
                continue;
            }

            return true;
        }

        return false;
    }

    private void OnRunStarted()
    {
        mPurpose = sPurposeShares[mRandom.Next(sPurposeShares.Length)];
        mActions.ScanLevel();
        mInvariants?.NoteProgress();
    }

    private void OnLevelFinished(AutoplayLevelRecord record)
    {
        levelsFinished++;
        mInvariants?.NoteProgress();
        onLevelFinished?.Invoke(record);
    }
}
