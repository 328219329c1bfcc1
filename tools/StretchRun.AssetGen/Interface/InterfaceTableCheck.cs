namespace StretchRun.AssetGen.Interface;

/// <summary>
/// Cross-checks the shop and animal tables, when they exist, against the sprites we draw: a row naming
/// a sprite the atlas lacks would show an empty cell in the game.
/// </summary>
public static class InterfaceTableCheck
{
    /// <summary>Table, and the fields of each record that name a sprite (field 0 is the key).</summary>
    private static readonly (string Table, int[] Fields)[] sIconColumns =
    [
        ("CharacterTemplate", [4, 5]),
        ("DressTemplate", [4]),
        ("EffectTemplate", [4]),
    ];

    /// <summary>Every sprite name the tables in the repository use; animals have no icon column and use "icon_" + key.</summary>
    public static SortedSet<string> NamesUsed(GeneratorContext context)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (table, fields) in sIconColumns)
        {
            foreach (var record in Records(context, table))
            {
                foreach (var field in fields)
                {
                    if (field < record.Length && record[field].Length > 0)
                    {
                        names.Add(record[field]);
                    }
                }
            }
        }

        foreach (var record in Records(context, "AnimalTemplate"))
        {
            names.Add(InterfaceSprites.AnimalIcon(record[0]));
        }

        return names;
    }

    public static void Report(GeneratorContext context, IReadOnlySet<string> drawn)
    {
        foreach (var name in NamesUsed(context))
        {
            if (!drawn.Contains(name))
            {
                context.Log.WriteLine($"  warning: a table names the sprite '{name}', which the interface atlas does not draw");
            }
        }
    }

    private static IEnumerable<string[]> Records(GeneratorContext context, string table)
    {
        var path = context.RepositoryPath(GeneratedMarker.OutputRoot + "/" + table + ".txt");
        if (!File.Exists(path))
        {
            yield break;
        }

        foreach (var record in File.ReadAllText(path).Split("%-%\n"))
        {
            var fields = record.Split("%^%");
            if (fields.Length > 1 && fields[0].Length > 0)
            {
                yield return fields;
            }
        }
    }
}
