/*
 * Checks MegaNumber, an amount kept as a whole count of billionths and a step that multiplies by a
 * power of 1000. Text has the form value_step, so 1500000000_2 is 1.5 times 1000 squared. A normal
 * number has a value from 10^9 up to but not including 10^12, or is 0_0. Tables of cases pin
 * parsing, construction, arithmetic, comparison and errors, mostly through the text form. Two
 * seeded random runs then hold results against exact integer or decimal values, with Exact and
 * AssertNear doing the measuring for the arithmetic.
 */
using System.Globalization;
using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.UI;

public sealed class MegaNumberTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each has its own engine, released
    /// in Dispose.
    /// </summary>
    private readonly TestEngine mEngine = new();
    private static MegaNumber N(string text) => MegaNumber.Parse(text);

    /// <summary>
    /// Normalising moves the value by factors of 1000 and the step by one the other way: 1500000_2
    /// becomes 1500000000_1. At step 0 there is nowhere lower to go, so 1000_1, which is 1000000_0,
    /// ends as zero. Digits pushed out on the way up are cut off, as 18446744073709551615_0 shows.
    /// </summary>
    [Theory]
    [InlineData("0_7", "0_0")]
    [InlineData("1500000000_2", "1500000000_2")]
    [InlineData("1000000000000_0", "1000000000_1")]
    [InlineData("1500000_2", "1500000000_1")]
    [InlineData("999999999_0", "0_0")] // under one unit
    [InlineData("1000_1", "0_0")]
    [InlineData("18446744073709551615_0", "18446744073_3")] // at or above 10^18 still normalises
    [InlineData("999999999999_65535", "999999999999_65535")]
    [InlineData("1500000000_2_9", "1500000000_2")] // further parts are ignored
    public void Parsing_normalises(string text, string expected)
    {
        Assert.Equal(expected, N(text).ToString());
        Assert.True(MegaNumber.TryParse(text, out var parsed));
        Assert.Equal(expected, parsed.ToString());
    }

    /// <summary>
    /// The mantissa counts units of the given step and may lie outside 1 to 1000. With 0.5 at step
    /// 1 the amount is 500, so it is held at step 0; with 5000 at step 0 it is held as 5 at step 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2, "1500000000_2")]
    [InlineData(999.999f, 0, "999999000000_0")] // the float's digits, not its binary noise
    [InlineData(1.234f, 2, "1234000000_2")]
    [InlineData(5000f, 0, "5000000000_1")] // carried into the next step, not clamped
    [InlineData(0.5f, 1, "500000000000_0")]
    [InlineData(0.5f, 0, "0_0")]
    [InlineData(0f, 9, "0_0")]
    [InlineData(1e-30f, 20, "1000000000_10")]
    [InlineData(float.MaxValue, 0, "340282300000_12")]
    public void Construction_from_a_mantissa_and_step(float mantissa, ushort step, string expected)
    {
        Assert.Equal(expected, new MegaNumber(mantissa, step).ToString());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    public void Construction_rejects_mantissas_that_are_not_finite_non_negative_amounts(float mantissa)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new MegaNumber(mantissa, 2));
    }

    /// <summary>
    /// The second operand is an amount in text form for + and -, but a plain float for * and /.
    /// Subtraction stops at zero, so taking 1600000000_2 from 1500000000_2 gives 0_0. A sum may
    /// carry: 999 and 1 at step 0 make 1000000000000_0, which is written 1000000000_1.
    /// </summary>
    [Theory]
    [InlineData("1500000000_2", "+", "2500000000_1", "1502500000_2")]
    [InlineData("2500000000_1", "+", "1500000000_2", "1502500000_2")]
    [InlineData("999000000000_0", "+", "1000000000_0", "1000000000_1")]
    [InlineData("999999999999_3", "+", "999999999999_3", "1999999999_4")]
    [InlineData("1000000000_7", "+", "999999999999_0", "1000000000_7")] // far smaller addend changes nothing
    [InlineData("0_0", "+", "1500000000_2", "1500000000_2")]
    [InlineData("1000000000_3", "-", "1000000000_0", "999999999000_2")]
    [InlineData("1500000000_2", "-", "1500000000_2", "0_0")]
    [InlineData("1500000000_2", "-", "1600000000_2", "0_0")]
    [InlineData("1500000000_1", "-", "1500000000_5", "0_0")]
    [InlineData("1000000001_1", "-", "1000000000_1", "0_0")] // difference under one unit
    [InlineData("1000000000_1", "-", "1234567891_0", "998765432109_0")] // every digit of the subtrahend counts
    [InlineData("1000000000_5", "-", "1000000000_0", "1000000000_5")] // rounds back to the larger
    [InlineData("1000000000_0", "*", "0.5", "0_0")]
    [InlineData("1000000000_1", "*", "0.5", "500000000000_0")]
    [InlineData("2000000000_0", "*", "5000", "10000000000_1")]
    [InlineData("999999999999_0", "*", "1000", "999999999999_1")]
    [InlineData("1500000000_2", "*", "0", "0_0")]
    [InlineData("1000000000_5", "*", "0.0009765625", "976562500000_3")] // digits kept when stepping down
    [InlineData("1500000000_2", "/", "2", "750000000000_1")]
    [InlineData("1000000000_1", "/", "0.0009765625", "1024000000_2")]
    [InlineData("1000000000_5", "/", "1024", "976562500000_3")]
    [InlineData("1000000000_0", "/", "4", "0_0")]
    [InlineData("1000000000_0", "/", "7.888609052210118E-31", "1267650600_10")] // 2^-100: no overflow for tiny divisors
    public void Arithmetic_normalises_across_steps(string a, string op, string b, string expected)
    {
        var left = N(a);
        MegaNumber result = op switch
        {
            "+" => left + N(b),
            "-" => left - N(b),
            "*" => left * Factor(b),
            "/" => left / Factor(b),
            _ => throw new ArgumentException(op),
        };

        Assert.Equal(expected, result.ToString());
        Assert.Equal(a, left.ToString()); // operators leave their operands alone

        // The methods that change a number in place must agree with the operators. An unknown op
        // has already thrown in the switch above, so the default here can only be a division.
        var inPlace = left;
        switch (op)
        {
            case "+": inPlace.Add(N(b)); break;
            case "-": inPlace.subtract(N(b)); break;
            case "*": inPlace.multiply(Factor(b)); break;
            default: inPlace.divide(Factor(b)); break;
        }

        Assert.Equal(result, inPlace);
    }

    [Fact]
    public void Multiplying_from_either_side_agrees()
    {
        Assert.Equal(N("1500000000_2") * 3f, 3f * N("1500000000_2"));
    }

    /// <summary>
    /// Zero is refused only as a divisor and has its own exception type; as a factor it is valid
    /// and gives zero.
    /// </summary>
    [Theory]
    [InlineData("*", float.NaN, typeof(ArgumentOutOfRangeException))]
    [InlineData("*", float.PositiveInfinity, typeof(ArgumentOutOfRangeException))]
    [InlineData("*", -2f, typeof(ArgumentOutOfRangeException))]
    [InlineData("/", 0f, typeof(DivideByZeroException))]
    [InlineData("/", -2f, typeof(ArgumentOutOfRangeException))]
    [InlineData("/", float.NaN, typeof(ArgumentOutOfRangeException))]
    [InlineData("/", float.PositiveInfinity, typeof(ArgumentOutOfRangeException))]
    public void Bad_factors_and_divisors_are_refused_and_lose_nothing(string op, float factor, Type error)
    {
        var number = N("1500000000_2");

        // The lambda works on the captured variable itself, so the check after it sees whatever
        // the failed call left behind.
        Assert.Throws(error, () =>
        {
            if (op == "*")
            {
                number.multiply(factor);
            }
            else
            {
                number.divide(factor);
            }
        });
        Assert.Equal("1500000000_2", number.ToString());
    }

    /// <summary>
    /// The step is a ushort, so 65535 is the last. Adding 1000000000 to 999999999999 there makes
    /// 1000999999999, which would need step 65536; doubling does the same, and so does a mantissa
    /// of 5000.
    /// </summary>
    [Fact]
    public void Growing_past_the_last_step_is_an_overflow_that_loses_nothing()
    {
        var top = N("999999999999_65535");

        Assert.Throws<OverflowException>(() => top.Add(N("1000000000_65535")));
        Assert.Throws<OverflowException>(() => top.multiply(2f));
        Assert.Throws<OverflowException>(() => new MegaNumber(5000f, ushort.MaxValue));
        Assert.Equal("999999999999_65535", top.ToString());
    }

    /// <summary>
    /// Read as a signed 16-bit number, step 65535 would be -1 and sort below step 0, which the
    /// fifth case rules out. In the last case 600000000_1 is 0.6 of a thousand, so it has the
    /// higher written step but must be compared as 600.
    /// </summary>
    [Theory]
    [InlineData("1500000000_2", "1500000000_2", 0)]
    [InlineData("1500000000_2", "1600000000_2", -1)]
    [InlineData("999999999999_1", "1000000000_2", -1)] // the step decides first
    [InlineData("0_0", "1000000000_0", -1)]
    [InlineData("1000000000_65535", "999999999999_0", 1)] // steps compare unsigned
    [InlineData("500000000000_0", "600000000_1", -1)] // built unnormalised: 500 against 600
    public void Comparison_orders_by_amount(string a, string b, int sign)
    {
        var x = N(a);
        var y = N(b);

        // CompareTo is held to its sign alone. The six operators and Equals must tell the same
        // story, and equal numbers must share a hash code or they would be lost in dictionaries
        // and sets.
        Assert.Equal(sign, Math.Sign(x.CompareTo(y)));
        Assert.Equal(sign < 0, x < y);
        Assert.Equal(sign > 0, x > y);
        Assert.Equal(sign <= 0, x <= y);
        Assert.Equal(sign >= 0, x >= y);
        Assert.Equal(sign == 0, x == y);
        Assert.Equal(sign != 0, x != y);
        Assert.Equal(sign == 0, x.Equals((object)y));
        if (sign == 0)
        {
            Assert.Equal(x.GetHashCode(), y.GetHashCode());
        }
    }

    [Fact]
    public void A_mantissa_below_one_compares_by_what_it_is_worth()
    {
        // Half a thousand is less than six hundred, whatever steps they were written with.
        Assert.True(new MegaNumber(0.5f, 1) < new MegaNumber(600f, 0));
    }

    /// <summary>
    /// Further decimals are cut, not rounded: 1.23456789 reads as 1.234, and 999.999999999 stays
    /// 999.999 instead of becoming 1000. The comparison has no tolerance, so the result must be the
    /// very float nearest to those three decimals.
    /// </summary>
    [Theory]
    [InlineData("1234567890_2", 1.234f, 2)]
    [InlineData("999999999999_0", 999.999f, 0)]
    [InlineData("1999000000_7", 1.999f, 7)]
    [InlineData("0_0", 0f, 0)]
    public void Float_value_is_the_mantissa_to_three_decimals(string text, float mantissa, int step)
    {
        var number = N(text);

        Assert.Equal(mantissa, number.floatValue);
        Assert.Equal(step, number.currentStep);
    }

    /// <summary>
    /// German writes a comma for the decimal point, which would show up if formatting or parsing
    /// went through the current culture. The culture belongs to the thread, so it is put back even
    /// when an assertion fails.
    /// </summary>
    [Fact]
    public void Text_form_ignores_the_current_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1500000000_2", new MegaNumber(1.5f, 2).ToString());
            Assert.Equal(N("1500000000_2"), new MegaNumber("1500000000_2"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Both parts must be plain digits: signs, spaces and group separators are format errors.
    /// Well-formed text that is too large is an overflow instead, whether in the step (70000), in
    /// the value (2^64) or only after normalising. TryParse turns both kinds into false and a zero
    /// result.
    /// </summary>
    [Theory]
    [InlineData("", typeof(FormatException))]
    [InlineData("1500000000", typeof(FormatException))]
    [InlineData("_2", typeof(FormatException))]
    [InlineData("1500000000_", typeof(FormatException))]
    [InlineData("abc_2", typeof(FormatException))]
    [InlineData("-1_2", typeof(FormatException))]
    [InlineData("1_-2", typeof(FormatException))]
    [InlineData("+1_2", typeof(FormatException))]
    [InlineData(" 1_2", typeof(FormatException))]
    [InlineData("1,000_2", typeof(FormatException))]
    [InlineData("1_70000", typeof(OverflowException))]
    [InlineData("18446744073709551616_0", typeof(OverflowException))]
    [InlineData("1000000000000_65535", typeof(OverflowException))] // normalising needs step 65536
    public void Bad_text_is_a_parse_error(string text, Type error)
    {
        Assert.Throws(error, () => MegaNumber.Parse(text));
        Assert.False(MegaNumber.TryParse(text, out var result));
        Assert.Equal(MegaNumber.zero, result);
    }

    [Fact]
    public void Random_arithmetic_stays_normal_and_within_precision_of_exact_integers()
    {
        // A fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        GameRandom.Seed(9201);
        for (int i = 0; i < 3000; i++)
        {
            // Every fourth round uses operands that nearly cancel, which independent draws would
            // seldom produce.
            var (a, b) = i % 4 == 0 ? CancellingPair() : (RandomNumber(), RandomNumber());
            BigInteger ea = Exact(a);
            BigInteger eb = Exact(b);

            Assert.Equal(ea.CompareTo(eb), Math.Sign(a.CompareTo(b)));
            Assert.Equal(ea < eb, a < b);

            AssertNear(ea + eb, a + b, $"{a} + {b}");
            // The exact difference is cut off at zero because MegaNumber subtraction is.
            AssertNear(BigInteger.Max(ea - eb, BigInteger.Zero), a - b, $"{a} - {b}");

            // k / 1024 is exact in a float, so the exact product and quotient are plain integer ratios.
            int k = GameRandom.Range(1, 1 << 22);
            float factor = k / 1024f;
            AssertNear(ea * k / 1024, a * factor, $"{a} * {factor}");
            AssertNear(ea * 1024 / k, a / factor, $"{a} / {factor}");
            Assert.Equal(a, MegaNumber.Parse(a.ToString()));
        }
    }

    [Fact]
    public void Random_mantissas_with_three_decimals_are_held_exactly()
    {
        GameRandom.Seed(9202);
        for (int i = 0; i < 3000; i++)
        {
            int thousandths = GameRandom.Range(1000, 1_000_000);
            ushort step = (ushort)GameRandom.Range(0, 40);
            // Most thousandths have no exact float: 1234 / 1000f is only near 1.234. The
            // constructor must still recover the decimal digits, giving 1234000000. The range
            // keeps the mantissa from 1 to below 1000, so the step must come back unchanged.
            var number = new MegaNumber(thousandths / 1000f, step);

            Assert.Equal(thousandths / 1000m, (decimal)number.value / 1_000_000_000m);
            Assert.Equal(step, number.step);
            Assert.Equal(thousandths / 1000f, number.floatValue);
        }
    }

    /// <summary>
    /// The invariant culture keeps "0.5" readable on a machine that writes decimals with a comma.
    /// </summary>
    private static float Factor(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Now and then returns zero, so the random run covers it as an operand. Otherwise the text has
    /// 13 to 15 digits, which Parse brings back into range one step higher: 1234 and 567890123 at
    /// step 4 give 1234567890123_4, held as 1234567890_5.
    /// </summary>
    private static MegaNumber RandomNumber()
    {
        if (GameRandom.Range(0, 20) == 0)
        {
            return MegaNumber.zero;
        }

        // Two draws give all twelve digits; a few steps apart so some operands fall out of each other's reach.
        long high = GameRandom.Range(1_000, 1_000_000);
        long low = GameRandom.Range(0, 1_000_000_000);
        return N($"{high * 1_000_000_000L + low}_{GameRandom.Range(0, 10)}");
    }

    // a just above a step boundary and b just below it, so a - b cancels most of their digits.
    private static (MegaNumber, MegaNumber) CancellingPair()
    {
        int step = GameRandom.Range(1, 10);
        var a = N($"{1_000_000_000L + GameRandom.Range(0, 1000)}_{step}");
        var b = N($"{1_000_000_000_000L - GameRandom.Range(1, 1_000_000_000)}_{step - 1}");
        return (a, b);
    }

    // The amount in billionths of a unit.
    private static BigInteger Exact(MegaNumber n) => n.value * BigInteger.Pow(1000, n.step);

    /// <summary>
    /// Checks first that the result is normal, then that it is close enough. The allowance grows
    /// with the step: for 1500000000_2 the last place is worth 1000000 billionths, so the result
    /// may be off by 2000000.
    /// </summary>
    private static void AssertNear(BigInteger exact, MegaNumber actual, string what)
    {
        Assert.True(actual.value == 0 ? actual.step == 0 : actual.value is >= 1_000_000_000UL and < 1_000_000_000_000UL,
            $"{what} = {actual} is not normal");

        BigInteger lastPlace = BigInteger.Pow(1000, actual.step);
        if (actual.value == 0)
        {
            // Only an amount under one unit may come out as zero.
            Assert.True(exact < 1_000_000_000 + 2, $"{what} = 0 but the exact amount is {exact}");
            return;
        }

        // Twelve digits at most, so two in the last place are the budget.
        BigInteger error = BigInteger.Abs(Exact(actual) - exact);
        Assert.True(error <= 2 * lastPlace, $"{what} = {actual}, exact {exact}, off by {error}");
    }

    public void Dispose() => mEngine.Dispose();
}
