using System.Runtime.InteropServices;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// The component entries one template has read so far, by their exact JSON text. A level map repeats the
/// same few entries hundreds of times (a road's mesh, material and collider); an entry written exactly like
/// one before reads the same, so it is read once and its read form shared (it never changes once read).
/// Lives for one template's reading only, so the path in its messages and the known types are the same throughout.
/// </summary>
internal sealed class TemplateComponentCache
{
    private readonly Dictionary<byte[], TemplateComponent> mRead = new(RawTextComparer.instance);
    private readonly Dictionary<byte[], TemplateComponent>.AlternateLookup<ReadOnlySpan<byte>> mLookup;

    public TemplateComponentCache() => mLookup = mRead.GetAlternateLookup<ReadOnlySpan<byte>>();

    /// <summary>The read form of a component entry: the one read before from the same text, else read now.</summary>
    public TemplateComponent Compile(JsonElement node, string path)
    {
        var raw = JsonMarshal.GetRawUtf8Value(node);
        if (mLookup.TryGetValue(raw, out var known))
        {
            return known;
        }

        var read = TemplateComponent.Compile(node, path);
        mRead.Add(raw.ToArray(), read);
        return read;
    }

    private sealed class RawTextComparer : IEqualityComparer<byte[]>, IAlternateEqualityComparer<ReadOnlySpan<byte>, byte[]>
    {
        public static readonly RawTextComparer instance = new();

        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(byte[] obj) => GetHashCode((ReadOnlySpan<byte>)obj);

        public bool Equals(ReadOnlySpan<byte> alternate, byte[] other) => alternate.SequenceEqual(other);

        public int GetHashCode(ReadOnlySpan<byte> alternate)
        {
            var hash = new HashCode();
            hash.AddBytes(alternate);
            return hash.ToHashCode();
        }

        public byte[] Create(ReadOnlySpan<byte> alternate) => alternate.ToArray();
    }
}
