namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    /// <summary>The ad networks the native SDK can be told to start by hand.</summary>
    public enum AdsType
    {
        VEX_HEYZAP_ADS = 0,
        VEX_UPLTV_ADS = 1,
        VEX_IRONSOURCE_ADS = 2,
        VEX_BYTEDANCEUNION_ADS = 3,
        VEX_KXGAMING_ADS = 4,
        VEX_GDTMOB_ADS = 5,
        VEX_LIGHTGAME_ADS = 6,
        VEX_APPLOVING_ADS = 7,
    }

    /// <summary>Strength of a haptic pulse.</summary>
    public enum TapticImpactType
    {
        Light = 0,
        Medium = 1,
        Heavy = 2,
    }

    /// <summary>Distribution channel; always carried by its name ("android_googleplay"), never by its number.</summary>
    public enum Channel
    {
        none = 0,
        ios_appstore = 1,
        ios_inland = 2,
        ios_avidly = 3,
        ios_jrtt = 4,
        android_googleplay = 5,
        android_vigame = 6,
        android_avidly = 7,
        android_pure = 8,
        android_huawei = 9,
        android_jrtt = 10,
        android_vivo = 11,
        android_oppo = 12,
        android_xiaomi = 13,
        android_csj = 14,
        android_topon = 15,
        android_middleeast = 16,
        android_official = 17,
    }

    /// <summary>Where a cash-out goes.</summary>
    public enum WithdrawWay
    {
        weixin = 20000,
        zhifubao = 20001,
    }

    /// <summary>
    /// The channel named exactly by <paramref name="name"/> (or ignoring case). Numbers are refused: the
    /// channel travels by name only, and <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/> would take "5".
    /// </summary>
    public static bool TryParseChannelName(string? name, bool ignoreCase, out Channel channel)
    {
        channel = Channel.none;
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var value in Enum.GetValues<Channel>())
        {
            if (string.Equals(value.ToString(), name, comparison))
            {
                channel = value;
                return true;
            }
        }

        return false;
    }
}
