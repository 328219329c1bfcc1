/*
 * Damages byte arrays for fuzz tests so that a run can be repeated from its seed. Mutate copies
 * the input and passes the copy through MutateOnce one to three times, and each round works on the
 * result of the one before. MutateOnce picks a position and one kind of damage, handing number and
 * separator changes to their own methods. Every choice comes from one shared random generator, so
 * the output depends on the seed, the inputs and the order of calls.
 */
using System.Text;

namespace StretchRun.Engine.Tests.Fuzz;

/// <summary>
/// Seeded byte-level mutations of a known-good file: bit flips, deletions, duplications, cuts,
/// numbers swapped for hostile ones, separators swapped, hostile tokens spliced in.
/// </summary>
internal sealed class Mutator
{
    private static readonly string[] sNumbers = ["1e309", "-1e309", "NaN", "Infinity", "-2147483649", "99999999999999999999", "-1", "0", "1e39", "-0", "3.4e38"];

    private readonly Random mRandom;
    private readonly byte[][] mTokens;
    private readonly byte[][] mSeparators;

    public Mutator(int seed, params string[] separators)
    {
        // The same seed replays the same bytes only if the calls are repeated in order from the
        // start.
        mRandom = new Random(seed);
        mSeparators = separators.Select(Encoding.UTF8.GetBytes).ToArray();
        // Tokens are picked by index, so adding or reordering entries changes what an existing
        // seed produces.
        mTokens =
        [
            .. sNumbers.Select(Encoding.UTF8.GetBytes),
            Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)),
            Encoding.UTF8.GetBytes(new string('{', 3) + "\"a\":" + new string('[', 200)),
            Encoding.UTF8.GetBytes("\"" + new string('x', 100_000) + "\""),
            Encoding.UTF8.GetBytes("\"\\ud800\""),
            Encoding.UTF8.GetBytes("\"\\u0000\""),
            Encoding.UTF8.GetBytes("null"), Encoding.UTF8.GetBytes("true"), Encoding.UTF8.GetBytes("[]"),
            Encoding.UTF8.GetBytes("{}"), Encoding.UTF8.GetBytes("\"\""), Encoding.UTF8.GetBytes("[null]"),
            Encoding.UTF8.GetBytes("{\"ref\":5}"), Encoding.UTF8.GetBytes("[1,2]"),
            [0xC3, 0x28], [0xFF, 0xFE], [0xED, 0xA0, 0x80], [0xF0, 0x9F], [0x00],
        ];
    }

    /// <summary>One to three mutations of a copy of <paramref name="original"/>.</summary>
    public byte[] Mutate(byte[] original)
    {
        // The copy keeps the caller's array intact for further calls.
        var data = new List<byte>(original);
        var rounds = 1 + mRandom.Next(3);
        for (var r = 0; r < rounds; r++)
        {
            MutateOnce(data);
        }

        return data.ToArray();
    }

    private void MutateOnce(List<byte> data)
    {
        // An earlier round may have removed everything. There is no byte to index then, so a token
        // becomes the whole content.
        if (data.Count == 0)
        {
            data.AddRange(mTokens[mRandom.Next(mTokens.Length)]);
            return;
        }

        var at = mRandom.Next(data.Count);
        // One to sixteen bytes, cut off at the end of the data: with 10 bytes and position 8, at
        // most 2.
        var length = Math.Min(data.Count - at, 1 + mRandom.Next(16));
        switch (mRandom.Next(8))
        {
            case 0:
                data[at] ^= (byte)(1 << mRandom.Next(8));
                break;
            case 1:
                data.RemoveRange(at, length);
                break;
            case 2:
                data.InsertRange(at, data.GetRange(at, length));
                break;
            case 3:
                data.RemoveRange(at, data.Count - at);
                break;
            case 4:
                ReplaceNumber(data, at);
                break;
            // Without separators the guard fails and 5 takes the default branch, so a token is
            // inserted instead.
            case 5 when mSeparators.Length > 0:
                SwapSeparator(data, at);
                break;
            default:
                data.InsertRange(at, mTokens[mRandom.Next(mTokens.Length)]);
                break;
        }
    }

    private void ReplaceNumber(List<byte> data, int from)
    {
        // Searches forward only. Starting inside "120" at the "2" replaces "20" and keeps the "1";
        // with no number byte ahead, the data stays as it was.
        for (var i = from; i < data.Count; i++)
        {
            if (!IsNumberByte(data[i]))
            {
                continue;
            }

            var end = i;
            while (end < data.Count && IsNumberByte(data[end]))
            {
                end++;
            }

            data.RemoveRange(i, end - i);
            data.InsertRange(i, Encoding.UTF8.GetBytes(sNumbers[mRandom.Next(sNumbers.Length)]));
            return;
        }
    }

    private void SwapSeparator(List<byte> data, int from)
    {
        var separator = mSeparators[mRandom.Next(mSeparators.Length)];
        var index = IndexOf(data, separator, from);
        if (index < 0)
        {
            // Nothing at or after the chosen position, so the search starts again from the
            // beginning.
            index = IndexOf(data, separator, 0);
        }

        if (index < 0)
        {
            return;
        }

        data.RemoveRange(index, separator.Length);
        var other = mSeparators[mRandom.Next(mSeparators.Length)];
        // A draw of 2 inserts nothing, which leaves the separator deleted. A draw of 0 changes
        // nothing if the replacement is the same separator.
        switch (mRandom.Next(3))
        {
            case 0:
                data.InsertRange(index, other);
                break;
            case 1:
                data.InsertRange(index, [.. separator, .. separator]);
                break;
        }
    }

    private static int IndexOf(List<byte> data, byte[] needle, int from)
    {
        // A needle longer than the data makes the upper bound negative, so the loop is skipped and
        // the result is -1.
        for (var i = from; i <= data.Count - needle.Length; i++)
        {
            var match = true;
            for (var j = 0; j < needle.Length && match; j++)
            {
                match = data[i + j] == needle[j];
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The letter "e" counts even outside a number, so the first "e" of "level" can be replaced
    /// too.
    /// </summary>
    private static bool IsNumberByte(byte b) => b is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-' or (byte)'e';
}
