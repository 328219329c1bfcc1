/*
 * Checks how a Texture2D turns into PNG bytes, from pixels set in code and from a loaded file, and
 * what Destroy leaves behind. Encoded files go through a temporary folder that the constructor
 * makes and Dispose deletes.
 */
namespace StretchRun.Engine.Tests.Rendering;

public sealed class TextureEncodingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives each one its own folder.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "stretchrun-texpng-" + Guid.NewGuid().ToString("N"));

    public TextureEncodingTests() => Directory.CreateDirectory(mFolder);

    [Fact]
    public void ACodeTextureEncodesToAPngWithItsTopRowFirstAndItsAlpha()
    {
        // 3 × 2: bottom row red, green, blue; top row half-transparent white, black, yellow.
        var texture = new Texture2D(3, 2);
        // Texture rows count from the bottom and PNG rows from the top, so y = 0 here is read back
        // as row 1.
        texture.SetPixel(0, 0, new Color(1, 0, 0));
        texture.SetPixel(1, 0, new Color(0, 1, 0));
        texture.SetPixel(2, 0, new Color(0, 0, 1));
        texture.SetPixel(0, 1, new Color(1, 1, 1, 0.5f));
        texture.SetPixel(1, 1, new Color(0, 0, 0));
        texture.SetPixel(2, 1, new Color(1, 1, 0));

        var file = Path.Combine(mFolder, "t.png");
        File.WriteAllBytes(file, texture.EncodeToPNG());
        var png = PngImage.Load(file);

        Assert.Equal((3, 2), (png.Width, png.Height));
        Assert.Equal((255, 255, 255), png[0, 0]);
        // Byte 3 is the first pixel's alpha: 0.5 × 255 = 127.5, rounded up to 128.
        Assert.Equal(128, png.Rgba[3]);
        Assert.Equal((255, 255, 0), png[2, 0]);
        Assert.Equal((255, 0, 0), png[0, 1]);
        Assert.Equal((0, 0, 255), png[2, 1]);
        // Row 1, column 2 is pixel 5, so its alpha is byte 5 × 4 + 3 = 23.
        Assert.Equal(255, png.Rgba[(1 * 3 + 2) * 4 + 3]);
    }

    [Fact]
    public void AFileTextureEncodesToItsFileAndAMissingFileIsAClearError()
    {
        var source = Path.Combine(mFolder, "source.png");
        var bytes = new Texture2D(4, 4).EncodeToPNG();
        File.WriteAllBytes(source, bytes);
        var loaded = Texture2D.LoadPng(source, "Icons/worm");

        Assert.Equal(bytes, loaded.EncodeToPNG());

        // With the file gone the encode must fail, and the error must carry the name given at
        // loading, not just a path.
        File.Delete(source);
        var error = Assert.Throws<InvalidOperationException>(() => loaded.EncodeToPNG());
        Assert.Contains("Icons/worm", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DestroyMarksTheTextureAndAsksForARefreshWhileThePixelsStay()
    {
        var texture = new Texture2D(2, 2);
        var version = texture.version;
        texture.Destroy();

        Assert.True(texture.isDestroyed);
        Assert.NotEqual(version, texture.version);
        // 2 × 2 pixels with 4 channels each make 16 entries, still there after Destroy.
        Assert.Equal(16, texture.pixels!.Length);
    }

    public void Dispose() => Directory.Delete(mFolder, recursive: true);
}
