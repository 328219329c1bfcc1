/*
 * Turns the bytes of a WAV file into an AudioClip and registers itself as the asset store's ".wav"
 * loader. Read checks the header, walks the chunks to find the format and the samples, and copies
 * the samples into a new array only after both have been found and agree. ReadFormat validates the
 * format chunk, and failed checks throw the exception built by Bad, which names the source. The
 * chunks may come in either order, since they are compared only after the walk.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StretchRun.Engine;

/// <summary>Reads RIFF/WAVE files with 16-bit PCM samples into audio clips.</summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;
    private const int MaxSampleRate = 384_000;

    /// <summary>Registers the ".wav" loader with the asset store when the engine loads.</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The engine registers its own asset loaders before any asset is loaded.")]
    internal static void RegisterLoader() =>
        Assets.RegisterLoader<AudioClip>([".wav"], static (file, path) => Read(File.ReadAllBytes(file), path, file));

    /// <summary>
    /// Parses a whole WAV file. Throws <see cref="InvalidDataException"/> naming <paramref name="source"/>
    /// (the file) when the data is not 16-bit PCM, mono or stereo, or is cut short.
    /// </summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name, string? source = null)
    {
        source ??= name;
        // The length is tested first so that the slices stay in range: 4 bytes of "RIFF", 4 of
        // size, 4 of "WAVE".
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(source, "not a RIFF/WAVE file");
        }

        // Some writers leave the RIFF size wrong; the chunks themselves are what counts.
        var offset = 12;
        int channels = 0, rate = 0;
        var haveFormat = false;
        var dataStart = -1;
        var dataLength = 0;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk without an error.
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            // The loop condition keeps the right side from being negative. Passing this test also
            // means that size fits in an int, which the casts below rely on.
            if (size > (uint)(data.Length - body))
            {
                throw Bad(source, $"chunk \"{Ascii(id)}\" declares {size} bytes but only {data.Length - body} follow (file cut short?)");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                (channels, rate) = ReadFormat(data.Slice(body, (int)size), source);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8) && dataStart < 0)
            {
                // The first data chunk wins; later ones are skipped like unknown chunks.
                dataStart = body;
                dataLength = (int)size;
            }

            // Chunks are word aligned: an odd size is followed by one pad byte.
            offset = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat)
        {
            throw Bad(source, "no \"fmt \" chunk");
        }

        if (dataStart < 0)
        {
            throw Bad(source, "no \"data\" chunk");
        }

        // Two bytes per sample, so a stereo frame is 4 bytes and a data chunk of 10 bytes is
        // rejected, while mono would read it as 5 samples.
        var frameBytes = channels * 2;
        if (dataLength % frameBytes != 0)
        {
            throw Bad(source, $"the data chunk holds {dataLength} bytes, not a whole number of {frameBytes}-byte sample frames");
        }

        if (dataLength == 0)
        {
            throw Bad(source, "the data chunk holds no samples");
        }

        var pcm = new short[dataLength / 2];
        var bytes = data.Slice(dataStart, dataLength);
        // WAV samples are little-endian, so on a machine of the same byte order they can be copied
        // as they lie; otherwise each one is assembled from its two bytes.
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.Cast<byte, short>(bytes).CopyTo(pcm);
        }
        else
        {
            for (var i = 0; i < pcm.Length; i++)
            {
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(i * 2, 2));
            }
        }

        return AudioClip.Create(name, pcm, channels, rate);
    }

    private static (int Channels, int Rate) ReadFormat(ReadOnlySpan<byte> fmt, string source)
    {
        // The fields read below end at byte 16: tag at 0, channels at 2, rate at 4, block align at
        // 12 and bits at 14.
        if (fmt.Length < 16)
        {
            throw Bad(source, $"the fmt chunk is {fmt.Length} bytes, 16 at least are needed");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format GUID.
            if (fmt.Length < 26)
            {
                throw Bad(source, "the extensible fmt chunk is too short for its sub-format");
            }

            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        if (tag != FormatPcm)
        {
            throw Bad(source, $"format {tag} is not PCM (compressed or float WAV files are not read)");
        }

        if (bits != 16)
        {
            throw Bad(source, $"{bits}-bit samples; only 16-bit PCM is read");
        }

        if (channels is not (1 or 2))
        {
            throw Bad(source, $"{channels} channels; only mono and stereo are read");
        }

        // The upper limit also keeps the cast to int below from overflowing.
        if (rate == 0 || rate > MaxSampleRate)
        {
            throw Bad(source, $"sample rate {rate} Hz is out of range");
        }

        // Read steps through the data by channels * 2, so a file that declares another frame size,
        // such as 6 for stereo, is refused.
        if (blockAlign != channels * 2)
        {
            throw Bad(source, $"block align {blockAlign} does not match {channels} channel(s) of 16 bits");
        }

        return (channels, (int)rate);
    }

    /// <summary>
    /// Makes a chunk id printable for an error message. It needs at least 4 bytes, and bytes
    /// outside printable ASCII become '?', so 0, 'a', 'b', 'c' gives "?abc".
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    private static InvalidDataException Bad(string source, string reason) => new($"WAV file \"{source}\": {reason}.");
}
