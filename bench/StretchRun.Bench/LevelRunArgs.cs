using System.Globalization;

namespace StretchRun.Bench;

/// <summary>What the level-playing benchmarks (soak, monkey) share: "--levels N --seed S", and a private data folder.</summary>
public static class LevelRunArgs
{
    /// <summary>Reads the options; on a bad one prints why (named after the benchmark) and returns false.</summary>
    public static bool TryParse(string bench, string[] args, int defaultLevels, out int levels, out int seed)
    {
        levels = defaultLevels;
        seed = 1;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                Console.Error.WriteLine($"{bench}: {args[i]} needs a whole number (use --levels N --seed S)");
                return false;
            }

            switch (args[i])
            {
                case "--levels" when value >= 1:
                    levels = value;
                    break;
                case "--seed":
                    seed = value;
                    break;
                default:
                    Console.Error.WriteLine($"{bench}: bad option {args[i]} {args[i + 1]} (use --levels N with N >= 1, --seed S)");
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Runs <paramref name="run"/> with a folder of its own for progress and reports, so a benchmark neither reads
    /// nor touches a player's save; the folder goes afterwards.
    /// </summary>
    public static int InPrivateFolder(string bench, Func<string, int> run)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"stretchrun-{bench}-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            return run(folder);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
