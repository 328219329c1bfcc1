/*
 * Measures the generated WAV clips with a small parser written in the test class itself. The clip
 * theories take their keys from the file names in the audio folder, so a newly generated clip is
 * covered without an edit here. ClipPath turns a key back into a path, Wav.Read decodes it, and
 * Rms gives its loudness on a scale of 0 to 1. Two facts work the other way round, from the keys
 * in code and the rows of the sound table to files on disk. The last fact feeds broken headers to
 * the parser, because the other checks rest on its strictness.
 */
using System.Buffers.Binary;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Content;

/// <summary>
/// Checks the generated clips under assets/Resources/Generated/Audio as the player will meet them: real PCM,
/// audible, not clipped, effects free of edge clicks, and music loops that join without a seam.
/// </summary>
public sealed class AudioAssetTests
{
    private const string AudioFolder = "assets/Resources/Generated/Audio";

    // Keys the game's own code plays (music, the run world's defaults, level failed, revive, click, coin flight).
    private static readonly string[] sKeysNamedByCode = ["1001", "1002", "2001", "2011", "2023", "3001", "3002"];

    /// <summary>
    /// Left out of Effects because a loop lasts at least 6 seconds and an effect at most 1.6. The
    /// loop test repeats these keys as inline data, so a new loop has to be added in both places.
    /// </summary>
    private static readonly string[] sMusicLoops = ["1001", "1002"];

    public static TheoryData<string> Clips() => new(ClipKeys());

    public static TheoryData<string> Effects() => new(ClipKeys().Where(k => !sMusicLoops.Contains(k)));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_audible_unclipped_pcm(string key)
    {
        var wav = Wav.Read(ClipPath(key));

        Assert.Equal(1, wav.Channels);
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        Assert.NotEmpty(wav.Samples);
        // The cast to int comes before Abs because Math.Abs on the short -32768 throws an
        // OverflowException. As an int it becomes 32768, which gives a peak of exactly 1.0.
        double peak = wav.Samples.Max(s => Math.Abs((int)s)) / 32768.0;
        Assert.True(peak > 0.1, $"{key}: peak {peak:F3} of full scale; the clip is (nearly) silent");
        Assert.True(Rms(wav.Samples) > 0.005, $"{key}: RMS {Rms(wav.Samples):F4}; the clip is (nearly) silent");
        // Integer division sets the allowance: 22050 samples may hold 22 at full scale, and a clip
        // under 1000 samples may hold none.
        int clipped = wav.Samples.Count(s => s is >= 32767 or <= -32767);
        Assert.True(clipped <= wav.Samples.Length / 1000, $"{key}: {clipped} of {wav.Samples.Length} samples at full scale");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_short_and_starts_and_ends_without_a_click(string key)
    {
        var wav = Wav.Read(ClipPath(key));

        Assert.InRange(wav.Seconds, 0.04, 1.6);
        // A clip that starts or stops away from zero clicks in the speaker.
        Assert.True(Math.Abs((int)wav.Samples[0]) < 330, $"{key}: first sample {wav.Samples[0]}");
        // 330 is about 1% of the 32768 full scale, the same limit as for the first sample.
        Assert.True(Math.Abs((int)wav.Samples[^1]) < 330, $"{key}: last sample {wav.Samples[^1]}");
    }

    [Theory]
    [InlineData("1001")]
    [InlineData("1002")]
    public void Music_is_a_seamless_loop(string key)
    {
        var wav = Wav.Read(ClipPath(key));

        Assert.InRange(wav.Seconds, 6, 30);
        // The jump from the last sample back to the first must look like any other step of the signal.
        int seam = Math.Abs(wav.Samples[^1] - wav.Samples[0]);
        // The limit is 983.04, so a jump of 983 passes and 984 fails. Subtracting two shorts gives
        // an int, so opposite extremes do not wrap.
        Assert.True(seam < 0.03 * 32768, $"{key}: the loop jumps by {seam} at its seam");
        // A loop faded out at its end would pass the seam check but leave a gap at every repeat.
        int edge = wav.SampleRate / 50;
        // The edges are compared with the loop's own level, so a quiet loop is not mistaken for a
        // faded one.
        double overall = Rms(wav.Samples);
        Assert.True(Rms(wav.Samples.AsSpan(0, edge)) > overall * 0.05, $"{key}: the loop starts in near silence");
        Assert.True(Rms(wav.Samples.AsSpan(wav.Samples.Length - edge)) > overall * 0.05, $"{key}: the loop ends in near silence");
    }

    [Fact]
    public void Every_key_the_code_plays_has_a_clip()
    {
        var missing = sKeysNamedByCode.Where(k => !File.Exists(ClipPath(k))).ToList();
        Assert.True(missing.Count == 0, "no clip for sound keys: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_sound_table_row_names_an_existing_clip()
    {
        // The ".." steps from Audio up to Generated, so the table is read from there and its clip
        // paths count from there too.
        string resources = Path.Combine(RepositoryRoot(), AudioFolder, "..");
        string table = Path.Combine(resources, "SoundTemplate.txt");
        Assert.True(File.Exists(table), $"no sound table at {table}");
        var missing = new List<string>();
        // Records are separated by "%-%" and a newline, fields by "%^%". Text after the last
        // separator splits into a single field and is skipped below.
        foreach (string record in File.ReadAllText(table).Split("%-%\n"))
        {
            string[] fields = record.Split("%^%");
            if (fields.Length < 2 || fields[0].Length == 0)
                continue;
            // Table paths may use backslashes, which are ordinary file name characters outside
            // Windows.
            string clip = Path.Combine(resources, fields[1].Trim().Replace('\\', '/'));
            // A row may give the clip with or without its extension: "Audio/1001" is found as
            // "Audio/1001.wav".
            bool exists = File.Exists(clip) || File.Exists(clip + ".wav") || File.Exists(clip + ".ogg");
            if (!exists)
                missing.Add($"{fields[0]} → {fields[1]}");
        }
        Assert.True(missing.Count == 0, "sound table rows whose clip does not exist: " + string.Join("; ", missing));
    }

    [Fact]
    public void Reader_rejects_a_file_that_is_not_pcm()
    {
        // A complete 44-byte file: 12 bytes of header, 8 + 16 of fmt and 8 for an empty data chunk
        // whose size stays zero. The RIFF size is 44 - 8 = 36. The chunks are well formed, so it
        // is the format check that refuses them.
        var bytes = new byte[44];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36);
        "WAVE"u8.CopyTo(bytes.AsSpan(8));
        "fmt "u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 3); // IEEE float, not PCM
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 22050);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 32);
        "data"u8.CopyTo(bytes.AsSpan(36));

        Assert.Throws<InvalidDataException>(() => Wav.Parse(bytes));
        Assert.Throws<InvalidDataException>(() => Wav.Parse("RIFX"u8.ToArray()));
    }

    /// <summary>
    /// Sorted ordinally because the file system promises no order and the test cases should keep
    /// theirs. A missing folder gives no keys instead of an exception while the theory data is
    /// gathered.
    /// </summary>
    private static IEnumerable<string> ClipKeys()
    {
        string folder = Path.Combine(RepositoryRoot(), AudioFolder);
        if (!Directory.Exists(folder))
            return [];
        return Directory.EnumerateFiles(folder, "*.wav").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList();
    }

    private static string ClipPath(string key) => Path.Combine(RepositoryRoot(), AudioFolder, key + ".wav");

    /// <summary>
    /// Samples are scaled to -1..1 first, so a constant 16384 gives 0.5. An empty span gives 0,
    /// where the division would give NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples)
            sum += (s / 32768.0) * (s / 32768.0);
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    private static double Rms(short[] samples) => Rms(samples.AsSpan());

    /// <summary>A strict little RIFF reader: 16-bit PCM only, chunks walked rather than a fixed header assumed.</summary>
    private sealed record Wav(int Channels, int SampleRate, short[] Samples)
    {
        /// <summary>
        /// Samples of the channels are interleaved, hence the second division: 44100 samples at
        /// 22050 Hz last 2 seconds in mono and 1 in stereo.
        /// </summary>
        public double Seconds => Samples.Length / (double)SampleRate / Channels;

        public static Wav Read(string path) => Parse(File.ReadAllBytes(path));

        /// <summary>
        /// Returns a clip or throws InvalidDataException for a wrong header, a chunk that overruns
        /// the file, a format other than 16-bit PCM, or a missing chunk.
        /// </summary>
        public static Wav Parse(byte[] bytes)
        {
            var span = bytes.AsSpan();
            if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
                throw new InvalidDataException("not a RIFF WAVE file");
            int channels = 0, rate = 0;
            short[]? samples = null;
            int pos = 12;
            while (pos + 8 <= span.Length)
            {
                var id = span.Slice(pos, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
                // A size with its top bit set reads as negative and is refused here, before it can
                // reach Slice.
                if (size < 0 || pos + 8 + size > span.Length)
                    throw new InvalidDataException("chunk runs past the end of the file");
                var body = span.Slice(pos + 8, size);
                if (id.SequenceEqual("fmt "u8))
                {
                    // Offsets within the fmt body are 0 for the format tag, 2 for channels, 4 for
                    // the sample rate and 14 for bits per sample.
                    if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadInt16LittleEndian(body[14..]) != 16)
                        throw new InvalidDataException("not 16-bit PCM");
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                }
                else if (id.SequenceEqual("data"u8))
                {
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
                // RIFF pads odd chunks to an even length, so a size of 5 advances 8 + 5 + 1 = 14
                // bytes. The same step passes over chunks of other kinds.
                pos += 8 + size + (size & 1);
            }
            // Also keeps Seconds from dividing by zero.
            if (channels <= 0 || rate <= 0 || samples == null)
                throw new InvalidDataException("missing fmt or data chunk");
            return new Wav(channels, rate, samples);
        }
    }
}
