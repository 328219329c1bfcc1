using System.Globalization;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// What a parsed command line is checked for before anything runs: options that contradict each other
/// and values the run could only fail on later (a language nobody knows, a screenshot never taken, a
/// report or data folder that cannot be written). Each message names the option and the value.
/// </summary>
public static class GameOptionsCheck
{
    /// <summary>Conflicts between options and unusable values, then whatever cannot be written.</summary>
    public static List<string> FindProblems(GameOptions options)
    {
        var problems = FindConflicts(options);
        FindUnwritable(options, problems);
        return problems;
    }

    /// <summary>The checks that need no disk.</summary>
    public static List<string> FindConflicts(GameOptions options)
    {
        var problems = new List<string>();
        var bots = new List<string>(3);
        AddWhen(bots, "--autoplay", options.Autoplay);
        AddWhen(bots, "--monkey", options.Monkey);
        AddWhen(bots, "--tour", options.Tour);
        if (bots.Count > 1)
        {
            problems.Add($"{string.Join(" and ", bots)} are separate runs; give one of --autoplay, --monkey and --tour.");
        }

        if (options.LevelsGiven && !options.Autoplay && !options.Monkey)
        {
            problems.Add($"--levels {Number(options.Levels)} needs --autoplay or --monkey: only a bot plays levels in a row.");
        }

        if (options.Lang is { } lang && Device.ParseLanguage(lang) is null)
        {
            problems.Add($"--lang \"{lang}\" is not a known language; give one of {string.Join(", ", Device.languageNames)}, or a culture name such as ja or zh-TW.");
        }

        if (options.DataDir is { } dir && string.IsNullOrWhiteSpace(dir))
        {
            problems.Add($"--data-dir needs a folder, got \"{dir}\".");
        }

        if (options.Report is { } report && string.IsNullOrWhiteSpace(report))
        {
            problems.Add($"--report needs a file or - for standard output, got \"{report}\".");
        }

        foreach (var (frame, file) in options.Screenshots)
        {
            var shot = $"--screenshot \"{Number(frame)}:{file}\"";
            if (options.Headless)
            {
                problems.Add($"{shot} needs a window; --headless draws nothing.");
            }

            if (frame < 1)
            {
                problems.Add($"{shot}: frames count from 1.");
            }
            else if (options.Frames is { } last && frame > last)
            {
                problems.Add($"{shot} comes after the run ends (--frames {Number(last)}).");
            }

            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                problems.Add($"{shot}: screenshots are PNG files; give a name ending in .png.");
            }
        }

        return problems;
    }

    // A run that cannot save its progress, report or pictures is refused before it starts, not after.
    private static void FindUnwritable(GameOptions options, List<string> problems)
    {
        if (options.DataDir is { } dir && !string.IsNullOrWhiteSpace(dir) && WritableFolder.FindProblem(dir) is { } why)
        {
            problems.Add($"--data-dir \"{dir}\" cannot hold the stored progress: {why}.");
        }

        if (options.Report is { } report && !options.ReportToStdout && !string.IsNullOrWhiteSpace(report) && FileProblem(report) is { } reportWhy)
        {
            problems.Add($"--report \"{report}\" cannot be written: {reportWhy}.");
        }

        foreach (var (frame, file) in options.Screenshots)
        {
            if (FileProblem(file) is { } shotWhy)
            {
                problems.Add($"--screenshot \"{Number(frame)}:{file}\" cannot be written: {shotWhy}.");
            }
        }
    }

    private static string? FileProblem(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable path";
        }

        if (Directory.Exists(full))
        {
            return $"{full} is a folder";
        }

        return WritableFolder.FindProblem(Path.GetDirectoryName(full) ?? full);
    }

    private static void AddWhen(List<string> names, string name, bool given)
    {
        if (given)
        {
            names.Add(name);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
