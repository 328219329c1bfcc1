/*
 * Checks how WAV bytes become AudioClips, first through WavReader directly and then through the
 * asset store. WavBuilder puts files together chunk by chunk, so each table row can bend one part
 * of the format. Accepted files are compared by channels, rate and frame count; rejected ones must
 * throw InvalidDataException with the path and the reason. The last test goes through Assets.Load,
 * where a broken file gives null and a logged error instead of an exception.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Audio;

[Collection(ProcessWide.Name)]
public sealed class WavReaderTests
{
    /// <summary>
    /// Columns are label, file, channels, rate and frames, where a frame is one sample per channel:
    /// six stereo values are 3 frames. The later rows are unusual but accepted, such as a 3-byte
    /// chunk padded to an even size, data ahead of its format, or a RIFF size far beyond the file.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int> GoodFiles => new()
    {
        { "mono 22050", WavBuilder.Pcm16(1, 22050, 1, -2, 3, -4), 1, 22050, 4 },
        { "stereo 44100", WavBuilder.Pcm16(2, 44100, 1, 2, 3, 4, 5, 6), 2, 44100, 3 },
        { "extensible PCM", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(0xFFFE, 1, 8000, 16, size: 40, subFormat: 1)).Data(7, 8).Build(), 1, 8000, 2 },
        { "odd-sized chunk before data is padded", new WavBuilder().Format(1, 1, 11025, 16).Chunk("LIST", [1, 2, 3]).Data(9).Build(), 1, 11025, 1 },
        { "data before fmt", new WavBuilder().Data(1, 2).Format(1, 1, 16000, 16).Build(), 1, 16000, 2 },
        { "RIFF size too large", new WavBuilder { RiffSizeOverride = 999_999 }.Format(1, 1, 22050, 16).Data(5).Build(), 1, 22050, 1 },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void ReadsSixteenBitPcm(string label, byte[] file, int channels, int rate, int frames)
    {
        var clip = WavReader.Read(file, label);

        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(frames / (float)rate, clip.length, 6);
        // The samples stay interleaved in one block, so its length is frames times channels.
        Assert.Equal(frames * channels, clip.pcm.Length);
    }

    [Fact]
    public void KeepsSampleValuesAndOrder()
    {
        // Both ends of the 16-bit range and -1 are included, so a mistake in sign or byte order
        // would show.
        var clip = WavReader.Read(WavBuilder.Pcm16(2, 8000, short.MinValue, short.MaxValue, -1, 0), "x");
        Assert.Equal(new short[] { short.MinValue, short.MaxValue, -1, 0 }, clip.pcm.ToArray());
    }

    /// <summary>
    /// The last column is a fragment of the expected message. Some rows rest on arithmetic: 16-bit
    /// stereo needs a block align of 4, not 2; three values in two channels are one and a half
    /// frames; and cutting 3 bytes leaves less data than the chunk header promises.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "too short", "RIFF"u8.ToArray(), "not a RIFF/WAVE" },
        { "not RIFF", Replace(WavBuilder.Pcm16(1, 8000, 1), 0, "RIFX"), "not a RIFF/WAVE" },
        { "not WAVE", Replace(WavBuilder.Pcm16(1, 8000, 1), 8, "AVI "), "not a RIFF/WAVE" },
        { "no fmt", new WavBuilder().Data(1, 2).Build(), "no \"fmt \" chunk" },
        { "no data", new WavBuilder().Format(1, 1, 8000, 16).Build(), "no \"data\" chunk" },
        { "8-bit", new WavBuilder().Format(1, 1, 8000, 8).Data(1).Build(), "8-bit" },
        { "24-bit", new WavBuilder().Format(1, 1, 8000, 24).Data(1, 2, 3).Build(), "24-bit" },
        { "float", new WavBuilder().Format(3, 1, 8000, 32).Data(1, 2).Build(), "not PCM" },
        { "extensible float", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(0xFFFE, 1, 8000, 16, size: 40, subFormat: 3)).Data(1).Build(), "not PCM" },
        { "three channels", new WavBuilder().Format(1, 3, 8000, 16).Data(1, 2, 3).Build(), "3 channels" },
        { "zero rate", new WavBuilder().Format(1, 1, 0, 16).Data(1).Build(), "sample rate 0" },
        { "block align", new WavBuilder().Format(1, 2, 8000, 16, blockAlign: 2).Data(1, 2).Build(), "block align" },
        { "fmt too short", new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(1, 1, 8000, 16, size: 14)).Data(1).Build(), "fmt chunk is 14 bytes" },
        { "data cut short", new WavBuilder().Format(1, 1, 8000, 16).Data(1, 2, 3, 4).Build(truncateBy: 3), "cut short" },
        { "half a stereo frame", new WavBuilder().Format(1, 2, 8000, 16).Data(1, 2, 3).Build(), "whole number" },
        { "empty data", new WavBuilder().Format(1, 1, 8000, 16).Data().Build(), "no samples" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void RejectsMalformedFilesNamingThem(string label, byte[] file, string reason)
    {
        // The label serves as the clip's name, while the third argument is the path that the
        // message has to quote.
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(file, label, "/game/assets/Audio/bad.wav"));

        Assert.Contains("/game/assets/Audio/bad.wav", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AssetStoreLoadsWavClipsAndReportsBrokenOnesByPath()
    {
        using var engine = new StretchRun.Engine.Tests.Core.TestEngine();
        var folder = Directory.CreateTempSubdirectory("wav-assets");
        var oldRoot = Assets.root;
        var errors = new List<string>();
        void Collect(LogLevel level, string message, string stack)
        {
            if (level is LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        Log.messageReceived += Collect;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Audio"));
            File.WriteAllBytes(Path.Combine(folder.FullName, "Audio", "good.wav"), WavBuilder.Pcm16(1, 22050, 1, 2, 3));
            // The RIFF and WAVE tags are in their places but no complete chunk follows, so the
            // file is found and recognised and then fails while being read.
            File.WriteAllBytes(Path.Combine(folder.FullName, "Audio", "broken.wav"), "RIFF----WAVEjunk"u8.ToArray());
            Assets.root = folder.FullName;

            var good = Assets.Load<AudioClip>("Audio/good");
            var broken = Assets.Load<AudioClip>("Audio/broken");

            Assert.NotNull(good);
            // The clip is named after the whole asset path, not just the file name.
            Assert.Equal("Audio/good", good.name);
            Assert.Equal(3, good.samples);
            Assert.Null(broken);
            // The message must give both the path that was asked for and the file behind it.
            Assert.Contains(errors, e => e.Contains("Audio/broken") && e.Contains("broken.wav"));
        }
        finally
        {
            // The handler and the root outlive this test, so both are put back even when an
            // assertion fails, and the root is restored before its folder is deleted.
            Log.messageReceived -= Collect;
            Assets.root = oldRoot;
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Overwrites bytes in the given array and returns that same array, so callers pass a freshly
    /// built file. Offset 0 is the RIFF tag and offset 8 the WAVE tag.
    /// </summary>
    private static byte[] Replace(byte[] file, int at, string ascii)
    {
        System.Text.Encoding.ASCII.GetBytes(ascii).CopyTo(file, at);
        return file;
    }
}
