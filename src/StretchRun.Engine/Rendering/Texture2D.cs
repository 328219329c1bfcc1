using System.Buffers.Binary;

namespace StretchRun.Engine;

/// <summary>
/// A 2D image for materials: either a PNG file (its size read from the header; the backend decodes
/// and uploads it on first use) or RGBA pixels made in code, row 0 at the bottom. Pixel edits take
/// effect after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private static readonly byte[] sPngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static Texture2D? sWhite;
    private FilterMode mFilterMode = FilterMode.Bilinear;
    private TextureWrapMode mWrapMode = TextureWrapMode.Repeat;

    /// <summary>A blank (transparent black) texture of RGBA pixels.</summary>
    public Texture2D(int width, int height)
        : this(width, height, new byte[CheckSize(width, height) * 4])
    {
    }

    /// <summary>A texture over the given RGBA bytes (4 per pixel, rows bottom to top); the array is used, not copied.</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        var count = CheckSize(width, height);
        if (rgba.Length != count * 4)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {count * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        this.width = width;
        this.height = height;
        pixels = rgba;
        name = "Texture";
    }

    private Texture2D(string file, int width, int height, string name)
    {
        filePath = file;
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>A 1 × 1 white texture.</summary>
    public static Texture2D whiteTexture => sWhite ??= new Texture2D(1, 1, [255, 255, 255, 255]) { name = "White" };

    /// <summary>Name for logs (the resource path when loaded).</summary>
    public string name { get; set; }

    public int width { get; }

    public int height { get; }

    /// <summary>The PNG file behind a loaded texture, or null for one made in code.</summary>
    public string? filePath { get; }

    /// <summary>The RGBA bytes of a texture made in code (live: call <see cref="Apply"/> after editing), or null.</summary>
    public byte[]? pixels { get; }

    /// <summary>True when the pixels can be read and written here (textures made in code).</summary>
    public bool isReadable => pixels is not null;

    /// <summary>Bumped by <see cref="Apply"/> and by sampling changes; the backend re-uploads then.</summary>
    public int version { get; private set; }

    /// <summary>True once <see cref="Destroy"/> ran: the texture draws as white and its GPU copy is freed.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>Backend-owned upload state; the engine never reads it.</summary>
    internal object? backendData { get; set; }

    /// <summary>Nearest or linear sampling.</summary>
    public FilterMode filterMode
    {
        get => mFilterMode;
        set
        {
            mFilterMode = value;
            version++;
        }
    }

    /// <summary>What sampling outside 0..1 does.</summary>
    public TextureWrapMode wrapMode
    {
        get => mWrapMode;
        set
        {
            mWrapMode = value;
            version++;
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = PixelOffset(x, y);
        var p = pixels!;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = PixelOffset(x, y);
        var p = pixels!;
        p[i] = ToByte(color.r);
        p[i + 1] = ToByte(color.g);
        p[i + 2] = ToByte(color.b);
        p[i + 3] = ToByte(color.a);
    }

    /// <summary>Sends pixel edits to the GPU on the next draw.</summary>
    public void Apply() => version++;

    /// <summary>
    /// Releases the texture now instead of when the garbage collector finds it: the backend frees its GPU
    /// copy on the next frame. The pixels stay readable; a destroyed texture is never uploaded again.
    /// </summary>
    public void Destroy()
    {
        isDestroyed = true;
        version++;
    }

    /// <summary>
    /// The texture as PNG bytes: the pixels of a texture made in code, or the file of a loaded one as it is.
    /// </summary>
    public byte[] EncodeToPNG()
    {
        if (pixels is not null)
        {
            return PngEncoder.EncodeBottomUp(width, height, pixels);
        }

        try
        {
            return File.ReadAllBytes(filePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"Texture \"{name}\" cannot be encoded: its file \"{filePath}\" cannot be read ({e.Message}).", e);
        }
    }

    /// <summary>Reads a texture from a PNG file: checks the signature and takes the size from the header.</summary>
    public static Texture2D LoadPng(string file, string name)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new InvalidDataException($"\"{file}\" is too short to be a PNG image.");
            }
        }

        if (!header[..8].SequenceEqual(sPngSignature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"\"{file}\" is not a PNG image.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            throw new InvalidDataException($"\"{file}\" has an unusable size {width}x{height}.");
        }

        return new Texture2D(Path.GetFullPath(file), width, height, name);
    }

    public override string ToString() => $"Texture2D \"{name}\" ({width}x{height})";

    private int PixelOffset(int x, int y)
    {
        if (pixels is null)
        {
            throw new InvalidOperationException($"Texture \"{name}\" comes from a file; its pixels are not readable here.");
        }

        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width}x{height} texture \"{name}\".");
        }

        return (y * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static int CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not between 1 and 16384.");
        }

        return width * height;
    }
}
