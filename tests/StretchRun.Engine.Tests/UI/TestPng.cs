/*
 * Encodes pixels from a callback as an 8-bit RGBA PNG without an imaging library. Write gathers
 * the raw rows, compresses them with zlib and emits the signature and three chunks; Chunk frames
 * each one with its length and a CRC taken from the table that MakeTable builds once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StretchRun.Engine.Tests.UI;

/// <summary>Writes small RGBA PNG files for atlas and drawing tests.</summary>
internal static class TestPng
{
    private static readonly uint[] sCrc = MakeTable();

    /// <summary>Writes a PNG whose pixel (x, y from the top-left) has the colour <paramref name="pixel"/> returns.</summary>
    public static void Write(string file, int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG rows start with a filter type byte; 0 means the row is stored unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }

        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because closing it writes the last
        // compressed data and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        using var output = File.Create(file);
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 mean RGBA; the three bytes left at 0 select the standard
        // compression and filtering, and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data: 13 and 17 bytes for
    /// IHDR. The type must be four ASCII letters, as the data is copied in at offset 4.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        output.Write(typed);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            crc = sCrc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        output.Write(word);
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step of the reflected CRC-32 division, lowest bit first.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
