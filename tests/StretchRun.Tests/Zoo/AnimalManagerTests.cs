/*
 * Checks how AnimalManager picks the caged animal and keeps it, with the freed counts, in Prefs.
 * Tests that need a saved state or a special table set it up before first reading
 * AnimalManager.instance, because the manager takes its starting state from them. After Restart
 * the instance is read again, so what it reports has come through storage.
 */
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Tests.App;
using StretchRun.Zoo;

namespace StretchRun.Tests.Zoo;

/// <summary>Which animal the next cage holds and how many of each the player freed, with the shipped animal table.</summary>
public sealed class AnimalManagerTests : GameTestBase
{
    [Fact]
    public void FreshInstallStoresTheFirstAnimalAndCountsNothing()
    {
        var zoo = AnimalManager.instance;

        Assert.Equal("an01", zoo.currentAnimal!.key);
        Assert.Equal("an01", Prefs.GetString("__currentanimal__", string.Empty));
        Assert.Equal(0f, zoo.totalAnimalCount);
        Assert.Equal(["an01", "an02", "an03", "an04", "an05", "an06", "an07", "an08"], zoo.animalCounts.Keys);
        Assert.All(zoo.animalCounts.Values, count => Assert.Equal(0, count));
    }

    [Fact]
    public void FreeingCountsTheCurrentAnimalAndLaterCagesDrawFromAllRows()
    {
        var zoo = AnimalManager.instance;

        zoo.GetCurrentAnimal();

        Assert.Equal(1, zoo.animalCounts["an01"]);
        Assert.Equal(1, Prefs.GetInt("__animalcount__an01", 0));
        Assert.Equal(1f, zoo.totalAnimalCount);

        // With an animal freed, every row (the one just freed included) comes up with about equal chance.
        var drawn = new Dictionary<string, int>();
        // Each draw must also be stored, so the saved key is compared inside the loop and not just
        // after the last one.
        for (var i = 0; i < 800; i++)
        {
            zoo.ResetCurrentAnimal();
            var key = zoo.currentAnimal!.key;
            drawn[key] = drawn.GetValueOrDefault(key) + 1;
            Assert.Equal(key, Prefs.GetString("__currentanimal__", string.Empty));
        }

        Assert.Equal(8, drawn.Count);
        // 800 draws over 8 rows average 100 each, with a standard deviation near 9, so a fair draw
        // very rarely leaves 60 to 140.
        Assert.All(drawn.Values, n => Assert.InRange(n, 60, 140));
    }

    [Fact]
    public void CountsAndTheCagedAnimalSurviveARestartAndAFailedLevelKeepsTheAnimal()
    {
        Prefs.SetInt("__animalcount__an03", 2);
        Prefs.SetInt("__animalcount__an07", 1);
        Prefs.SetString("__currentanimal__", "an05");

        var zoo = AnimalManager.instance;
        // The total is summed from the stored counts, 2 + 1 = 3, and the stored key wins over the
        // first row.
        Assert.Equal((3f, "an05"), (zoo.totalAnimalCount, zoo.currentAnimal!.key));

        // A failed run changes no position, so nothing chooses again; the next attempt's cage is the same.
        LevelManager.instance.currentLevelfailedTimes++;
        Restart();
        Assert.Equal("an05", AnimalManager.instance.currentAnimal!.key);

        // Freeing adds one to an05, which had no stored count, so after the restart the total is 3
        // + 1 = 4.
        AnimalManager.instance.GetCurrentAnimal();
        Restart();
        Assert.Equal(1, AnimalManager.instance.animalCounts["an05"]);
        Assert.Equal(4f, AnimalManager.instance.totalAnimalCount);
    }

    [Theory]
    [InlineData("an99")]
    [InlineData("")]
    public void AStoredAnimalThatNamesNoRowIsChosenAfresh(string stored)
    {
        Prefs.SetString("__currentanimal__", stored);
        // With an animal already freed the choice is a random draw, so the assertions accept any
        // row and check that its key replaced the stored one.
        Prefs.SetInt("__animalcount__an02", 1);

        var zoo = AnimalManager.instance;

        Assert.NotNull(zoo.currentAnimal);
        Assert.Equal(zoo.currentAnimal!.key, Prefs.GetString("__currentanimal__", string.Empty));
        Assert.NotEqual(stored, zoo.currentAnimal.key);
    }

    [Fact]
    public void AnimalsListedTwiceAreCountedOnce()
    {
        LoggedErrors.Expect("names \"an02\" twice");
        UseTables(("MainTemplate", MainRow(animals: "an02,an01,an02")));

        var zoo = AnimalManager.instance;

        // Keys keep the order of first appearance, so the repeated an02 stays in front and, with
        // nothing freed, is also the first animal caged.
        Assert.Equal(["an02", "an01"], zoo.animalCounts.Keys);
        Assert.Equal("an02", zoo.currentAnimal!.key);
        Assert.Contains(Errors, e => e.Contains("\"an02\" twice", StringComparison.Ordinal));
    }
}
