using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;

namespace StretchRun.Zoo;

/// <summary>
/// The freed animals: how many of each kind the player has, and which animal the next cage holds.
/// Both survive restarts in the stored preferences.
/// </summary>
public sealed class AnimalManager
{
    private const string CountKeyPrefix = "__animalcount__";
    private const string CurrentAnimalKey = "__currentanimal__";

    private readonly List<AnimalTemplate> mAnimals = new();
    private readonly Dictionary<string, int> mAnimalCounts = new(StringComparer.Ordinal);

    private AnimalManager()
    {
        GameSession.Current.animals = this;

        var rows = GameManager.config?.animalList ?? [];
        foreach (var row in rows)
        {
            if (row is null)
            {
                continue;
            }

            if (mAnimalCounts.ContainsKey(row.key))
            {
                Log.Error($"MainTemplate row \"{GameManager.config?.key}\": animalList names \"{row.key}\" twice; the repeat is ignored.");
                continue;
            }

            mAnimals.Add(row);
            mAnimalCounts.Add(row.key, Prefs.GetInt(CountKeyPrefix + row.key, 0));
        }

        if (mAnimals.Count == 0)
        {
            Log.Error("AnimalManager: the active MainTemplate row lists no animals; cages stay empty.");
        }

        var stored = Prefs.GetString(CurrentAnimalKey, string.Empty);
        if (mAnimalCounts.ContainsKey(stored))
        {
            currentAnimal = AnimalTemplate.Tem(stored);
        }
        else
        {
            ResetCurrentAnimal();
        }
    }

    /// <summary>The animal manager, made on first use (after the active configuration is set).</summary>
    public static AnimalManager instance => GameSession.Current.animals ?? new AnimalManager();

    /// <summary>Freed animals per animal key, one entry per animal row in table order.</summary>
    public IReadOnlyDictionary<string, int> animalCounts => mAnimalCounts;

    /// <summary>The animals that cages can hold, in table order.</summary>
    public IReadOnlyList<AnimalTemplate> animals => mAnimals;

    /// <summary>The animal the next cage holds; setting it does not store it.</summary>
    public AnimalTemplate? currentAnimal { get; set; }

    /// <summary>All freed animals together.</summary>
    public float totalAnimalCount
    {
        get
        {
            var total = 0f;
            foreach (var count in mAnimalCounts.Values)
            {
                total += count;
            }

            return total;
        }
    }

    /// <summary>The player freed the current animal: its count grows by one and is stored.</summary>
    public void GetCurrentAnimal()
    {
        var animal = currentAnimal;
        if (animal is null || !mAnimalCounts.TryGetValue(animal.key, out var count))
        {
            Log.Error($"AnimalManager: the freed animal \"{animal?.key}\" is not one of the configured animals; nothing is counted.");
            return;
        }

        var c = CounterMath.Add(count, 1);
        mAnimalCounts[animal.key] = c;
        Prefs.SetInt(CountKeyPrefix + animal.key, c);
        Prefs.Save();
    }

    /// <summary>
    /// Chooses the next cage's animal and stores it: the first animal while none has been freed, else
    /// any animal with equal chance (the one just freed included).
    /// </summary>
    public void ResetCurrentAnimal()
    {
        if (mAnimals.Count == 0)
        {
            currentAnimal = null;
            return;
        }

        var index = totalAnimalCount == 0f ? 0 : GameRandom.Range(0, mAnimals.Count);
        currentAnimal = mAnimals[index];
        Prefs.SetString(CurrentAnimalKey, currentAnimal.key);
        Prefs.Save();
    }
}
