/*
 * Feeds argument lists to GameCommandLine.Parse and checks the options, the exit code and the
 * printed error together. The private Parse helper first expands the folder and file placeholders,
 * then swaps Console.Error for a string writer during the call and puts it back afterwards.
 * Refusals must give null options and code 2, while accepted lines give code 0. The console is
 * shared by the whole process, which is why the class belongs to a test collection and why each
 * redirect is undone in a finally block.
 */
using StretchRun.Tests.Support;
using StretchRun.App;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>
/// The command line refuses what a run could only fail on, with exit code 2 and a message naming the option
/// and the value, before anything runs. "{tmp}" stands for a fresh temporary folder, "{file}" for a file in it.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder, and
    /// Dispose removes it.
    /// </summary>
    private readonly string mTemp = Directory.CreateTempSubdirectory("stretchrun-cli-").FullName;

    /// <summary>
    /// Each row holds the option text and the value text that the error must contain, followed by
    /// the arguments. Quotes around a value are part of the expected message, which shows even an
    /// empty value visibly as "".
    /// </summary>
    [Theory]
    [InlineData("--level", "\"2147483647\"", "--level", "2147483647")]
    [InlineData("--level", "\"abc\"", "--level", "abc")]
    [InlineData("--level", "\"0\"", "--level", "0")]
    [InlineData("--level", "\"1000000\"", "--level", "1000000")]
    [InlineData("--levels", "\"0\"", "--autoplay", "--levels", "0")]
    [InlineData("--frames", "\"-1\"", "--frames", "-1")]
    [InlineData("--seed", "\"1.5\"", "--seed", "1.5")]
    [InlineData("--seed", "\"9999999999\"", "--seed", "9999999999")]
    [InlineData("--volume", "\"loud\"", "--volume", "loud")]
    [InlineData("--lang", "\"Klingon\"", "--lang", "Klingon")]
    [InlineData("--lang", "\"Unknown\"", "--lang", "Unknown")]
    [InlineData("--levels 3", "--autoplay or --monkey", "--levels", "3")]
    [InlineData("--levels 2", "--autoplay or --monkey", "--tour", "--levels", "2")]
    [InlineData("--autoplay and --tour", "separate", "--autoplay", "--tour")]
    [InlineData("--autoplay and --monkey", "separate", "--monkey", "--autoplay")]
    [InlineData("--data-dir", "\"\"", "--data-dir", "")]
    [InlineData("--data-dir", "{file}", "--data-dir", "{file}")]
    [InlineData("--report", "\"\"", "--report", "")]
    [InlineData("--report", "{tmp}", "--report", "{tmp}")]
    [InlineData("--screenshot", "10:{tmp}/shot.jpg", "--screenshot", "10:{tmp}/shot.jpg")]
    [InlineData("--screenshot", "500:{tmp}/shot.png", "--frames", "100", "--screenshot", "500:{tmp}/shot.png")]
    [InlineData("--screenshot", "0:{tmp}/shot.png", "--screenshot", "0:{tmp}/shot.png")]
    [InlineData("--headless", "5:{tmp}/shot.png", "--headless", "--screenshot", "5:{tmp}/shot.png")]
    [InlineData("--screenshot", "5:{file}/shot.png", "--screenshot", "5:{file}/shot.png")]
    [InlineData("--config-server", "\"ftp://example.org\"", "--config-server", "ftp://example.org")]
    [InlineData("--analytics-server", "\"http://127.0.0.1:5080/?key=1\"", "--analytics-server", "http://127.0.0.1:5080/?key=1")]
    public void Bad_values_are_refused_naming_option_and_value(string option, string value, params string[] args)
    {
        var (options, code, error) = Parse(args);

        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains(option, error);
        // The expected value goes through the same expansion as the arguments, so both name the
        // same temporary path.
        Assert.Contains(Expand(value), error);
        // A .NET type name in the message would mean that a raw exception text had reached the
        // player.
        Assert.DoesNotContain("System.", error);
    }

    /// <summary>
    /// These rows cover the shape of the line rather than its values: unknown names, missing,
    /// repeated or unwanted values, and stray words. In the --data-dir row the next word is itself
    /// an option, so it is not swallowed as the folder name.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--bogus\"", "--bogus")]
    [InlineData("Unknown option \"--levle\"", "--levle=3")]
    [InlineData("--level needs a value (N)", "--level")]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir", "--headless")]
    [InlineData("--report needs a value", "--report", "--frames=3")]
    [InlineData("--level is given more than once (\"3\", then \"4\")", "--level", "3", "--level=4")]
    [InlineData("--headless takes no value, got \"yes\"", "--headless=yes")]
    [InlineData("Unexpected word \"7\"", "--headless", "7")]
    [InlineData("Unexpected word \"@args.txt\"", "@args.txt")]
    [InlineData("--version takes no other options", "--version", "--headless")]
    public void Words_that_fit_no_option_are_refused(string message, params string[] args)
    {
        var (options, code, error) = Parse(args);

        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // Each of these errors must also point the player to the help.
        Assert.Contains("--help", error);
    }

    [Theory]
    [InlineData("--level", "--levle", "3")]
    [InlineData("--headless", "--headles")]
    [InlineData("--fixed-step", "--fixed_step", "--frames", "5")]
    [InlineData("--levels", "--autoplay", "--lvels=2")]
    public void A_mistyped_option_gets_one_error_naming_the_one_meant(string meant, params string[] args)
    {
        var (options, code, error) = Parse(args);

        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains($"did you mean {meant}?", error);
        // Exactly one complaint is allowed. For "--levle 3" the word 3 belongs to the mistyped
        // option and must not be reported again as an unexpected word.
        Assert.Single(error.Split('\n'), line => line.StartsWith("Unknown", StringComparison.Ordinal) || line.StartsWith("Unexpected", StringComparison.Ordinal));
    }

    /// <summary>
    /// A value may start with a dash, as in "--seed -7", and only the first equals sign splits a
    /// word: "--report=a=b.json" gives the value a=b.json. The lowest int must fit too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "-7", "--frames=0", "--report", "-" }, -7, 0, "-")]
    [InlineData(new[] { "--seed=-2147483648", "--report=a=b.json" }, int.MinValue, null, "a=b.json")]
    [InlineData(new[] { "--frames", "12", "--seed", "0" }, 0, 12, null)]
    public void Values_may_look_like_options_or_follow_an_equals_sign(string[] args, int? seed, int? frames, string? report)
    {
        // The report file is moved into the temporary folder, so the check that it can be written
        // does not depend on the working directory.
        var (options, code, error) = Parse(args.Select(a => a.Replace("a=b.json", Path.Combine(mTemp, "a=b.json"))).ToArray());

        Assert.True(code == 0, error);
        Assert.Equal((seed, frames), (options!.Seed, options.Frames));
        // A null report stays null through the replacement, which checks that an option not given
        // is left unset.
        Assert.Equal(report?.Replace("a=b.json", Path.Combine(mTemp, "a=b.json")), options.Report);
    }

    [Fact]
    public void A_repeatable_option_keeps_every_value_in_order()
    {
        var (options, code, error) = Parse(["--screenshot", "3:{tmp}/b.png", "--screenshot=1:{tmp}/a.png"]);

        Assert.True(code == 0, error);
        // Frame 3 stays ahead of frame 1: the order is that of the command line, not of the frame
        // numbers. Both ways of writing a value add to the same list.
        Assert.Equal([(3, Expand("{tmp}/b.png")), (1, Expand("{tmp}/a.png"))], options!.Screenshots);
    }

    [Theory]
    [InlineData("--help", "--analytics-server <URL>")]
    [InlineData("-h", "--window <windowed|borderless|fullscreen>")]
    [InlineData("-?", "--screenshot <FRAME:FILE>")]
    [InlineData("--version", "1.0.0")]
    public void Help_and_version_print_to_standard_output_and_run_nothing(string word, string shown)
    {
        // Help goes to standard output, which the Parse helper does not capture, so this test
        // redirects it separately.
        var was = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        (GameOptions? Options, int Code, string Error) result;
        try
        {
            // Help wins over words that would be refused; the version is asked alone.
            result = Parse(word == "--version" ? [word] : ["--bogus", word]);
        }
        finally
        {
            Console.SetOut(was);
        }

        Assert.Null(result.Options);
        Assert.Equal(0, result.Code);
        // Even with --bogus in front of the help word, nothing may be written to the error stream.
        Assert.Empty(result.Error);
        Assert.Contains(shown, captured.ToString());
    }

    [SkippableTheory]
    [InlineData("--data-dir", "/proc/stretchrun-data")]
    [InlineData("--report", "/proc/stretchrun-report.json")]
    [InlineData("--screenshot", "10:/proc/stretchrun-shot.png")]
    public void Folders_that_cannot_be_written_are_found_at_start(string option, string value)
    {
        // The rows need a place where creating a file fails whatever rights the user has; without
        // /proc the case is skipped.
        Skip.IfNot(Directory.Exists("/proc/self"), "needs Linux's /proc, where nothing can be created");

        var (options, code, error) = Parse([option, value]);

        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains($"{option} \"{value}\"", error);
    }

    [Fact]
    public void A_wrong_number_names_the_option_not_a_type()
    {
        var (_, _, error) = Parse(["--level", "abc"]);
        // The message must state the accepted range, 1 to 999999, along with the text that was
        // given.
        Assert.Contains("--level expects a whole number from 1 to 999999, got \"abc\"", error);
    }

    [Fact]
    public void An_unknown_language_lists_the_known_ones()
    {
        var (_, _, error) = Parse(["--lang", "Klingon"]);
        Assert.Contains("English", error);
        Assert.Contains("ChineseSimplified", error);
        // The list offers short codes such as zh-TW as well as language names.
        Assert.Contains("zh-TW", error);
    }

    [Fact]
    public void Good_options_parse()
    {
        // Takes 999999, the top of the level range, with a negative seed and zero frames, so the
        // edge values are shown to be accepted together.
        var (options, code, error) = Parse(
            ["--autoplay", "--levels", "3", "--level", "999999", "--seed", "-7", "--frames", "0", "--lang", "zh-TW", "--data-dir", "{tmp}/data"]);

        Assert.True(code == 0, error);
        Assert.Equal((true, 3, 999999, -7, 0, "zh-TW"), (options!.Autoplay, options.Levels, options.Level, options.Seed, options.Frames, options.Lang));
    }

    [Fact]
    public void The_monkey_plays_levels_in_a_row()
    {
        // --levels alone is refused; --monkey is one of the two options that make it valid.
        var (options, code, error) = Parse(["--monkey", "--levels", "2"]);

        Assert.True(code == 0, error);
        Assert.True(options!.Monkey);
        Assert.Equal(2, options.Levels);
    }

    [Fact]
    public void Probing_leaves_the_disk_as_it_was()
    {
        // The paths lie in folders that do not exist yet, so checking whether they can be written
        // has to deal with missing parents.
        var (options, code, error) = Parse(
            ["--data-dir", "{tmp}/new/data", "--report", "{tmp}/reports/run.json", "--screenshot", "5:{tmp}/shots/deep/a.png", "--frames", "5"]);

        Assert.True(code == 0, error);
        Assert.Equal([(5, Expand("{tmp}/shots/deep/a.png"))], options!.Screenshots);
        // The temporary folder must end up empty: no probe file and no new, reports or shots
        // folder. This works only because no argument uses {file}, which would create one here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(mTemp));
    }

    [Fact]
    public void A_refused_command_line_touches_no_disk()
    {
        // The folder comes first and is good, the language after it is bad. The refusal must come
        // before the folder is created.
        var (options, _, _) = Parse(["--data-dir", "{tmp}/new", "--lang", "Klingon"]);

        Assert.Null(options);
        Assert.False(Directory.Exists(Expand("{tmp}/new")));
    }

    public void Dispose() => Directory.Delete(mTemp, recursive: true);

    /// <summary>
    /// Replaces the placeholders with real paths, so "{file}/shot.png" becomes a path below an
    /// ordinary file, which cannot be a folder. The file is written on first use only, so tests
    /// that never mention it start with an empty folder.
    /// </summary>
    private string Expand(string text)
    {
        var file = Path.Combine(mTemp, "a-file");
        if (text.Contains("{file}") && !File.Exists(file))
        {
            File.WriteAllText(file, "not a folder");
        }

        return text.Replace("{file}", file).Replace("{tmp}", mTemp);
    }

    /// <summary>
    /// Returns everything a test needs from one parse: the options, the exit code and the error
    /// text.
    /// </summary>
    private (GameOptions? Options, int Code, string Error) Parse(string[] args)
    {
        var expanded = args.Select(Expand).ToArray();
        var was = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            var options = GameCommandLine.Parse(expanded, out var code);
            // The text is read here, before the writer is disposed and the old error stream is put
            // back.
            return (options, code, captured.ToString());
        }
        finally
        {
            Console.SetError(was);
        }
    }
}
