using StretchRun.App;

namespace StretchRun.Tests.App;

/// <summary>Full collections are listed by the frame they ran in, marked as a load frame or a play frame.</summary>
public sealed class FrameHitchesTests
{
    [Fact]
    public void A_forced_full_collection_is_marked_with_the_kind_of_frame_it_ran_in()
    {
        var hitches = new FrameHitches();
        hitches.Add(1, sceneLoad: false);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        hitches.Add(1, sceneLoad: true);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        hitches.Add(1, sceneLoad: false);

        // Other tests share the process's collector, so further entries may appear; ours must be there as marked.
        var frames = hitches.Gen2FramesJson().Select(f => ((int)f!["frame"]!, (string)f["cause"]!)).ToList();
        Assert.Contains((2, "load"), frames);
        Assert.Contains((3, "play"), frames);
        Assert.DoesNotContain(frames, f => f.Item1 == 2 && f.Item2 == "play");
        Assert.True(hitches.Gen2OutsideLoads >= 1);
    }
}
