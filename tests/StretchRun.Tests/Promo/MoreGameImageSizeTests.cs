using System.Buffers.Binary;
using StretchRun.Promo;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Promo;

/// <summary>A picture's size is judged from its PNG header, before a byte of it is inflated.</summary>
public sealed class MoreGameImageSizeTests : IDisposable
{
    private readonly TestEngine mEngine = new();

    public void Dispose() => mEngine.Dispose();

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2048, 2048, true)]
    [InlineData(4096, 1024, true)]
    [InlineData(4096, 4096, false)]
    [InlineData(4097, 1, false)]
    [InlineData(16384, 16384, false)]
    [InlineData(0, 100, false)]
    public void Pictures_too_large_once_decoded_are_refused(int width, int height, bool taken)
    {
        var refusal = MoreGameCache.Refuse(Header(width, height), isVideo: false);

        Assert.Equal(taken, refusal is null);
        if (!taken)
        {
            Assert.Contains("pixels", refusal!, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_signature_without_a_header_is_refused()
    {
        var refusal = MoreGameCache.Refuse(Header(16, 16)[..12], isVideo: false);

        Assert.Equal("the image has no PNG header", refusal);
    }

    // A PNG signature and IHDR chunk, with enough of a body to look like a (tiny, compressed) file.
    private static byte[] Header(int width, int height)
    {
        var bytes = new byte[64];
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
