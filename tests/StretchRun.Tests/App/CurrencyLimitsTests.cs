/*
 * Runs additions and reductions at the edges of the int range and checks the balance, the stored
 * value, the change events and the warnings together. It then covers balances that are already
 * negative in the preferences and ones set directly through the properties. An addition past the
 * limit is cut to int.MaxValue and succeeds, whereas a negative amount or an unaffordable cost is
 * refused as a whole.
 */
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Tests.App;

/// <summary>Coins and gems never wrap past the largest count, never go below zero and ignore negative amounts.</summary>
public sealed class CurrencyLimitsTests : GameTestBase
{
    /// <summary>
    /// 2,147,483,600 + 100 is 53 more than an int can hold and would wrap to a negative balance.
    /// int.MinValue has its own rows because negating it in int arithmetic gives int.MinValue
    /// again, so a sign flip cannot make it positive.
    /// </summary>
    public static TheoryData<string, int, string, int, int, bool> Cases => new()
    {
        // currency, stored balance, operation, amount, balance afterwards, refused with a warning
        { "coin", 2_147_483_600, "add", 100, int.MaxValue, false },
        { "coin", 100, "add", int.MaxValue, int.MaxValue, false },
        { "coin", int.MaxValue, "add", 1, int.MaxValue, false },
        { "coin", 100, "add", -50, 100, true },
        { "coin", 100, "add", int.MinValue, 100, true },
        { "coin", 100, "reduce", 100, 0, false },
        { "coin", 100, "reduce", 101, 100, true },
        { "coin", 100, "reduce", -50, 100, true },
        { "coin", 0, "reduce", int.MinValue, 0, true },
        { "gem", 2_147_483_600, "add", 100, int.MaxValue, false },
        { "gem", 5, "add", -1, 5, true },
        { "gem", 5, "reduce", 6, 5, true },
        { "gem", 5, "reduce", 5, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABalanceStaysBetweenZeroAndTheLargestCount(string currency, int stored, string operation, int amount, int expected, bool refused)
    {
        Prefs.SetInt(currency, stored);
        // One list hears both currencies, so a change announced for the wrong one would show up as
        // well.
        var announced = new List<int>();
        void OnChange(int value) => announced.Add(value);
        GameManager.onCoinChanged += OnChange;
        GameManager.onGemChanged += OnChange;
        try
        {
            var done = (currency, operation) switch
            {
                ("coin", "add") => GameManager.AddCoin(amount, "limits-test"),
                ("coin", _) => GameManager.ReduceCoin(amount, "limits-test"),
                ("gem", "add") => GameManager.AddGem(amount, "limits-test"),
                _ => GameManager.ReduceGem(amount, "limits-test"),
            };

            Assert.Equal(!refused, done);
        }
        finally
        {
            GameManager.onCoinChanged -= OnChange;
            GameManager.onGemChanged -= OnChange;
        }

        Assert.Equal(expected, currency == "coin" ? GameManager.coin : GameManager.gem);
        Assert.Equal(expected, Prefs.GetInt(currency, -1));
        // The announcement carries the limited balance, not the raw sum, and comes even when a
        // full balance stays as it was. A refusal announces nothing.
        Assert.Equal(refused ? [] : [expected], announced);
        Assert.Equal(refused, Lines(LogLevel.Warning).Any(w => w.Contains("limits-test", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The coin value is what int.MaxValue + 500 wraps to, the kind of balance an unchecked
    /// addition leaves behind.
    /// </summary>
    [Theory]
    [InlineData("coin", -2_147_483_149)]
    [InlineData("gem", -1)]
    public void ANegativeStoredBalanceIsRepairedToZeroWithAWarning(string currency, int stored)
    {
        Prefs.SetInt(currency, stored);

        // Reading the property is what triggers the repair: it writes 0 back, so later reads find
        // a valid balance and the warning appears once.
        Assert.Equal(0, currency == "coin" ? GameManager.coin : GameManager.gem);
        Assert.Equal(0, Prefs.GetInt(currency, -1));
        Assert.Single(Lines(LogLevel.Warning), w => w.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        GameManager.AddCoin(10, "test");
        GameManager.AddGem(10, "test");
        // The addition has to start from the repaired 0, not from the negative value.
        Assert.Equal(10, currency == "coin" ? GameManager.coin : GameManager.gem);
    }

    [Fact]
    public void SettingABalanceDirectlyIsHeldAtZero()
    {
        GameManager.coin = -5;
        GameManager.gem = -5;
        Assert.Equal(0, Prefs.GetInt("coin", -1));
        Assert.Equal(0, Prefs.GetInt("gem", -1));
    }
}
