/*
 * Guards the tween system against garbage: stepping running tweens, and creating recycled ones,
 * must not allocate. Both tests first run some frames so that one-off allocations are over, then
 * compare the current thread's allocated-byte counter before and after the measured loop. The
 * tweens are also checked to have really run or stayed alive, so the measurement can't pass on
 * idle frames.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Tweening;

[Collection(ProcessWide.Name)]
public class TweenAllocationTests : TweenTestBase
{
    [Fact]
    public void Steady_frames_of_running_tweens_allocate_nothing()
    {
        var boxes = new float[25];
        for (var i = 0; i < 25; i++)
        {
            var t = new SceneObject("Obj" + i).transform;
            t.TweenLocalMove(new Vector3(i, 1f, 0f), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // The lambdas capture this copy, because a for loop has one shared variable that would
            // be 25, past the array's end, by the time they run.
            var index = i;
            Tweens.To(() => boxes[index], v => boxes[index] = v, 1f, 2f).SetLoops(-1, LoopType.Incremental).OnUpdate(() => { });
        }

        Tweens.DelayedCall(100f, () => { }, ignoreTimeScale: true);
        Frames(10); // warm up: the first frames start the tweens and fill caches

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 25 moves, 25 float tweens and the delayed call, whose 100 seconds are far from over.
        Assert.Equal(51, Tweens.count);
        // Zero is expected; a small allowance keeps the check immune to runtime bookkeeping elsewhere in the frame.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 100 frames");
    }

    [Fact]
    public void Recycled_transform_tweens_are_created_without_allocating()
    {
        Tweens.recycleTweens = true;
        var t = new SceneObject("Pulse").transform;
        for (var i = 0; i < 4; i++)
        {
            t.TweenScale(1.15f, 0f);
            Frames(1);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            t.TweenScale(i, 0f).SetEase(Ease.OutBack);
            Frames(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The last round tweens to 49 with zero duration, so its single frame has to land there.
        Assert.Equal(new Vector3(49f), t.localScale);
        Assert.True(allocated < 1024, $"{allocated} bytes allocated for 50 recycled tweens");
    }
}
