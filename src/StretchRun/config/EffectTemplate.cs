namespace StretchRun.Config;

/// <summary>A run effect, the trail behind the character, sold in the shop; its asset path is relative to the effects folder "Effect/".</summary>
public sealed class EffectTemplate : ShopItemTemplate<EffectTemplate>
{
    /// <summary>The effect played on the shop's preview character, relative to "Effect/".</summary>
    public string preview { get; private set; } = string.Empty;

    protected override void ReadKindColumn(string value) => preview = value;
}
