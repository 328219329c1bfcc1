/*
 * Renders every sound in the catalogue to WAV bytes in parallel, then writes the files one after
 * another. Two checks follow: one warns of WAV files no design accounts for, the other hands the
 * designs to SoundTableCheck.
 */
using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio;

/// <summary>`audio`: synthesises every sound key of the game into &lt;key&gt;.wav.</summary>
public sealed class AudioGenerator : IGenerator
{
    public string Name => "audio";

    public string Description => "synthesise every music loop and sound effect as 16-bit mono WAV";

    public string DefaultOutput => GeneratedMarker.OutputRoot + "/Audio";

    public void Run(GeneratorContext context)
    {
        var designs = SoundCatalog.All;
        // Each parallel step fills only the slot of its own index, so no lock is needed and
        // results stay in catalogue order.
        var rendered = new byte[designs.Count][];
        // Each design renders from its own seeds, so the order of the parallel work cannot change a byte.
        Parallel.For(0, designs.Count, i => rendered[i] = WavFile.Encode(Mastering.Finish(designs[i], designs[i].Render())));
        for (int i = 0; i < designs.Count; i++)
            context.WriteFile(designs[i].Key + ".wav", rendered[i]);

        ReportStrayFiles(context, designs);
        SoundTableCheck.Report(context, designs);
    }

    private static void ReportStrayFiles(GeneratorContext context, IReadOnlyList<SoundDesign> designs)
    {
        var known = designs.Select(d => d.Key + ".wav").ToHashSet(StringComparer.Ordinal);
        // Sorted because the file system promises no order, which keeps the warnings in the same
        // sequence on each run.
        foreach (string file in Directory.EnumerateFiles(context.OutputDirectory, "*.wav").Order(StringComparer.Ordinal))
        {
            if (!known.Contains(Path.GetFileName(file)))
                context.Log.WriteLine($"  warning: {Path.GetFileName(file)} is not made by any sound design (left in place)");
        }
    }
}
