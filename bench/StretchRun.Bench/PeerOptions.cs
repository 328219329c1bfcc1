/*
 * Turns the peer's arguments into an immutable record, starting from the defaults and copying it
 * with one option changed at a time, so a repeated option keeps its last value. Parse gives up at
 * the first bad argument and hands back a message instead of options. TryParseSize and
 * FolderExists check the values that need more than a plain comparison.
 */
using System.Globalization;

namespace StretchRun.Bench;

/// <summary>The peer's command line: --frames N, --msaa 0|4, --size WxH, --screenshot FILE.png, --cold-start.</summary>
internal sealed record PeerOptions(int Frames, int Msaa, int Width, int Height, string? Screenshot, bool ColdStart)
{
    public const int DefaultFrames = 600;
    /// <summary>
    /// Parse demands more frames than this, so 60 is refused and 61 is the shortest run.
    /// </summary>
    public const int WarmupFrames = 60;
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Usage = "use peer [--frames N (more than 60)] [--msaa 0|4] [--size WxH] [--screenshot FILE.png] [--cold-start]";

    /// <summary>Reads the options; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static PeerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new PeerOptions(DefaultFrames, 0, DefaultWidth, DefaultHeight, null, false);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--cold-start")
            {
                options = options with { ColdStart = true };
                continue;
            }

            // The one option without a value is handled above, so it may come last; any other
            // final name ends here, even an unknown one.
            if (i + 1 >= args.Count)
            {
                error = $"peer: {name} needs a value ({Usage})";
                return null;
            }

            // Stepping i past the value makes the loop go on with the next name.
            var value = args[++i];
            if (name == "--screenshot")
            {
                error = !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? $"peer: --screenshot {value}: the file must end in .png"
                    : !FolderExists(value) ? $"peer: --screenshot {value}: its folder does not exist"
                    : null;
                if (error is not null)
                {
                    return null;
                }

                options = options with { Screenshot = Path.GetFullPath(value) };
                continue;
            }

            switch (name)
            {
                // NumberStyles.None takes digits only: no sign, space or separator. A failed guard
                // falls to default, so a bad value and an unknown name give the same message.
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > WarmupFrames && frames <= 1_000_000:
                    options = options with { Frames = frames };
                    break;
                case "--msaa" when value is "0" or "4":
                    options = options with { Msaa = value == "4" ? 4 : 0 };
                    break;
                case "--size" when TryParseSize(value, out var width, out var height):
                    options = options with { Width = width, Height = height };
                    break;
                default:
                    error = $"peer: bad option {name} {value} ({Usage})";
                    return null;
            }
        }

        return options;
    }

    /// <summary>"WxH" with both sides 64 to 8192 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // A false result can leave partial values: "540x20" sets both sides and then fails the
        // range check.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    private static bool FolderExists(string file)
    {
        // A bare "shot.png" resolves against the current directory, which is then the folder
        // tested.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return folder is not null && Directory.Exists(folder);
    }
}
