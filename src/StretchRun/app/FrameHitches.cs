using System.Text.Json.Nodes;

namespace StretchRun.App;

/// <summary>
/// The frames of a run that took longer than one frame at 60 per second, each with what most likely caused it:
/// a scene load in that frame, a garbage collection during it, or something else. The run's longest frame
/// outside loads is kept as well, since a load may take long but play must not.
/// </summary>
public sealed class FrameHitches
{
    /// <summary>A frame longer than this is a hitch.</summary>
    public const double ThresholdMs = 1000.0 / 60.0;

    private const int MaxListed = 200;

    private readonly List<(int Frame, double Ms, string Cause)> mHitches = new();
    private readonly List<(int Frame, bool SceneLoad)> mGen2Frames = new();
    private readonly int[] mCollections = new int[3];
    private int mFrame;
    private int mTotal;

    public FrameHitches()
    {
        for (var generation = 0; generation < mCollections.Length; generation++)
        {
            mCollections[generation] = GC.CollectionCount(generation);
        }
    }

    /// <summary>Full (gen-2) collections that ran in a frame which loaded no scene; play must cause none.</summary>
    public int Gen2OutsideLoads { get; private set; }

    /// <summary>The longest frame that loaded no scene, in milliseconds.</summary>
    public double MaxOutsideLoadsMs { get; private set; }

    /// <summary>Records one frame's time; <paramref name="sceneLoad"/> when a scene was built in it.</summary>
    public void Add(double milliseconds, bool sceneLoad)
    {
        mFrame++;
        var collected = -1;
        for (var generation = mCollections.Length - 1; generation >= 0; generation--)
        {
            var count = GC.CollectionCount(generation);
            if (count != mCollections[generation] && collected < 0)
            {
                collected = generation;
            }

            mCollections[generation] = count;
        }

        if (collected == 2)
        {
            Gen2OutsideLoads += sceneLoad ? 0 : 1;
            if (mGen2Frames.Count < MaxListed)
            {
                mGen2Frames.Add((mFrame, sceneLoad));
            }
        }

        if (!sceneLoad)
        {
            MaxOutsideLoadsMs = Math.Max(MaxOutsideLoadsMs, milliseconds);
        }

        if (milliseconds <= ThresholdMs)
        {
            return;
        }

        mTotal++;
        if (mHitches.Count < MaxListed)
        {
            mHitches.Add((mFrame, milliseconds, sceneLoad ? "load" : collected >= 0 ? $"gc{collected}" : "other"));
        }
    }

    /// <summary>The frames in which a gen-2 collection ran, each marked as a load frame or a play frame.</summary>
    public JsonArray Gen2FramesJson() => new(mGen2Frames.Select(g => (JsonNode)new JsonObject
    {
        ["frame"] = g.Frame,
        ["cause"] = g.SceneLoad ? "load" : "play",
    }).ToArray());

    /// <summary>The report's entry: the count, the longest frame outside loads and the first hitches listed.</summary>
    public JsonObject ToJson() => new()
    {
        ["count"] = mTotal,
        ["maxOutsideLoadsMs"] = Math.Round(MaxOutsideLoadsMs, 3),
        ["frames"] = new JsonArray(mHitches.Select(h => (JsonNode)new JsonObject
        {
            ["frame"] = h.Frame,
            ["ms"] = Math.Round(h.Ms, 1),
            ["cause"] = h.Cause,
        }).ToArray()),
    };
}
