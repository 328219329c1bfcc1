/*
 * Drives scene objects frame by frame and checks when component hooks, delayed calls, destruction
 * and routines take effect. Recorder writes each call as "object.Hook" into one static list, which
 * the tests compare or clear between steps. Frames from the base class advances the engine by 1/60
 * s per frame, so the frame counts in the tests are really durations. Nothing waits on the wall
 * clock.
 */
using System.Collections;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTestBase
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so it outlives each test's engine and collects from every Recorder. The object
        /// name in front tells the entries apart.
        /// </summary>
        public static readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add(name + ".Awake");

        protected internal override void OnEnable() => Calls.Add(name + ".OnEnable");

        protected internal override void Start() => Calls.Add(name + ".Start");

        protected internal override void Update() => Calls.Add(name + ".Update");

        protected internal override void LateUpdate() => Calls.Add(name + ".LateUpdate");

        protected internal override void OnDisable() => Calls.Add(name + ".OnDisable");

        protected internal override void OnDestroy() => Calls.Add(name + ".OnDestroy");

        /// <summary>
        /// Ping and Say are reached by their names as strings through SendMessage and Invoke, so
        /// renaming them means changing those strings too.
        /// </summary>
        public void Ping() => Calls.Add(name + ".Ping");

        public void Say(string text) => Calls.Add(name + ".Say:" + text);
    }

    /// <summary>
    /// The test framework builds the class anew for each test, so this clears what the previous
    /// test left in the static list.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Hooks_run_in_order_and_start_waits_for_the_first_frame()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns, while Start waits for a
        // frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);

        Frames(1);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        obj.SetActive(false);
        // A frame spent inactive must add nothing, and activating again brings neither a second
        // Awake nor a second Start.
        Frames(1);
        obj.SetActive(true);
        Assert.Equal(["a.OnDisable", "a.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void Inactive_parent_defers_awake_until_activated()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        // The child was never deactivated itself. Its parent being inactive is enough to hold back
        // Awake.
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void Destroyed_object_is_dead_at_once_and_hooks_run_at_end_of_frame()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        var recorder = child.AddComponent<Recorder>();
        Frames(1);
        Recorder.Calls.Clear();

        SceneObject.Destroy(parent);
        // Destroying the parent kills its children in the same call, and Find no longer returns
        // them, but their hooks have not run yet.
        Assert.False(child.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.Null(SceneObject.Find("c"));
        Assert.Empty(Recorder.Calls);

        Frames(1);
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], Recorder.Calls);
    }

    [Fact]
    public void Delayed_destroy_uses_game_time()
    {
        var obj = new SceneObject("a");
        SceneObject.Destroy(obj, 0.5f);
        // 20 frames are about 0.33 s, short of the 0.5 s delay, and 40 frames are about 0.67 s,
        // past it.
        Frames(20);
        Assert.True(obj.IsAlive());
        Frames(20);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Messages_reach_every_component_by_operation_name()
    {
        // Without this declaration the guard in the base class would fail the test for the error
        // that the "Missing" message logs on purpose.
        LoggedErrors.Expect("has no receiver");
        var obj = new SceneObject("m");
        obj.AddComponent<Recorder>();
        obj.SendMessage("Ping");
        obj.SendMessage("Say", "hi");
        obj.SendMessage("Missing", null, requireReceiver: true);
        Assert.Contains("m.Ping", Recorder.Calls);
        Assert.Contains("m.Say:hi", Recorder.Calls);
        Assert.Single(Errors, e => e.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoke_and_repeating_calls_follow_game_time_and_cancel_by_name()
    {
        var obj = new SceneObject("i");
        var recorder = obj.AddComponent<Recorder>();
        recorder.Invoke("Ping", 0.1f);
        // 5 frames are about 0.083 s, before the 0.1 s delay, and 7 frames are about 0.117 s,
        // after it.
        Frames(5);
        Assert.DoesNotContain("i.Ping", Recorder.Calls);
        Frames(2);
        Assert.Single(Recorder.Calls, c => c == "i.Ping");

        Recorder.Calls.Clear();
        recorder.InvokeRepeating("Ping", 0f, 0.25f);
        Frames(60);
        var pings = Recorder.Calls.Count(c => c == "i.Ping");
        // One second of frames holds calls at 0, 0.25, 0.5 and 0.75 s. The one at 1 s may fall
        // either side of the last frame through float rounding, so 4 and 5 both pass.
        Assert.InRange(pings, 4, 5);
        recorder.CancelInvoke("Ping");
        Assert.False(recorder.IsInvoking("Ping"));
        Recorder.Calls.Clear();
        Frames(60);
        Assert.DoesNotContain("i.Ping", Recorder.Calls);
    }

    [Fact]
    public void Time_scale_freezes_game_time_but_not_real_time()
    {
        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(0f, Time.time);
        // 30 frames of 1/60 s add up to 0.5 s, compared to three decimals because the sum of
        // floats is not exact.
        Assert.Equal(0.5f, Time.realtimeSinceStartup, 3);
        Assert.Equal(0.5f, Time.unscaledTime, 3);
    }

    [Fact]
    public void Routines_wait_for_frames_game_seconds_real_seconds_and_other_routines()
    {
        var obj = new SceneObject("r");
        var owner = obj.AddComponent<Recorder>();
        var log = new List<string>();
        Routine? inner = null;

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("inner");
        }

        IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            inner = owner.StartRoutine(Inner());
            yield return inner;
            log.Add("after-inner");
            // With game time stopped, only a wait on real time can still end.
            Time.timeScale = 0f;
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add("real");
        }

        owner.StartRoutine(Outer());
        // StartRoutine runs the body up to its first yield before it returns.
        Assert.Equal(["start"], log);
        Frames(1);
        Assert.Equal(["start", "frame"], log);
        // The inner wait of 0.5 s takes about 30 of these 40 frames. The real-time wait of 0.25 s
        // needs about 15 more, so "real" must still be missing here and appear within the next 20.
        Frames(40);
        Assert.Equal(["start", "frame", "inner", "after-inner"], log);
        Frames(20);
        Assert.Equal("real", log[^1]);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var obj = new SceneObject("r");
        var owner = obj.AddComponent<Recorder>();
        var steps = 0;

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var routine = owner.StartRoutine(Count());
        Frames(3);
        obj.SetActive(false);
        var before = steps;
        Frames(3);
        Assert.Equal(before, steps);
        // The iterator never ends by itself, so isDone shows that deactivation stopped the routine
        // for good and did not just pause it.
        Assert.True(routine.isDone);
    }
}
