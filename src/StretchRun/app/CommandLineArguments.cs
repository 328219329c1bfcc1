using System.Text;

namespace StretchRun.App;

/// <summary>
/// The words of a command line sorted by option: "--name value" or "--name=value" for an option with a value
/// (which may start with a minus: "--seed -7"), "--name" alone for a switch, and the help and version requests.
/// Anything else is an error naming the word; no word is ever read as a file of further words.
/// </summary>
public sealed class CommandLineArguments
{
    /// <summary>The words that ask for the help.</summary>
    public static readonly string[] HelpWords = ["-?", "-h", "--help"];

    /// <summary>The word that asks for the version.</summary>
    public const string VersionWord = "--version";

    private readonly Dictionary<string, List<string>> mValues = new(StringComparer.Ordinal);
    private readonly HashSet<string> mSwitches = new(StringComparer.Ordinal);
    private readonly List<string> mErrors = new();

    private CommandLineArguments()
    {
    }

    /// <summary>True when one of <see cref="HelpWords"/> was given; the other words are then not checked.</summary>
    public bool helpAsked { get; private set; }

    /// <summary>True when <see cref="VersionWord"/> was given alone.</summary>
    public bool versionAsked { get; private set; }

    /// <summary>What was wrong with the words, one sentence each; empty when they all fit the options.</summary>
    public IReadOnlyList<string> errors => mErrors;

    /// <summary>Sorts <paramref name="args"/> by the options in <paramref name="options"/>.</summary>
    public static CommandLineArguments Read(IReadOnlyList<string> args, IReadOnlyList<CommandLineOption> options)
    {
        var read = new CommandLineArguments();
        foreach (var word in args)
        {
            if (Array.IndexOf(HelpWords, word) >= 0)
            {
                read.helpAsked = true;
                return read;
            }
        }

        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i];
            if (word == VersionWord)
            {
                if (args.Count == 1)
                {
                    read.versionAsked = true;
                }
                else
                {
                    read.mErrors.Add($"{VersionWord} takes no other options.");
                }

                continue;
            }

            var equals = word.StartsWith("--", StringComparison.Ordinal) ? word.IndexOf('=') : -1;
            var name = equals > 0 ? word[..equals] : word;
            var option = Find(options, name);
            if (option is null && !word.StartsWith('-'))
            {
                read.mErrors.Add($"Unexpected word \"{word}\": every value follows its option.");
                continue;
            }

            if (option is null)
            {
                read.mErrors.Add(Closest(options, name) is { } meant ? $"Unknown option \"{name}\"; did you mean {meant}?" : $"Unknown option \"{name}\".");

                // The word after a mistyped option is most likely its value: one error is enough.
                if (equals < 0 && i + 1 < args.Count && !args[i + 1].StartsWith('-'))
                {
                    i++;
                }

                continue;
            }

            if (option.IsSwitch)
            {
                if (equals > 0)
                {
                    read.mErrors.Add($"{name} takes no value, got \"{word[(equals + 1)..]}\".");
                }

                read.mSwitches.Add(name);
                continue;
            }

            string value;
            if (equals > 0)
            {
                value = word[(equals + 1)..];
            }
            else if (i + 1 < args.Count && !IsOptionWord(args[i + 1], options))
            {
                value = args[++i];
            }
            else
            {
                read.mErrors.Add($"{name} needs a value ({option.ValueName}).");
                continue;
            }

            if (!read.mValues.TryGetValue(name, out var values))
            {
                values = new List<string>(1);
                read.mValues[name] = values;
            }
            else if (!option.Repeatable)
            {
                read.mErrors.Add($"{name} is given more than once (\"{values[0]}\", then \"{value}\"); give it once.");
                continue;
            }

            values.Add(value);
        }

        return read;
    }

    /// <summary>True when the switch was given.</summary>
    public bool Has(string name) => mSwitches.Contains(name);

    /// <summary>The option's value, or null when it was not given.</summary>
    public string? Value(string name) => mValues.TryGetValue(name, out var values) ? values[0] : null;

    /// <summary>Every value of a repeatable option, in the order given.</summary>
    public IReadOnlyList<string> Values(string name) => mValues.TryGetValue(name, out var values) ? values : [];

    /// <summary>The help: what the program is, how it is called and a line per option.</summary>
    public static string HelpText(string program, string description, IReadOnlyList<CommandLineOption> options)
    {
        var rows = new List<(string Usage, string Description)>();
        foreach (var option in options)
        {
            rows.Add((option.Usage, option.Description));
        }

        rows.Add((string.Join(", ", HelpWords), "Show this help."));
        rows.Add((VersionWord, "Show the version."));
        var width = rows.Max(r => r.Usage.Length) + 2;
        var text = new StringBuilder();
        text.AppendLine("Description:").Append("  ").AppendLine(description).AppendLine();
        text.AppendLine("Usage:").Append("  ").Append(program).AppendLine(" [options]").AppendLine();
        text.AppendLine("Options:");
        foreach (var (usage, line) in rows)
        {
            text.Append("  ").Append(usage.PadRight(width)).AppendLine(line);
        }

        return text.ToString();
    }

    // A value may look like an option ("-7", "-"), but not be one: "--level --headless" is a missing value.
    private static bool IsOptionWord(string word, IReadOnlyList<CommandLineOption> options)
    {
        if (word == VersionWord)
        {
            return true;
        }

        var equals = word.StartsWith("--", StringComparison.Ordinal) ? word.IndexOf('=') : -1;
        return Find(options, equals > 0 ? word[..equals] : word) is not null;
    }

    // The option a mistyped name most likely meant: at most two letters added, dropped, changed or swapped.
    private static string? Closest(IReadOnlyList<CommandLineOption> options, string name)
    {
        string? best = null;
        var bestDistance = 3;
        foreach (var option in options)
        {
            var distance = Distance(name, option.Name);
            if (distance < bestDistance)
            {
                best = option.Name;
                bestDistance = distance;
            }
        }

        return best;
    }

    // Edit distance with adjacent swaps (optimal string alignment).
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }

        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }

        return d[a.Length, b.Length];
    }

    private static CommandLineOption? Find(IReadOnlyList<CommandLineOption> options, string name)
    {
        foreach (var option in options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }
}
