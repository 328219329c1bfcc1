using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace StretchRun.Engine;

/// <summary>Encodes RGBA pixels as a PNG file (8 bits a channel with alpha, no interlace).</summary>
internal static class PngEncoder
{
    /// <summary>The PNG bytes of <paramref name="rgba"/>, four bytes a pixel, rows bottom to top as engine textures keep them.</summary>
    public static byte[] EncodeBottomUp(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var rowBytes = width * 4;
        if (rgba.Length != rowBytes * height)
        {
            throw new ArgumentException($"A {width}x{height} image needs {rowBytes * height} bytes, not {rgba.Length}.", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR"u8, header);

        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // PNG rows run top to bottom.
            for (var y = height - 1; y >= 0; y--)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(rgba.Slice(y * rowBytes, rowBytes));
            }
        }

        WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // PNG's chunk check is the standard CRC-32 of the type and the data.
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
