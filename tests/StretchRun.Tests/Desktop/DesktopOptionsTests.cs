/*
 * Feeds literal argument arrays to the command-line parser and checks the exit code, the options
 * and the error text, with the Parse helper swapping the process-wide Console.Error for a buffer
 * during each call.
 */
using StretchRun.Tests.Support;
using StretchRun.App;
using Xunit;

namespace StretchRun.Tests.Desktop;

[Collection(ProcessWide.Name)]
public sealed class DesktopOptionsTests
{
    [Theory]
    [InlineData(new[] { "--volume", "0" }, 0)]
    [InlineData(new[] { "--volume", "100" }, 100)]
    [InlineData(new[] { "--volume", "35", "--headless" }, 35)]
    [InlineData(new[] { "--headless" }, null)]
    public void VolumeInRangeIsTaken(string[] args, int? expected)
    {
        var options = Parse(args, out var code, out _);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.Volume);
    }

    /// <summary>
    /// Each value must give null options, exit code 2 and a message naming the option. "+5" is
    /// refused although 5 lies in the range, so a sign is not accepted.
    /// </summary>
    [Theory]
    [InlineData("101")]
    [InlineData("-1")]
    [InlineData("50.5")]
    [InlineData("loud")]
    [InlineData("")]
    [InlineData("+5")]
    public void VolumeOutOfRangeIsAClearError(string value)
    {
        var options = Parse(["--volume", value], out var code, out var error);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.Contains("--volume", error);
    }

    [Fact]
    public void ReduceMotionIsASwitch()
    {
        Assert.True(Parse(["--reduce-motion"], out _, out _)!.ReduceMotion);
        Assert.False(Parse([], out _, out _)!.ReduceMotion);
    }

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
            // The finally block runs after the parser has returned, so the buffer holds all it
            // wrote and error is assigned before the caller goes on.
            error = captured.ToString();
        }
    }
}
