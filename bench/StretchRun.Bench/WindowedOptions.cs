/*
 * Starts from the defaults and replaces one property of the immutable record for each name and
 * value pair, stopping at the first pair it can't accept. The result is either complete options
 * with a null error, or null with a message ending in the usage text.
 */
using System.Globalization;

namespace StretchRun.Bench;

/// <summary>The windowed comparison's command line: --frames N, --msaa 0|4, --pairs K, --size WxH.</summary>
internal sealed record WindowedOptions(int Frames, int Msaa, int Pairs, int Width, int Height)
{
    public const int DefaultPairs = 3;
    public const int MaxPairs = 50;
    /// <summary>
    /// The limits are written out as text here, so change them together with MaxPairs and the
    /// guards in Parse.
    /// </summary>
    public const string Usage = "use windowed [--frames N (more than 60)] [--msaa 0|4] [--pairs K (1 to 50)] [--size WxH]";

    /// <summary>Reads the options; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static WindowedOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new WindowedOptions(PeerOptions.DefaultFrames, 0, DefaultPairs, PeerOptions.DefaultWidth, PeerOptions.DefaultHeight);
        error = null;
        // Steps by two, name then value; a repeated option keeps its last value.
        for (var i = 0; i < args.Count; i += 2)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                error = $"windowed: {name} needs a value ({Usage})";
                return null;
            }

            var value = args[i + 1];
            switch (name)
            {
                // NumberStyles.None takes digits only, so "+100" or "1,000" fails its guard and
                // ends in the default case as a bad option.
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > PeerOptions.WarmupFrames && frames <= 1_000_000:
                    options = options with { Frames = frames };
                    break;
                case "--msaa" when value is "0" or "4":
                    options = options with { Msaa = value == "4" ? 4 : 0 };
                    break;
                // At least one pair is needed because the summary's Spread indexes into the sorted
                // ratios and would throw on none.
                case "--pairs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var pairs) && pairs is >= 1 and <= MaxPairs:
                    options = options with { Pairs = pairs };
                    break;
                case "--size" when PeerOptions.TryParseSize(value, out var width, out var height):
                    options = options with { Width = width, Height = height };
                    break;
                default:
                    error = $"windowed: bad option {name} {value} ({Usage})";
                    return null;
            }
        }

        return options;
    }
}
