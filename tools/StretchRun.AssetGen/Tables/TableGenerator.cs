using System.Text;

namespace StretchRun.AssetGen.Tables;

/// <summary>
/// Writes the configuration table texts into the Resources folder: records joined by "%-%\n",
/// fields by "%^%", UTF-8 without BOM, no separator or newline after the last record. The output
/// depends only on the content classes, so a rerun leaves the files as they are.
/// </summary>
public sealed class TableGenerator : IGenerator
{
    private const string RecordSeparator = "%-%\n";
    private const string FieldSeparator = "%^%";

    public string Name => "tables";

    public string Description => "write the eleven configuration tables (two string tables) from the content lists";

    public string DefaultOutput => GeneratedMarker.OutputRoot;

    public void Run(GeneratorContext context)
    {
        var utf8 = new UTF8Encoding(false);
        foreach (var (name, text) in Texts())
        {
            context.WriteFile(name + ".txt", utf8.GetBytes(text));
        }
    }

    /// <summary>The table texts by asset name.</summary>
    public static IEnumerable<(string Name, string Text)> Texts()
    {
        yield return ("AnimalTemplate", Join(TableContent.AnimalRows()));
        yield return ("CharacterTemplate", Join(TableContent.CharacterRows()));
        yield return ("ConstantTemplate", Join(TableContent.ConstantRows()));
        yield return ("DifferenceTemplate", Join(TableContent.DifferenceRows()));
        yield return ("DressTemplate", Join(TableContent.DressRows()));
        yield return ("EffectTemplate", Join(TableContent.EffectRows()));
        yield return ("LevelTemplate", Join(TableContent.LevelRows()));
        yield return ("MainTemplate", Join(TableContent.MainRows()));
        yield return ("MessageTemplate", Join(TableContent.MessageRows()));
        yield return ("SoundTemplate", Join(TableContent.SoundRows()));
        yield return ("StringTemplate", Join(StringContent.All.Select(s => new[] { s.Key, s.English })));
        yield return ("StringTemplate_Chinese", Join(StringContent.All.Select(s => new[] { s.Key, s.Chinese })));
    }

    /// <summary>The sound keys with a one-line description each, "KEY\tdescription" per line.</summary>
    public static string SoundKeyList() =>
        string.Concat(TableContent.Sounds.Select(s => s.Key + "\t" + s.Description + "\n"));

    /// <summary>The string keys with their English text and use, "KEY\tEnglish\tuse" per line.</summary>
    public static string StringKeyList() =>
        string.Concat(StringContent.All.Select(s => s.Key + "\t" + s.English + "\t" + s.Use + "\n"));

    /// <summary>Every distinct non-ASCII character of the Chinese string table, in code-point order.</summary>
    public static string ChineseCharacters()
    {
        var chars = new SortedSet<int>();
        foreach (var rune in string.Concat(StringContent.All.Select(s => s.Chinese)).EnumerateRunes())
        {
            if (rune.Value > 0x7F)
            {
                chars.Add(rune.Value);
            }
        }

        return string.Concat(chars.Select(char.ConvertFromUtf32));
    }

    private static string Join(IEnumerable<string[]> rows)
    {
        var records = new List<string>();
        foreach (var fields in rows)
        {
            foreach (var field in fields)
            {
                if (field.Contains(FieldSeparator, StringComparison.Ordinal) || field.Contains(RecordSeparator, StringComparison.Ordinal))
                {
                    throw new InvalidDataException($"Field \"{field}\" of row \"{fields[0]}\" holds a table separator.");
                }
            }

            records.Add(string.Join(FieldSeparator, fields));
        }

        return string.Join(RecordSeparator, records);
    }
}
