namespace StretchRun.UI;

public partial struct MegaNumber
{
    /// <summary>Adds in place; an addend more than about twelve digits smaller changes nothing.</summary>
    /// <exception cref="OverflowException">The sum needs a step beyond 65535; this number is left as it was.</exception>
    public void Add(MegaNumber b)
    {
        MegaNumber big = this;
        MegaNumber small = b;
        if (this < b)
        {
            big = b;
            small = this;
        }

        int d = big.step - small.step;
        ulong raw = d < pow1000.Length ? big.value + small.value / pow1000[d] : big.value;
        this = Normalise(raw, big.step);
    }

    /// <summary>Subtracts in place, stopping at zero; the difference is rounded to the nearest representable amount.</summary>
    #pragma warning disable IDE1006 // name from the product design
    public void subtract(MegaNumber b)
    #pragma warning restore IDE1006
    {
        if (!(b < this))
        {
            this = zero;
            return;
        }

        int d = step - b.step;
        if (d > MaxSubtractGap)
        {
            // b is far below half of this number's last place.
            return;
        }

        // Exact difference in b's fixed-point units, so no digit of b is dropped before the result is rounded.
        UInt128 raw = (UInt128)value * Pow1000Wide(d) - b.value;
        this = NormaliseRounded(raw, b.step);
    }

    /// <summary>Multiplies in place by a finite, non-negative factor.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The factor is negative, NaN or infinite.</exception>
    /// <exception cref="OverflowException">The product needs a step beyond 65535.</exception>
    #pragma warning disable IDE1006 // name from the product design
    public void multiply(float v)
    #pragma warning restore IDE1006
    {
        if (!float.IsFinite(v) || v < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(v), v, "A big number can only be multiplied by a finite, non-negative factor.");
        }

        this = FromDouble((double)value * v, step);
    }

    /// <summary>Divides in place by a finite, positive divisor.</summary>
    /// <exception cref="DivideByZeroException">The divisor is zero.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The divisor is negative, NaN or infinite.</exception>
    #pragma warning disable IDE1006 // name from the product design
    public void divide(float v)
    #pragma warning restore IDE1006
    {
        if (v == 0f)
        {
            throw new DivideByZeroException("A big number cannot be divided by zero.");
        }

        if (!float.IsFinite(v) || v < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(v), v, "A big number can only be divided by a finite, positive divisor.");
        }

        this = FromDouble(value / (double)v, step);
    }

    public static MegaNumber operator +(MegaNumber a, MegaNumber b)
    {
        a.Add(b);
        return a;
    }

    public static MegaNumber operator -(MegaNumber a, MegaNumber b)
    {
        a.subtract(b);
        return a;
    }

    public static MegaNumber operator *(MegaNumber a, float v)
    {
        a.multiply(v);
        return a;
    }

    public static MegaNumber operator *(float v, MegaNumber a) => a * v;

    public static MegaNumber operator /(MegaNumber a, float v)
    {
        a.divide(v);
        return a;
    }

    // With a gap of more steps, b is under a thousandth of this number's last place (and UInt128 would overflow).
    private const int MaxSubtractGap = 8;

    private static UInt128 Pow1000Wide(int n)
    {
        UInt128 p = 1;
        for (int i = 0; i < n; i++)
        {
            p *= 1000;
        }

        return p;
    }

    /// <summary>Brings raw × 1000^(step − 3) into normal form: truncates when scaling down, is exact when scaling up.</summary>
    private static MegaNumber Normalise(ulong raw, long step)
    {
        if (raw == 0)
        {
            return zero;
        }

        while (raw >= MaxNormal)
        {
            raw /= 1000;
            step++;
        }

        while (raw < MinNormal)
        {
            if (step <= 0)
            {
                return zero; // below one unit
            }

            raw *= 1000;
            step--;
        }

        return Make(raw, step);
    }

    /// <summary>As <see cref="Normalise(ulong, long)"/>, rounding half up when digits have to be dropped.</summary>
    private static MegaNumber NormaliseRounded(UInt128 raw, long step)
    {
        UInt128 divisor = 1;
        int drop = 0;
        while (raw / divisor >= MaxNormal)
        {
            divisor *= 1000;
            drop++;
        }

        if (drop > 0)
        {
            raw = (raw + divisor / 2) / divisor;
            step += drop;
        }

        // Rounding up may have reached 10^12; Normalise carries that exactly.
        return Normalise((ulong)raw, step);
    }

    /// <summary>Normal form of x × 1000^(step − 3) for a finite x ≥ 0, keeping the digits of a small x.</summary>
    private static MegaNumber FromDouble(double x, long step)
    {
        while (x >= 1e18)
        {
            x /= 1000;
            step++;
        }

        if (x >= MinNormal)
        {
            return Normalise((ulong)x, step);
        }

        // Below a mantissa of 1: scale up before truncating, so the digits survive.
        while (x < MinNormal)
        {
            if (x == 0 || step <= 0)
            {
                return zero;
            }

            x *= 1000;
            step--;
        }

        return Normalise((ulong)x, step);
    }

    /// <summary>Normal form of v × 1000^step for a finite v ≥ 0.</summary>
    private static MegaNumber FromFloat(float v, long step)
    {
        if (v == 0f)
        {
            return zero;
        }

        // decimal spans about 1e-28 to 7.9e28; move extreme floats into that range first.
        while (v >= 1e27f)
        {
            v /= 1e9f;
            step += 3;
        }

        while (v < 1e-18f)
        {
            v *= 1e9f;
            step -= 3;
        }

        // The conversion keeps the float's seven significant digits, so 1.234f becomes exactly 1.234.
        decimal m = (decimal)v;
        while (m >= 1000m)
        {
            m /= 1000m;
            step++;
        }

        decimal raw = m * MinNormal;
        while (raw < MinNormal)
        {
            if (step <= 0)
            {
                return zero;
            }

            raw *= 1000m;
            step--;
        }

        return Normalise((ulong)decimal.Truncate(raw), step);
    }

    private static MegaNumber Make(ulong raw, long step)
    {
        if (step > ushort.MaxValue)
        {
            throw new OverflowException($"Big number needs step {step}; the largest is {ushort.MaxValue}.");
        }

        return new MegaNumber(raw, (ushort)step);
    }
}
