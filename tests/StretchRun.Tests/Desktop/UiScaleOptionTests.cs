/*
 * Checks which values the command line accepts for the interface scale: whole percents from 75 to
 * 200 in steps of 25, or none at all. Both theories go through one helper, which swaps the
 * process-wide error stream to capture the message.
 */
using StretchRun.Tests.Support;
using StretchRun.App;
using Xunit;

namespace StretchRun.Tests.Desktop;

[Collection(ProcessWide.Name)]
public sealed class UiScaleOptionTests
{
    [Theory]
    [InlineData(new[] { "--ui-scale", "75" }, 75)]
    [InlineData(new[] { "--ui-scale", "200", "--headless" }, 200)]
    [InlineData(new[] { "--ui-scale", "125" }, 125)]
    [InlineData(new[] { "--headless" }, null)]
    public void A_scale_on_the_steps_is_taken(string[] args, int? expected)
    {
        var options = Parse(args, out var code, out _);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.UiScale);
    }

    /// <summary>
    /// 50 and 225 lie just outside the range, 130 falls between two steps, and the last three are
    /// not plain numbers.
    /// </summary>
    [Theory]
    [InlineData("50")]
    [InlineData("225")]
    [InlineData("130")]
    [InlineData("-100")]
    [InlineData("150%")]
    [InlineData("big")]
    [InlineData("")]
    public void A_scale_off_the_steps_is_refused_naming_the_option_and_the_value(string value)
    {
        var options = Parse(["--ui-scale", value], out var code, out var error);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains($"--ui-scale expects a percent from 75 to 200 in steps of 25, got \"{value}\"", error);
    }

    /// <summary>
    /// The finally block restores the error stream even if parsing throws, and fills the out text
    /// before the caller sees it.
    /// </summary>
    private static GameOptions? Parse(string[] args, out int code, out string error)
    {
        var was = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            return GameCommandLine.Parse(args, out code);
        }
        finally
        {
            Console.SetError(was);
            error = captured.ToString();
        }
    }
}
