using System.Text.Json.Nodes;

namespace StretchRun.App;

/// <summary>One level the autoplay bot played, as the report lists it.</summary>
public sealed record AutoplayLevelRecord(int Level, bool Success, int Coins, float Rate, bool Rescued, float Seconds, int BodyLength, int CoinsAdded)
{
    /// <summary>The report entry: level, result, coins, rate, rescued, seconds, bodyLength, coinsAdded.</summary>
    public JsonObject ToJson() => new()
    {
        ["level"] = Level,
        ["result"] = Success ? "success" : "fail",
        ["coins"] = Coins,
        ["rate"] = Math.Round(Rate, 3),
        ["rescued"] = Rescued,
        ["seconds"] = Math.Round(Seconds, 3),
        ["bodyLength"] = BodyLength,
        ["coinsAdded"] = CoinsAdded,
    };
}
