using System.Globalization;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Zoo;

namespace StretchRun.Level;

/// <summary>
/// The player's place in the endless level sequence: the main levels once, in order, then the loop
/// levels over and over. The place is one stored number; two small counters are kept per place.
/// </summary>
public sealed class LevelManager
{
    /// <summary>The last position: its level number (position + 1) is still a positive int, so nothing shown or compared wraps.</summary>
    public const int MaxLevelIndex = int.MaxValue - 1;

    private const string LevelIndexKey = "levelIndex";
    private const string FailedTimesKeyFormat = "failedTimes_{0}";
    private const string CharacterRecommendKeyFormat = "hasPlayCharacterRecommend{0}";

    private readonly List<Level> mLevels = new();
    private readonly List<Level> mLoopLevels = new();
    private int mLevelIndex;

    private LevelManager()
    {
        GameSession.Current.levels = this;

        var main = GameManager.config;
        if (main is null)
        {
            Log.Error("LevelManager: there is no active MainTemplate row, so there are no levels to play.");
        }
        else
        {
            Wrap(main.levelList, mLevels);
            Wrap(main.loopLevelList, mLoopLevels);
            if (mLevels.Count < 2 || mLoopLevels.Count < 1)
            {
                Log.Error($"MainTemplate row \"{main.key}\" lists {mLevels.Count} main and {mLoopLevels.Count} loop levels; it needs at least 2 main levels and 1 loop level.");
            }

            // With no loop levels the main list repeats instead, so the sequence still never ends.
            if (mLoopLevels.Count == 0)
            {
                foreach (var entry in mLevels)
                {
                    mLoopLevels.Add(new Level(entry.template));
                }
            }
        }

        var stored = Prefs.GetInt(LevelIndexKey, 0);
        if (stored < 0)
        {
            Log.Warning($"Stored levelIndex {stored} is negative; playing from the first level.");
            stored = 0;
        }

        mLevelIndex = Math.Min(stored, MaxLevelIndex);
        Link();
        ResetLevel();
    }

    /// <summary>The level manager, made on first use (after the active configuration is set).</summary>
    public static LevelManager instance => GameSession.Current.levels ?? new LevelManager();

    /// <summary>
    /// The position in the sequence, 0 … <see cref="MaxLevelIndex"/>; the level number shown is this + 1. Writing
    /// stores, saves and resolves the level.
    /// </summary>
    public int levelIndex
    {
        get => mLevelIndex;
        set
        {
            mLevelIndex = Math.Clamp(value, 0, MaxLevelIndex);
            Prefs.SetInt(LevelIndexKey, mLevelIndex);
            Prefs.Save();
            ResetLevel();
        }
    }

    /// <summary>The level to play at the current position; null only without any configured level.</summary>
    public Level? level { get; private set; }

    /// <summary>The main levels, in play order.</summary>
    public IReadOnlyList<Level> mainLevels => mLevels;

    /// <summary>The levels that repeat after the main levels.</summary>
    public IReadOnlyList<Level> loopLevels => mLoopLevels;

    /// <summary>How often the player failed at the current position (stored per position).</summary>
    public int currentLevelfailedTimes
    {
        get => Prefs.GetInt(FailedTimesKey(mLevelIndex), 0);
        set
        {
            Prefs.SetInt(FailedTimesKey(mLevelIndex), Math.Max(0, value));
            Prefs.Save();
        }
    }

    /// <summary>True once the character recommendation was offered at the current position (stored int exactly 1).</summary>
    public bool hasPlayCharacterRecommend
    {
        get => Prefs.GetInt(CharacterRecommendKey(mLevelIndex), 0) == 1;
        set
        {
            Prefs.SetInt(CharacterRecommendKey(mLevelIndex), value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>Counts one failed try at the current position; the count stops at the largest int.</summary>
    public void CountFailedTry() => currentLevelfailedTimes = CounterMath.Add(currentLevelfailedTimes, 1);

    /// <summary>Resolves <see cref="level"/> from the current position: a main level, or a loop level past the main list.</summary>
    public void ResetLevel()
    {
        var n = mLevels.Count;
        var m = mLoopLevels.Count;
        if (mLevelIndex < n)
        {
            level = mLevels[mLevelIndex];
        }
        else
        {
            level = m > 0 ? mLoopLevels[(mLevelIndex - n) % m] : null;
        }
    }

    /// <summary>Advances to the next position and lets the animal manager choose the next cage's animal.</summary>
    public void CompleteGame()
    {
        levelIndex = CounterMath.Add(mLevelIndex, 1, MaxLevelIndex);
        AnimalManager.instance.ResetCurrentAnimal();
    }

    /// <summary>Steps back one position; at the first position nothing changes (debug box).</summary>
    public void JumpToPreLevel()
    {
        if (mLevelIndex != 0)
        {
            levelIndex = mLevelIndex - 1;
        }
    }

    private static string FailedTimesKey(int index) => string.Format(CultureInfo.InvariantCulture, FailedTimesKeyFormat, index);

    private static string CharacterRecommendKey(int index) => string.Format(CultureInfo.InvariantCulture, CharacterRecommendKeyFormat, index);

    // Rows the table could not resolve were reported by the table; they are left out of the sequence.
    private static void Wrap(IReadOnlyList<LevelTemplate?> rows, List<Level> into)
    {
        foreach (var row in rows)
        {
            if (row is not null)
            {
                into.Add(new Level(row));
            }
        }
    }

    private void Link()
    {
        for (var i = 0; i < mLevels.Count; i++)
        {
            mLevels[i].next = i + 1 < mLevels.Count ? mLevels[i + 1] : FirstOrNull(mLoopLevels);
        }

        for (var i = 0; i < mLoopLevels.Count; i++)
        {
            mLoopLevels[i].next = i + 1 < mLoopLevels.Count ? mLoopLevels[i + 1] : mLoopLevels[0];
        }
    }

    private static Level? FirstOrNull(List<Level> levels) => levels.Count > 0 ? levels[0] : null;
}
