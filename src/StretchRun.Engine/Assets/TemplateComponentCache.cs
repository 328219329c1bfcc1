using System.Runtime.InteropServices;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// The component entries one template has read so far, by their exact JSON text. A level map repeats the
/// same few entries hundreds of times (a road's mesh, material and collider); an entry written exactly like
/// one before reads the same, so it is read once and its read form shared (it never changes once read).
/// Lives for one template's reading only, so the path in its messages and the known types are the same
/// throughout, and the entries it keeps as keys are still in the open document.
/// </summary>
internal sealed class TemplateComponentCache
{
    private readonly Dictionary<JsonElement, TemplateComponent> mRead = new(RawTextComparer.instance);

    /// <summary>The read form of a component entry: the one read before from the same text, else read now.</summary>
    public TemplateComponent Compile(JsonElement node, string path)
    {
        if (mRead.TryGetValue(node, out var known))
        {
            return known;
        }

        var read = TemplateComponent.Compile(node, path);
        mRead.Add(node, read);
        return read;
    }

    // Entries are alike when their text is, byte for byte (the text is read in place, not copied).
    private sealed class RawTextComparer : IEqualityComparer<JsonElement>
    {
        public static readonly RawTextComparer instance = new();

        public bool Equals(JsonElement x, JsonElement y) => JsonMarshal.GetRawUtf8Value(x).SequenceEqual(JsonMarshal.GetRawUtf8Value(y));

        public int GetHashCode(JsonElement obj)
        {
            var hash = new HashCode();
            hash.AddBytes(JsonMarshal.GetRawUtf8Value(obj));
            return hash.ToHashCode();
        }
    }
}
