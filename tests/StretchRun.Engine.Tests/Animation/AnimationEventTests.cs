/*
 * Checks which clip events reach a component on the animated object, how often and in what order.
 * Play builds a model from the given clips and adds a Listener, which logs each call as text; a
 * test then runs frames and compares the log. Clip events name Listener's methods as strings, so
 * renaming a method here means changing the clips too.
 */
namespace StretchRun.Engine.Tests.Animation;

public sealed class AnimationEventTests : AnimationTestBase
{
    /// <summary>Records the clip events the object receives.</summary>
    private sealed class Listener : Component
    {
        public readonly List<string> calls = new();
        public Action? onHit;

        public void Begin() => calls.Add("Begin");

        public void Step(int foot) => calls.Add("Step " + foot);

        public void Say(string text) => calls.Add("Say " + text);

        public void Volume(float level) => calls.Add("Volume " + level);

        public void OnNotifyHit()
        {
            // Recorded before the action runs, so the hit is logged even when the action switches
            // state.
            calls.Add("Hit");
            onHit?.Invoke();
        }

        public int Count(string call) => calls.Count(c => c == call);
    }

    private static (Model fox, Listener listener) Play(AnimationClip clip, params AnimationClip[] more)
    {
        var fox = Build(AnimatorController.FromClips("Fox", [clip, .. more]));
        return (fox, fox.root.AddComponent<Listener>());
    }

    [Theory]
    [InlineData(1f / 60f, 144)]
    [InlineData(0.3f, 8)]
    [InlineData(0.25f, 10)]
    public void Loop_events_fire_once_per_pass_with_their_argument(float frame, int frames)
    {
        var clip = AnimationClip.Build("run", 1f).Loop().Event(0f, "Begin").Event(0.5f, "Step", 7);
        var (_, listener) = Play(clip);

        Frames(frames, frame); // 2.4 seconds, reaching 2.5 s with the quarter-second frames

        // 0.25 is exact in binary, so the equality test is reliable. Only those frames get to 2.5
        // s and so to a third Step, after 0.5 and 1.5; Begin falls at 0, 1 and 2 s in all three
        // cases.
        var expectedSteps = frame == 0.25f ? 3 : 2;
        Assert.Equal(expectedSteps, listener.Count("Step 7"));
        Assert.Equal(3, listener.Count("Begin"));
        Assert.Equal(listener.calls.Count, expectedSteps + 3);
    }

    [Fact]
    public void Ping_pong_events_fire_going_out_and_coming_back_but_once_at_the_turn()
    {
        var clip = AnimationClip.Build("sway", 1f).PingPong().Event(0.75f, "Step", 1).Event(1f, "Begin");
        var (_, listener) = Play(clip);

        Seconds(3.5f);

        // 0.75 s, 1.25 s, 2.75 s and 3.25 s pass clip time 0.75; the turn at clip time 1 is reached at 1 s and 3 s.
        Assert.Equal(4, listener.Count("Step 1"));
        Assert.Equal(2, listener.Count("Begin"));
    }

    [Fact]
    public void A_clip_played_once_fires_each_event_once_including_those_at_start_and_end()
    {
        var clip = AnimationClip.Build("hammer", 1f).Event(0f, "Say", "up").Event(0.6f, "OnNotifyHit").Event(1f, "Volume", 0.5f);
        var (fox, listener) = Play(clip);

        Seconds(3f);
        Assert.Equal(new[] { "Say up", "Hit", "Volume 0.5" }, listener.calls);

        // Playing the finished state again starts it over, so the same three events fire once
        // more: 3 + 3 = 6.
        fox.animator.Play("hammer");
        Seconds(1f);
        Assert.Equal(6, listener.calls.Count);
    }

    [Fact]
    public void An_event_that_switches_state_stops_the_old_clip_firing_and_the_new_one_plays()
    {
        // Both events are due at 0.5 s. The first one switches state, so Begin must not fire.
        var strike = AnimationClip.Build("strike", 1f).Event(0.5f, "OnNotifyHit").Event(0.5f, "Begin");
        var (fox, listener) = Play(strike, Rise("recoil"));
        listener.onHit = () => fox.animator.Play("recoil");

        Seconds(1f);

        Assert.Equal(new[] { "Hit" }, listener.calls);
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("recoil"));
        // Recoil starts at about 0.5 s and rises by 1 per second, so the half second left brings
        // the body to about 0.5.
        Assert.InRange(fox.bodyY, 0.45f, 0.55f);
    }

    [Fact]
    public void An_event_nobody_receives_is_reported_once()
    {
        var clip = AnimationClip.Build("run", 0.5f).Loop().Event(0.25f, "Footstep");
        Play(clip);

        // Four passes of the half-second loop make the event due four times, yet only one warning
        // may appear.
        Seconds(2f);

        Assert.Single(Warnings, w => w.Contains("\"Footstep\"", StringComparison.Ordinal));
    }
}
