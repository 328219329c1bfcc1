using System.Buffers.Binary;
using System.IO.Compression;

namespace StretchRun.Bench.Hostile;

/// <summary>Media and bodies made at start: a small real picture, a picture that inflates hugely, a gzip bomb.</summary>
internal static class HostileMedia
{
    /// <summary>A real 64 × 64 PNG of one colour.</summary>
    public static byte[] SmallPng { get; } = Png(64, 64);

    /// <summary>A real 8192 × 8192 PNG of zeros: a few hundred kilobytes that inflate to 256 MB.</summary>
    public static byte[] BombPng { get; } = Png(8192, 8192);

    /// <summary>Zeros that gzip to a fraction of a megabyte and inflate to 256 MB.</summary>
    public static byte[] GzipBomb { get; } = Gzip(256 * 1024 * 1024);

    private static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + (width * 4)];
            for (var x = 0; x < width; x++)
            {
                row[1 + (x * 4)] = 0xE0;
                row[1 + (x * 4) + 3] = 0xFF;
            }

            for (var y = 0; y < height; y++)
            {
                zlib.Write(row);
            }
        }

        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        png.Write(four);
    }

    private static byte[] Gzip(int zeros)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            var block = new byte[1024 * 1024];
            for (var written = 0; written < zeros; written += block.Length)
            {
                gzip.Write(block);
            }
        }

        return output.ToArray();
    }

    private static uint Crc(byte[] data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}
