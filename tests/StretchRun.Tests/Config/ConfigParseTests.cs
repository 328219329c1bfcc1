/*
 * Pins how single fields turn into values. Int, Float and Bool never fail: text they cannot read
 * gives 0 or false, so a caller cannot tell a bad field from a real zero. TryColor reports failure
 * through its result, and Items splits a list at commas.
 */
using StretchRun.Config;

namespace StretchRun.Tests.Config;

public sealed class ConfigParseTests
{
    /// <summary>
    /// White space around the number, including a carriage return, is ignored, but not inside it.
    /// 2147483648 is one above int.MaxValue and gives 0 instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+7", 7)]
    [InlineData("12\r", 12)]
    [InlineData("\t3\n", 3)]
    [InlineData("4.2", 0)]
    [InlineData("", 0)]
    [InlineData("1 2", 0)]
    [InlineData("0x10", 0)]
    [InlineData("2147483648", 0)]
    [InlineData("-2147483648", int.MinValue)]
    public void IntReadsDecimalIntegersAndZeroOtherwise(string field, int expected) =>
        Assert.Equal(expected, ConfigParse.Int(field));

    /// <summary>
    /// Only the dot is a decimal separator, so "0,5" gives 0 and not 0.5 or 5. "1e39" exceeds the
    /// float range and, like NaN and Infinity, gives 0.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData(" -1.25 ", -1.25f)]
    [InlineData("3", 3f)]
    [InlineData(".5", 0.5f)]
    [InlineData("1e2", 100f)]
    [InlineData("0.5\r", 0.5f)]
    [InlineData("0,5", 0f)]
    [InlineData("", 0f)]
    [InlineData("abc", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("1e39", 0f)]
    public void FloatReadsDotDecimalsAndZeroOtherwise(string field, float expected) =>
        Assert.Equal(expected, ConfigParse.Float(field));

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData(" True\r", true)]
    [InlineData("false", false)]
    [InlineData("1", false)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData("truex", false)]
    public void BoolReadsTrueOnlyForTheWordTrue(string field, bool expected) =>
        Assert.Equal(expected, ConfigParse.Bool(field));

    [Theory]
    [InlineData("1,0.5,0,1", 1f, 0.5f, 0f, 1f)]
    [InlineData(" 0.2 , 0.4,0.6 ,0.8\r", 0.2f, 0.4f, 0.6f, 0.8f)]
    [InlineData("-1,2,3,4", -1f, 2f, 3f, 4f)]
    public void ColorReadsFourNumbers(string field, float r, float g, float b, float a)
    {
        Assert.True(ConfigParse.TryColor(field, out var color));
        Assert.Equal((r, g, b, a), (color.r, color.g, color.b, color.a));
    }

    /// <summary>
    /// An empty part counts as a fault here, so "1,1,,1" fails, whereas a list would just skip it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,1,1")]
    [InlineData("1,1,1,1,1")]
    [InlineData("1,1,,1")]
    [InlineData("1,1,1,1,")]
    [InlineData("1,1,x,1")]
    [InlineData("1;1;1;1")]
    [InlineData("1,1,1,NaN")]
    public void ColorRejectsAnythingButFourNumbers(string field) =>
        Assert.False(ConfigParse.TryColor(field, out _));

    /// <summary>
    /// Items are not trimmed, unlike numbers: " a , b" gives " a " and " b". Empty parts vanish, so
    /// "k1,,k2," has two items.
    /// </summary>
    [Theory]
    [InlineData("a,b", new[] { "a", "b" })]
    [InlineData("k1,,k2,", new[] { "k1", "k2" })]
    [InlineData(",a", new[] { "a" })]
    [InlineData(",,,", new string[0])]
    [InlineData("", new string[0])]
    [InlineData(" a , b", new[] { " a ", " b" })]
    [InlineData("x,x", new[] { "x", "x" })]
    [InlineData("a\r", new[] { "a\r" })]
    public void ListItemsSkipEmptiesAndKeepTheRestVerbatim(string field, string[] expected)
    {
        Assert.Equal(expected, ConfigParse.Items(field));
        // CountItems must agree with Items, also where empty parts are skipped.
        Assert.Equal(expected.Length, ConfigParse.CountItems(field));
    }
}
