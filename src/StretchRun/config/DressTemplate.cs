namespace StretchRun.Config;

/// <summary>An item worn on the character's head or tail model, sold in the shop; its asset is the dress model, instantiated once under every mount point found.</summary>
public sealed class DressTemplate : ShopItemTemplate<DressTemplate>
{
    /// <summary>Mount-point object names separated by ","; see <see cref="mountpointNames"/>.</summary>
    public string mountpoints { get; private set; } = string.Empty;

    /// <summary><see cref="mountpoints"/> split by the list rule: empty names dropped, repeats kept.</summary>
    public IReadOnlyList<string> mountpointNames { get; private set; } = [];

    protected override void ReadKindColumn(string value)
    {
        mountpoints = value;
        mountpointNames = ConfigParse.Items(mountpoints);
    }
}
