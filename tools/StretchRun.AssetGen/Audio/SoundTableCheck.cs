namespace StretchRun.AssetGen.Audio;

/// <summary>
/// Cross-checks the sound table, when it exists, against what we generate: a row whose clip we do
/// not make would play nothing in the game.
/// </summary>
public static class SoundTableCheck
{
    private const string TablePath = GeneratedMarker.OutputRoot + "/SoundTemplate.txt";

    public static void Report(GeneratorContext context, IReadOnlyList<SoundDesign> designs)
    {
        string path = context.RepositoryPath(TablePath);
        if (!File.Exists(path))
            return;
        var made = designs.Select(d => "Audio/" + d.Key).ToHashSet(StringComparer.Ordinal);
        var tableKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (string record in File.ReadAllText(path).Split("%-%\n"))
        {
            string[] fields = record.Split("%^%");
            if (fields.Length < 2 || fields[0].Length == 0)
                continue;
            tableKeys.Add(fields[0]);
            string clip = Path.ChangeExtension(fields[1].Trim(), null).Replace('\\', '/');
            if (!made.Contains(clip))
                context.Log.WriteLine($"  warning: sound table row {fields[0]} plays '{fields[1]}', which no sound design makes");
        }
        foreach (var design in designs.Where(d => !tableKeys.Contains(d.Key)))
            context.Log.WriteLine($"  note: {design.Key} has no row in the sound table yet");
    }
}
