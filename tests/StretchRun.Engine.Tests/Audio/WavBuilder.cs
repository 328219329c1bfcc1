/*
 * Assembles RIFF/WAVE byte arrays in memory from chunks kept in the order they were added. Format
 * and Data prepare the common chunks and hand them to Chunk, and Build writes the header, then
 * every chunk, and fills in the total size last. No input is validated, so inconsistent headers,
 * unknown chunks and cut-off files can be produced on purpose.
 */
using System.Buffers.Binary;

namespace StretchRun.Engine.Tests.Audio;

/// <summary>Builds WAV files chunk by chunk, so a test can get any header right or wrong.</summary>
internal sealed class WavBuilder
{
    private readonly List<(string Id, byte[] Body)> mChunks = new();

    /// <summary>
    /// When null, Build writes the true size; any other value goes into the header as it is.
    /// </summary>
    public uint? RiffSizeOverride { get; set; }

    public static byte[] Pcm16(int channels, int rate, params short[] samples) =>
        new WavBuilder().Format(1, channels, rate, 16).Data(samples).Build();

    public static byte[] Fmt(ushort tag, int channels, int rate, int bits, int? blockAlign = null, int size = 16, ushort? subFormat = null)
    {
        // The buffer has room for every field written below, whatever size is asked for; the slice
        // at the end then cuts it down. A size under 16 therefore yields a truncated chunk, and a
        // sub-format survives only if size is large enough to include it.
        var body = new byte[Math.Max(size, subFormat is null ? 16 : 40)];
        // Bytes per frame unless overridden: two channels of 16 bits give 4.
        var align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        if (subFormat is { } sub)
        {
            // Length of the extension that follows this two-byte field: 18 + 22 = 40 bytes in all.
            // The sub-format begins at offset 24.
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), sub);
        }

        return body[..size];
    }

    public WavBuilder Format(ushort tag, int channels, int rate, int bits, int? blockAlign = null) =>
        Chunk("fmt ", Fmt(tag, channels, rate, bits, blockAlign));

    public WavBuilder Data(params short[] samples)
    {
        var body = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), samples[i]);
        }

        return Chunk("data", body);
    }

    public WavBuilder Chunk(string id, byte[] body)
    {
        mChunks.Add((id, body));
        return this;
    }

    public byte[] Build(int truncateBy = 0)
    {
        var stream = new MemoryStream();
        var header = new byte[12];
        "RIFF"u8.CopyTo(header);
        "WAVE"u8.CopyTo(header.AsSpan(8));
        stream.Write(header);
        foreach (var (id, body) in mChunks)
        {
            var head = new byte[8];
            System.Text.Encoding.ASCII.GetBytes(id).CopyTo(head, 0);
            // The declared length leaves out the padding byte written below.
            BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), (uint)body.Length);
            stream.Write(head);
            stream.Write(body);
            if (body.Length % 2 == 1)
            {
                // RIFF chunks start on even offsets, so a 3-byte body declares 3 but takes up 4.
                stream.WriteByte(0);
            }
        }

        var bytes = stream.ToArray();
        // The RIFF size excludes the first 8 bytes: a 48-byte file, such as one with two mono
        // samples, declares 40.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), RiffSizeOverride ?? (uint)(bytes.Length - 8));
        // Cut after the sizes are written, so a truncated file still announces its full length.
        return bytes[..(bytes.Length - truncateBy)];
    }
}
