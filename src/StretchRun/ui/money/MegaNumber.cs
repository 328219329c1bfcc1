using System.Globalization;
using System.Numerics;

namespace StretchRun.UI;

/// <summary>
/// A non-negative amount far beyond 64-bit range: a mantissa in [1, 1000) with nine fixed decimal places,
/// times 1000^<see cref="step"/>. Every instance is kept normalised, so ordering is a plain (step, value)
/// comparison. About twelve significant digits: adding a far smaller amount leaves the larger unchanged.
/// </summary>
public partial struct MegaNumber : IEquatable<MegaNumber>, IComparable<MegaNumber>
{
    /// <summary>1000^0 to 1000^6 (read-only, so no caller can corrupt the arithmetic).</summary>
    public static ReadOnlySpan<ulong> pow1000 =>
    [
        1UL, 1_000UL, 1_000_000UL, 1_000_000_000UL, 1_000_000_000_000UL, 1_000_000_000_000_000UL,
        1_000_000_000_000_000_000UL,
    ];

    /// <summary>The power of 1000 by which the mantissa is scaled in <see cref="value"/>.</summary>
    #pragma warning disable IDE1006 // name from the product design
    public const ushort precision = 3;
    #pragma warning restore IDE1006

    private const ulong MinNormal = 1_000_000_000UL;
    private const ulong MaxNormal = 1_000_000_000_000UL;

    /// <summary>Zero.</summary>
    public static readonly MegaNumber zero;

    /// <summary>Builds mantissa × 1000^step; a mantissa of 1000 or more carries into higher steps.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mantissa is negative, NaN or infinite.</exception>
    /// <exception cref="OverflowException">The amount needs a step beyond 65535.</exception>
    public MegaNumber(float value, ushort step)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A big number needs a finite, non-negative mantissa.");
        }

        this = FromFloat(value, step);
    }

    /// <summary>Parses the text form "VALUE_STEP" (see <see cref="Parse"/>).</summary>
    public MegaNumber(string text)
    {
        this = Parse(text);
    }

    private MegaNumber(ulong value, ushort step)
    {
        this.value = value;
        this.step = step;
    }

    /// <summary>The mantissa × 1000^<see cref="precision"/>: 0, or in [10^9, 10^12).</summary>
    public ulong value { readonly get; private set; }

    /// <summary>The power of 1000: 0 units, 1 thousands, 2 millions, and so on.</summary>
    public ushort step { readonly get; private set; }

    /// <summary>The mantissa alone, truncated to three decimals; the step is not applied.</summary>
    /// <remarks>Summed in double and rounded once, so 1.999 reads back as the float 1.999f.</remarks>
    public readonly float floatValue => (float)((value / MinNormal) + (value % MinNormal / 1_000_000UL) / 1000.0);

    /// <summary>The power of 1000.</summary>
    public readonly int currentStep => step;

    /// <summary>Parses "VALUE_STEP": unsigned decimal digits, an underscore, the step; further parts are ignored.</summary>
    /// <exception cref="FormatException">No underscore, or a part that is not plain unsigned digits.</exception>
    /// <exception cref="OverflowException">A part too wide for its field, or an amount beyond the largest step.</exception>
    public static MegaNumber Parse(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        string[] parts = s.Split('_');
        if (parts.Length < 2)
        {
            throw new FormatException($"Big number \"{s}\" has no '_' between value and step.");
        }

        ulong raw = ParsePart<ulong>(parts[0], s);
        ushort rawStep = ParsePart<ushort>(parts[1], s);
        return Normalise(raw, rawStep);
    }

    /// <summary>Parses the text form without throwing; false leaves <paramref name="result"/> zero.</summary>
    public static bool TryParse(string? s, out MegaNumber result)
    {
        result = zero;
        if (s is null)
        {
            return false;
        }

        string[] parts = s.Split('_');
        if (parts.Length < 2
            || !ulong.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out ulong raw)
            || !ushort.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out ushort rawStep))
        {
            return false;
        }

        try
        {
            result = Normalise(raw, rawStep);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    /// <summary>The text form "VALUE_STEP", for example "1500000000_2" for 1.5 million.</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", value, step);

    /// <summary>Normalises in place. Instances are always normal already; kept for callers that expect it.</summary>
    public void Fixed() => this = Normalise(value, step);

    public readonly bool Equals(MegaNumber other) => value == other.value && step == other.step;

    public override readonly bool Equals(object? obj) => obj is MegaNumber other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(value, step);

    /// <summary>Orders by step, then by value.</summary>
    public readonly int CompareTo(MegaNumber other) =>
        step != other.step ? step.CompareTo(other.step) : value.CompareTo(other.value);

    public static bool operator <(MegaNumber a, MegaNumber b) => a.CompareTo(b) < 0;

    public static bool operator >(MegaNumber a, MegaNumber b) => b < a;

    public static bool operator <=(MegaNumber a, MegaNumber b) => !(b < a);

    public static bool operator >=(MegaNumber a, MegaNumber b) => !(a < b);

    public static bool operator ==(MegaNumber a, MegaNumber b) => a.Equals(b);

    public static bool operator !=(MegaNumber a, MegaNumber b) => !a.Equals(b);

    private static T ParsePart<T>(string part, string whole) where T : IBinaryInteger<T>
    {
        // Digits only: no sign, no spaces, no group separators, whatever the culture.
        if (part.Length == 0 || !part.All(char.IsAsciiDigit))
        {
            throw new FormatException($"Big number \"{whole}\" has \"{part}\" where unsigned digits belong.");
        }

        return T.Parse(part, NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
