using System.Text;
using StretchRun.Engine;
using StretchRun.App;

namespace StretchRun.Bridge;

/// <summary>
/// A/B groups: each experiment draws a group once, with weights, and keeps it in the stored preferences
/// under "abtest_" + name. The game's experiment is named after the app version, so every new version
/// draws again.
/// </summary>
public static class ABTestManager
{
    private const string KeyFormat = "abtest_{0}";

    /// <summary>The experiment of the calls without a name: "v" + the app version.</summary>
    public static string autoName => "v" + Device.version;

    /// <summary>The player's group as the analytics and remote keys carry it: autoName + "." + group.</summary>
    public static string abtValue => autoName + "." + Get(autoName);

    /// <summary>Restores the stored group of the experiment, or draws one by weight and stores it.</summary>
    public static void SetWithWeights(string name, params int[] weights)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(weights);
        var total = 0;
        foreach (var weight in weights)
        {
            if (weight < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(weights), weight, "A/B weights cannot be negative.");
            }

            total = checked(total + weight);
        }

        var key = string.Format(KeyFormat, name);
        if (Prefs.HasKey(key))
        {
            var stored = Prefs.GetInt(key, -1);
            functions[name] = stored;

            // A negative number is no group at all (a damaged value), so it is drawn again like one out of range.
            if (stored >= 0 && stored < weights.Length)
            {
                return;
            }
        }

        var group = Draw(weights, total);
        functions[name] = group;
        Prefs.SetInt(key, group);
        Prefs.Save();
    }

    public static void SetWithWeights(params int[] weights) => SetWithWeights(autoName, weights);

    /// <summary>Draws among <paramref name="variantCount"/> equally likely groups.</summary>
    public static void Set(string name, int variantCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(variantCount);
        var weights = new int[variantCount];
        Array.Fill(weights, 1);
        SetWithWeights(name, weights);
    }

    public static void Set(int variantCount) => Set(autoName, variantCount);

    /// <summary>Puts the experiment in a group for this run only; nothing is stored.</summary>
    public static void Fixed(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        functions[name] = value;
    }

    public static void Fixed(int value) => Fixed(autoName, value);

    /// <summary>The experiment's group in this run, or 0 when none was set.</summary>
    public static int Get(string name) => name is not null && functions.TryGetValue(name, out var group) ? group : 0;

    public static int Get() => Get(autoName);

    /// <summary>Every experiment of this run as "name-group", comma-separated.</summary>
    public static new string ToString()
    {
        var text = new StringBuilder();
        foreach (var (name, group) in functions)
        {
            text.AppendFormat("{0}-{1},", name, group);
        }

        if (text.Length > 0)
        {
            text.Length--;
        }

        return text.ToString();
    }

    // This run's groups belong to the current game.
    private static Dictionary<string, int> functions => GameSession.Current.abTestGroups;

    /// <summary>A yellow information line in the console.</summary>
    public static void Log(string text) => Engine.Log.Info(string.Format("<color=#FFFF00>{0}</color>", text));

    // The first index whose running sum exceeds r; all-zero weights give the number of weights.
    private static int Draw(int[] weights, int total)
    {
        if (weights.Length == 0)
        {
            return 0;
        }

        var r = total > 0 ? GameRandom.Range(0, total) : 0;
        var sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (sum > r)
            {
                return i;
            }
        }

        return weights.Length;
    }
}
