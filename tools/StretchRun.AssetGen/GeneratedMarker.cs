using System.Text;

namespace StretchRun.AssetGen;

/// <summary>
/// How generated files say so: JSON assets carry a first "generated" property naming the command that makes
/// them; formats with no room for it (tables, images, sounds) are listed in a GENERATED.txt in their folder.
/// </summary>
public static class GeneratedMarker
{
    /// <summary>The folder, relative to the repository root, that holds everything the tool makes and nothing else.</summary>
    public const string OutputRoot = "assets/Resources/Generated";

    /// <summary>The per-folder listing of generated files whose format cannot carry the marker.</summary>
    public const string SidecarName = "GENERATED.txt";

    private const string Key = "generated";

    private static readonly string[] sJsonExtensions = [".prefab", ".scene", ".mat", ".mesh", ".controller", ".anim", ".atlas", ".json"];

    /// <summary>The command line that regenerates a generator's output, as the markers name it.</summary>
    public static string Command(string generator) => $"dotnet run --project tools/StretchRun.AssetGen -- {generator}";

    /// <summary>True when files of this name are JSON and carry the marker themselves.</summary>
    public static bool CarriesMarker(string fileName) =>
        sJsonExtensions.Contains(Path.GetExtension(fileName), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The JSON text with the marker as the first property of its top object, laid out like the text's own
    /// first property; leading // comment lines stay where they are.
    /// </summary>
    public static byte[] Insert(byte[] json, string generator)
    {
        string text = Encoding.UTF8.GetString(json);
        int open = TopObjectStart(text);
        if (open < 0)
            throw new FormatException("a generated JSON asset must be one object");
        int next = open + 1;
        while (next < text.Length && char.IsWhiteSpace(text[next]))
            next++;
        if (next == text.Length)
            throw new FormatException("a generated JSON asset ends inside its object");
        string gap = text[(open + 1)..next];
        string property = $"\"{Key}\": \"{Command(generator)}\"";
        string marked = text[next] == '}'
            ? text[..(open + 1)] + gap + property + gap + text[next..]
            : text[..(open + 1)] + gap + property + "," + gap + text[next..];
        return new UTF8Encoding(false).GetBytes(marked);
    }

    /// <summary>Sidecar text for one folder: a header, then "file, tab, command" lines in name order.</summary>
    public static string Sidecar(IEnumerable<(string File, string Generator)> entries)
    {
        var text = new StringBuilder();
        text.Append("# Made by tools/StretchRun.AssetGen: edit the generator, not these files, then run the command beside each.\n");
        foreach (var (file, generator) in entries.OrderBy(e => e.File, StringComparer.Ordinal))
            text.Append(file).Append('\t').Append(Command(generator)).Append('\n');
        return text.ToString();
    }

    /// <summary>The entries of an existing sidecar, as (file, generator) pairs; lines it cannot read are dropped.</summary>
    public static IEnumerable<(string File, string Generator)> ReadSidecar(string text)
    {
        string prefix = Command(string.Empty);
        foreach (string line in text.Split('\n'))
        {
            string[] parts = line.Split('\t');
            if (parts.Length == 2 && !line.StartsWith('#') && parts[1].StartsWith(prefix, StringComparison.Ordinal))
                yield return (parts[0], parts[1][prefix.Length..]);
        }
    }

    private static int TopObjectStart(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i]))
            {
                i++;
            }
            else if (text.AsSpan(i).StartsWith("//"))
            {
                int end = text.IndexOf('\n', i);
                i = end < 0 ? text.Length : end + 1;
            }
            else
            {
                return text[i] == '{' ? i : -1;
            }
        }
        return -1;
    }
}
