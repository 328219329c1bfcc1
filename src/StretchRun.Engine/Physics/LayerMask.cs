namespace StretchRun.Engine;

/// <summary>A set of layers as a bit mask (bit n is layer n); converts to and from int.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>The bit mask.</summary>
    public int value;

    /// <summary>A mask from its bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>The bits of the mask.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>A mask from its bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; a name no layer has is reported and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = Physics.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer is named \"{name}\".");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The layer with the given name, or -1.</summary>
    public static int NameToLayer(string layerName) => Physics.NameToLayer(layerName);

    /// <summary>The name of a layer, or an empty string.</summary>
    public static string LayerToName(int layer) => Physics.LayerToName(layer);

    /// <summary>True when the mask holds the layer.</summary>
    public readonly bool Contains(int layer) => (value & Physics.LayerBit(layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
