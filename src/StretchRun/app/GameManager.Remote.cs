namespace StretchRun.App;

public static partial class GameManager
{
    /// <summary>The remote key of the result panel's rewarded-video multiplier.</summary>
    public const string RewardMultipleKey = "gameResultRewardMultiple";

    /// <summary>The multiplier without a remote value: the shipped default.</summary>
    public const int DefaultRewardMultiple = 3;

    /// <summary>
    /// The largest remote multiplier taken: room for a promotion above the shipped 3 while a run's reward stays
    /// within a few levels' worth of shop prices (200 … 1200 coins in the shipped tables).
    /// </summary>
    public const int MaxRewardMultiple = 10;

    /// <summary>
    /// The result panel's rewarded-video multiplier: the bridge's remote integer "gameResultRewardMultiple" when it
    /// is within 1 … <see cref="MaxRewardMultiple"/>, else 3. A remote 0 or less would take the reward away and a
    /// huge one would flood the coins, so both are refused with a warning.
    /// </summary>
    public static int gameResultRewardMultiple =>
        bridge?.GetRemoteInt(RewardMultipleKey, DefaultRewardMultiple, 1, MaxRewardMultiple) ?? DefaultRewardMultiple;
}
