/*
 * Measures the managed memory that playing animators allocate per frame. Twenty models share one
 * controller and are split between two states, with one held in a long fade. After warm-up frames,
 * the thread's allocation counter is read before and after 100 frames in which parameters also
 * change.
 */
namespace StretchRun.Engine.Tests.Animation;

[Collection(ProcessWide.Name)]
public sealed class AnimatorAllocationTests : AnimationTestBase
{
    [Fact]
    public void Steady_frames_of_twenty_animators_allocate_nothing()
    {
        var run = AnimationClip.Build("run", 0.5f).Loop()
            .Bob("Body", 0.2f, 2)
            .SquashStretch("Body", 0.1f, 2)
            .Swing("Head/EarL", Property.RotationZ, 25f)
            .Curve("Head", Property.RotationX, (0, 0), (0.25f, 10), (0.5f, 0));
        var idle = AnimationClip.Build("idle", 2f).Loop().Swing("Head", Property.RotationY, 15f).Spin("Head/EarL", Property.RotationY);
        var controller = new AnimatorController("Fox");
        controller.AddState("run", run, speedParameter: "speed");
        controller.AddState("idle", idle);
        controller.AddParameter("RandomValue", AnimatorParameterType.Int);
        // The loop below sets RandomValue to 0 through 99, so the condition is tested but never
        // met and the idle animators stay idle.
        controller.AddTransition("idle", "run").When("RandomValue", AnimatorConditionMode.Greater, 1000f).WithExitTime(0.5f);

        var animators = new Animator[20];
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i] = Build(controller, "Fox" + i).animator;
            if (i % 2 == 1)
            {
                animators[i].Play("idle");
            }
        }

        // One long fade keeps the blending path in the measured frames.
        animators[0].CrossFade("idle", 100f);
        var speed = Animator.StringToHash("speed");
        // Work done only on the first frames falls before the first reading of the counter.
        Frames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            for (var i = 0; i < animators.Length; i++)
            {
                // One parameter is set by hash and the other by name, so both ways of addressing a
                // parameter are measured.
                animators[i].SetFloat(speed, 1f + frame * 0.01f);
                animators[i].SetInteger("RandomValue", frame);
            }

            Frames(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Had the fade ended early, the measured frames would not have covered blending, and the
        // result would say less than it seems to.
        Assert.True(animators[0].IsInTransition());
        Assert.Equal(20, AnimatorSystem.instance.count);
        // Zero is expected; a small allowance keeps the check immune to runtime bookkeeping elsewhere in the frame.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 100 frames");
    }
}
