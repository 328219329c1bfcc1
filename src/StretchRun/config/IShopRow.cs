namespace StretchRun.Config;

/// <summary>What the shop shows and charges for a row it sells: characters, dresses and run effects alike.</summary>
public interface IShopRow
{
    /// <summary>Display name.</summary>
    StringTemplate? name { get; }

    /// <summary>Shop cell icon, a sprite of the interface atlas.</summary>
    string icon { get; }

    /// <summary>Level number, from 1, at which the entry unlocks.</summary>
    int unlockLevel { get; }

    /// <summary>Coin price; with <see cref="getAdsTimes"/> also 0 the entry is owned from the start.</summary>
    int getGoldCost { get; }

    /// <summary>Rewarded-ad views toward unlocking.</summary>
    int getAdsTimes { get; }
}
