/*
 * Covers control over tweens from outside: killing, pausing and playing by id or target, and what
 * happens when callbacks, setters, targets or the engine itself end a tween. Most tests drive a
 * Box, whose linear float tween makes the value at a given frame easy to work out, and then check
 * handles, callback counts and Tweens.count. Frames must be stepped for a tween to progress, while
 * a kill or completion through a handle or id acts at once.
 */
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Tweening;

public class TweenControlTests : TweenTestBase
{
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_by_string_id_stops_the_tween_where_it_is_or_completes_it(bool complete, float expected, int completions)
    {
        // After 30 of 60 frames the value is 0.5. A plain kill leaves it there without OnComplete,
        // a completing kill writes 1 and fires OnComplete once, and OnKill fires once in both
        // cases.
        var box = new Box();
        var other = new Box();
        var completed = 0;
        var killed = 0;
        box.To(1f, 1f).SetId("SetTimeScale").OnComplete(() => completed++).OnKill(() => killed++);
        other.To(1f, 1f).SetId("Other");
        Frames(30);

        // A fresh string with the same text finds it: ids compare by value.
        Assert.Equal(1, Tweens.Kill(new string("SetTimeScale".ToCharArray()), complete));
        Assert.Equal(expected, box.Value, 3);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
        Assert.False(Tweens.IsTweening("SetTimeScale"));
        Assert.True(Tweens.IsTweening("Other"));

        // More frames show that the killed tween no longer writes, while the one with the other id
        // runs on to its end.
        Frames(30);
        Assert.Equal(expected, box.Value, 3);
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void Kill_with_completion_of_a_delayed_tween_reads_the_start_and_lands_on_the_end()
    {
        var box = new Box { Value = 2f };
        // No frame has run, so the start of 2 has not been used by the tween yet. Completing must
        // read it first and add the relative 5 to give 7, in spite of the three-second delay.
        var tween = box.To(5f, 1f).SetRelative().SetDelay(3f);
        tween.Kill(complete: true);
        Assert.Equal(7f, box.Value);
    }

    [Fact]
    public void Kill_by_object_id_and_by_target()
    {
        var owner = new object();
        var obj = new SceneObject("Mover");
        new Box().To(1f, 1f).SetId(owner);
        obj.transform.TweenMoveX(5f, 1f);
        obj.transform.TweenScale(2f, 1f);
        Assert.True(Tweens.IsTweening(obj.transform));

        // A null id matches nothing; it doesn't act as a wildcard for the three live tweens.
        Assert.Equal(0, Tweens.Kill(null));
        Assert.False(Tweens.IsTweening(null));
        Assert.Equal(1, Tweens.Kill(owner));
        // Neither transform tween was given an id, so the transform finds them as their target.
        Assert.Equal(2, Tweens.Kill(obj.transform));
        Assert.Equal(0, Tweens.count);
    }

    [Fact]
    public void Pause_and_play_by_id()
    {
        var box = new Box();
        box.To(1f, 1f).SetId(7);
        Frames(15);
        // Paused at 15 of 60 frames, the value holds at 0.25 through the wait, and 15 more frames
        // after Play take it to 0.5. A paused tween still counts as tweening unless only playing
        // ones are asked for.
        Assert.Equal(1, Tweens.Pause(7));
        Assert.False(Tweens.IsTweening(7, onlyPlaying: true));
        Assert.True(Tweens.IsTweening(7));
        Frames(60);
        Assert.Equal(0.25f, box.Value, 2);
        Assert.Equal(1, Tweens.Play(7));
        Frames(15);
        Assert.Equal(0.5f, box.Value, 2);
    }

    [Fact]
    public void Killing_inside_callbacks_is_safe()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        Tween? self = null;
        // The lambda captures the variable, which is assigned before the first frame can run the
        // callback.
        self = a.To(1f, 1f).OnUpdate(() => self!.Kill());
        // This completes after about six frames and kills the whole set while the engine is in the
        // middle of stepping it.
        b.To(1f, 0.1f).SetId("b").OnComplete(() => Tweens.KillAll());
        var cTween = c.To(1f, 1f);

        Frames(1);
        Assert.False(self.IsActive());
        // The one write came before the update callback that killed the tween, and none followed.
        Assert.Equal(1, a.Writes);

        Frames(10);
        Assert.False(cTween.IsActive());
        Assert.Equal(0, Tweens.count);
        Frames(5); // nothing left to step, nothing throws
    }

    [Fact]
    public void A_tween_started_by_a_completion_callback_starts_on_the_next_frame()
    {
        var box = new Box();
        // Both tweens have zero duration, so if the second were stepped in the frame that created
        // it, the box would already be back at 0 after one frame.
        box.To(1f, 0f).OnComplete(() => box.To(0f, 0f));
        Frames(1);
        Assert.Equal(1f, box.Value);
        Frames(1);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void Destroyed_target_stops_the_tween_silently()
    {
        var obj = new SceneObject("Doomed");
        var completed = false;
        var killed = false;
        var tween = obj.transform.TweenMoveY(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        var box = new Box();
        // Here the tie to the object is made by hand with SetTarget, whereas the move above gets
        // its target from the transform.
        var owned = box.To(1f, 1f).SetTarget(obj);
        Frames(10);
        var y = obj.transform.position.Y;

        SceneObject.Destroy(obj);
        Frames(2);
        Assert.False(tween.IsActive());
        Assert.False(owned.IsActive());
        // Losing the target ends the tween as a kill: OnKill fires, OnComplete does not, and no
        // error is logged, which the base class would turn into a failure.
        Assert.False(completed);
        Assert.True(killed);
        Assert.Equal(y, obj.transform.position.Y);
        Assert.Equal(0, Tweens.count);
    }

    [Fact]
    public void A_throwing_setter_ends_only_its_own_tween()
    {
        LoggedErrors.Expect("broken setter");
        var errors = 0;
        var toConsole = Log.writeToConsole;
        Log.writeToConsole = false;
        Log.messageReceived += OnLog;
        try
        {
            var good = new Box();
            var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
            var goodTween = good.To(1f, 1f);
            // Three frames with a single error show that the broken tween was dropped after its
            // first throw and not retried.
            Frames(3);
            Assert.False(bad.IsActive());
            Assert.True(goodTween.IsPlaying());
            Assert.True(good.Value > 0f);
            Assert.Equal(1, errors);
        }
        finally
        {
            Log.messageReceived -= OnLog;
            Log.writeToConsole = toConsole;
        }

        void OnLog(LogLevel level, string message, string stack)
        {
            if (level >= LogLevel.Error)
            {
                errors++;
            }
        }
    }

    [Fact]
    public void Killed_handle_is_inert()
    {
        var box = new Box();
        var tween = box.To(1f, 1f);
        tween.Kill();
        // Calls on a killed handle are ignored without throwing, and 70 frames, longer than the
        // tween's one second, confirm that none of them revived it.
        tween.Play();
        tween.Restart();
        tween.Complete();
        Frames(70);
        Assert.Equal(0f, box.Value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Disposing_the_engine_drops_every_tween_without_callbacks()
    {
        var fired = false;
        Tween tween;
        // A second engine is made inside the one from the base class, so that the test can dispose
        // it and look at what is left.
        using (var engine = new TestEngine())
        {
            tween = new Box().To(1f, 1f).OnComplete(() => fired = true).OnKill(() => fired = true);
            Tweens.defaultEase = Ease.Linear;
        }

        Assert.False(tween.IsActive());
        Assert.False(fired);
        Assert.Equal(0, Tweens.count);
        // The default ease set to Linear above must not outlive the engine.
        Assert.Equal(Ease.OutQuad, Tweens.defaultEase);
    }
}
