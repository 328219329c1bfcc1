/*
 * Checks how a stored level position turns into a level, how completing or stepping back moves it,
 * and how failure counts and recommendation marks are kept per position. The position lives in the
 * preferences under "levelIndex", so the tests write or read that key directly and compare it with
 * what LevelManager reports. UseLevels installs small tables with short level keys, which makes
 * the expected sequence readable. The remaining tests cover the ends of the range: negative
 * values, the largest int and an empty loop list.
 */
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Tests.App;
using StretchRun.Zoo;

namespace StretchRun.Tests.Level;

/// <summary>The endless sequence of 3 main levels A, B, C and 2 loop levels X, Y, and the per-position counters.</summary>
public sealed class LevelManagerTests : GameTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts from these tables; a
    /// test that needs other lists calls UseLevels again.
    /// </summary>
    public LevelManagerTests()
    {
        UseLevels("A,B,C", "X,Y");
    }

    /// <summary>
    /// Positions 0 to 2 pick from the main list; later ones use (position - 3) % 2 in the loop
    /// list. So 7 gives 4 % 2 = 0, which is X, and 1,000,000 gives 999,997 % 2 = 1, which is Y. A
    /// negative position counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(2, "C")]
    [InlineData(3, "X")]
    [InlineData(4, "Y")]
    [InlineData(5, "X")]
    [InlineData(7, "X")]
    [InlineData(1_000_000, "Y")]
    [InlineData(-3, "A")]
    public void StoredPositionResolvesIntoMainThenRepeatingLoopLevels(int stored, string level)
    {
        Prefs.SetInt("levelIndex", stored);

        Assert.Equal(level, LevelManager.instance.level!.template.key);
        Assert.Equal(Math.Max(0, stored), LevelManager.instance.levelIndex);
    }

    [Fact]
    public void FreshInstallPlaysTheFirstLevelAndSuccessorsWrapIntoTheLoop()
    {
        var levels = LevelManager.instance;

        Assert.Equal(0, levels.levelIndex);
        Assert.Equal("A", levels.level!.template.key);
        // The last main level leads to the first loop level, and the last loop level leads back to
        // the first, so no level is without a successor.
        Assert.Equal(["B", "C", "X"], levels.mainLevels.Select(l => l.next!.template.key));
        Assert.Equal(["Y", "X"], levels.loopLevels.Select(l => l.next!.template.key));

        // Walking the sequence by completing levels meets the same levels as the successor links.
        var walked = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            walked.Add(levels.level!.template.key);
            // Read before Next, which moves the position on and so changes what levels.level
            // returns.
            var successor = levels.level.next!.template.key;
            Assert.Equal(successor, Next(levels));
        }

        Assert.Equal(["A", "B", "C", "X", "Y", "X", "Y", "X"], walked);
        // Eight completions from position 0 store 8, one past the last position walked.
        Assert.Equal(8, Prefs.GetInt("levelIndex", -1));
    }

    [Fact]
    public void CompleteGameStoresTheNextPositionAndChoosesANewCageAnimal()
    {
        Prefs.SetInt("levelIndex", 4);
        var levels = LevelManager.instance;
        // Removed so that the value found below must come from CompleteGame; if nothing were
        // stored, the default "none" would not match the animal's key.
        Prefs.DeleteKey("__currentanimal__");

        levels.CompleteGame();

        Assert.Equal(5, Prefs.GetInt("levelIndex", -1));
        // Position 5 is again the first loop level: (5 - 3) % 2 = 0.
        Assert.Equal("X", levels.level!.template.key);
        Assert.Equal(AnimalManager.instance.currentAnimal!.key, Prefs.GetString("__currentanimal__", "none"));

        // The stored position survives a restart.
        Restart();
        Assert.Equal(5, LevelManager.instance.levelIndex);
    }

    [Fact]
    public void FailureCountsAndRecommendationFlagsBelongToOnePosition()
    {
        Prefs.SetInt("levelIndex", 2);
        var levels = LevelManager.instance;

        levels.currentLevelfailedTimes++;
        levels.currentLevelfailedTimes++;
        levels.hasPlayCharacterRecommend = true;
        levels.CompleteGame();

        // The position is part of both preference keys, with an underscore for the failure count
        // and none for the recommendation mark. Changing either form would lose the values players
        // have stored.
        Assert.Equal(2, Prefs.GetInt("failedTimes_2", -1));
        Assert.Equal(1, Prefs.GetInt("hasPlayCharacterRecommend2", -1));
        // Completing the level moved on to position 3, whose counters have not been written yet.
        Assert.Equal(0, levels.currentLevelfailedTimes);
        Assert.False(levels.hasPlayCharacterRecommend);

        // Only exactly 1 counts as offered; a loop level played again at a later position starts afresh.
        Prefs.SetInt("hasPlayCharacterRecommend3", 2);
        Assert.False(levels.hasPlayCharacterRecommend);
        levels.levelIndex = 5;
        Assert.Equal("X", levels.level!.template.key);
        levels.currentLevelfailedTimes = 1;
        // Positions 5 and 7 both resolve to X, yet the failure noted at 5 must not show at 7: the
        // counters follow the position, not the level.
        levels.levelIndex = 7;
        Assert.Equal("X", levels.level.template.key);
        Assert.Equal(0, levels.currentLevelfailedTimes);
    }

    /// <summary>
    /// The three rows stand just below, at and above the cap of int.MaxValue - 1: the first moves
    /// up by one, the second stays, and the third is brought down to the cap.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 2, int.MaxValue - 1)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1)]
    [InlineData(int.MaxValue, int.MaxValue - 1)]
    public void TheLevelCounterStopsAtItsLastPositionInsteadOfWrappingToTheFirst(int stored, int afterCompleting)
    {
        Prefs.SetInt("levelIndex", stored);
        var levels = LevelManager.instance;

        levels.CompleteGame();

        Assert.Equal(afterCompleting, levels.levelIndex);
        Assert.Equal(afterCompleting, Prefs.GetInt("levelIndex", -1));
        // The cap leaves room for one more, so code that adds 1 to the index does not overflow.
        Assert.Equal(int.MaxValue, levels.levelIndex + 1);
        Assert.NotNull(levels.level);
        // The setter applies the same cap as completing a level does.
        levels.levelIndex = int.MaxValue;
        Assert.Equal(LevelManager.MaxLevelIndex, levels.levelIndex);
    }

    [Fact]
    public void TheFailureCountStopsAtTheLargestCount()
    {
        Prefs.SetInt("levelIndex", 2);
        Prefs.SetInt("failedTimes_2", int.MaxValue);
        var levels = LevelManager.instance;

        levels.CountFailedTry();

        // Adding one to the largest int would wrap to a negative count; the counter stays where it
        // is instead.
        Assert.Equal(int.MaxValue, levels.currentLevelfailedTimes);
        // A negative stored count is treated as zero, so the next failed try makes it 1 and not
        // -6.
        Prefs.SetInt("failedTimes_2", -7);
        levels.CountFailedTry();
        Assert.Equal(1, levels.currentLevelfailedTimes);
    }

    [Fact]
    public void JumpToPreLevelStepsBackButNeverBelowTheFirstPosition()
    {
        var levels = LevelManager.instance;

        levels.JumpToPreLevel();
        Assert.Equal(0, levels.levelIndex);
        // At the first position the step back does nothing at all, so not even a 0 is stored.
        Assert.False(Prefs.HasKey("levelIndex"));

        levels.levelIndex = 4;
        levels.JumpToPreLevel();
        // Compares the reported index, the level it resolves to and the stored value together;
        // stepping back from 4 must change all three.
        Assert.Equal((3, "X", 3), (levels.levelIndex, levels.level!.template.key, Prefs.GetInt("levelIndex", -1)));
    }

    [Fact]
    public void AMainRowWithoutLoopLevelsIsReportedAndItsMainLevelsRepeat()
    {
        LoggedErrors.Expect("lists 2 main and 0 loop levels");
        // Replaces the lists set by the constructor, leaving two main levels and an empty loop
        // list.
        UseLevels("A,B", string.Empty);
        Prefs.SetInt("levelIndex", 3);

        var levels = LevelManager.instance;

        Assert.Contains(Errors, e => e.Contains("needs at least 2 main levels and 1 loop level", StringComparison.Ordinal));
        // With no loop list the main levels repeat as A, B, A, B, so position 3 is B, and the
        // successor of B is A.
        Assert.Equal("B", levels.level!.template.key);
        Assert.Equal("A", levels.mainLevels[1].next!.template.key);
    }

    /// <summary>
    /// Completes the current level and returns the key of the one that follows, read only after the
    /// position has moved.
    /// </summary>
    private static string Next(LevelManager levels)
    {
        levels.CompleteGame();
        return levels.level!.template.key;
    }

    /// <summary>
    /// All five level rows are present whatever the lists name; the two comma-separated arguments
    /// alone decide which are played and in what order.
    /// </summary>
    private static void UseLevels(string main, string loop)
    {
        // Every row shares one map and sky, as these tests tell levels apart by key alone.
        string[] Row(string key) => [key, "Maps/Level001", "Materials/Sky/Sky001", "0.75,0.88,1,1", "50"];
        UseTables(
            ("LevelTemplate", Table(Row("A"), Row("B"), Row("C"), Row("X"), Row("Y"))),
            ("MainTemplate", MainRow(levels: main, loopLevels: loop)));
    }
}
