/*
 * Checks when the state machine runs its callbacks by having states a, b and c append to one
 * shared list, so a single comparison proves both which callbacks ran and in what order. xUnit
 * builds a new instance of the class for each test, so each starts with an empty list and no
 * active state. Requests go through nextState and take effect in Update, except null, which acts
 * inside the setter.
 */
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.RunWorld;

public class LiteFSMTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    private readonly List<string> mCalls = new();
    private readonly LiteFSM mFsm = new();

    public LiteFSMTests()
    {
        foreach (var name in new[] { "a", "b", "c" })
        {
            mFsm.Add(name, s => mCalls.Add("enter " + s.Name), s => mCalls.Add("update " + s.Name), s => mCalls.Add("exit " + s.Name));
        }
    }

    public void Dispose()
    {
        mEngine.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void A_requested_state_is_entered_at_the_next_update_which_runs_no_update_step()
    {
        mFsm.nextState = "a";
        Assert.Empty(mCalls);
        Assert.Equal("a", mFsm.nextState);

        mFsm.Update(0.1f);
        Assert.Equal(["enter a"], mCalls);
        Assert.Null(mFsm.nextState);
        Assert.Null(mFsm.currentState!.LastState);

        // The entering update's 0.1 is not counted: only these two calls tick the state, giving 2
        // loops and 0.1 + 0.25 = 0.35, while DeltaTime keeps just the latest step.
        mFsm.Update(0.1f);
        mFsm.Update(0.25f);
        var a = mFsm.currentState!;
        Assert.Equal(["enter a", "update a", "update a"], mCalls);
        Assert.Equal(2, a.LoopTimes);
        Assert.Equal(0.35f, a.TickTime, 5);
        Assert.Equal(0.25f, a.DeltaTime);

        mFsm.nextState = "b";
        mFsm.Update(0.1f);
        Assert.Equal(["enter a", "update a", "update a", "exit a", "enter b"], mCalls);
        Assert.Equal("a", mFsm.currentState!.LastState);
        Assert.Equal(0f, mFsm.currentState.TickTime);
        Assert.Equal(0, mFsm.currentState.LoopTimes);
    }

    [Fact]
    public void Only_the_last_request_of_a_frame_counts_and_asking_for_the_active_state_drops_a_pending_change()
    {
        mFsm.nextState = "a";
        mFsm.Update(0f);
        mCalls.Clear();

        mFsm.nextState = "b";
        mFsm.nextState = "c";
        mFsm.Update(0f);
        Assert.Equal(["exit a", "enter c"], mCalls);

        mCalls.Clear();
        // c is already active, so asking for it cancels the pending b. The update then runs c's
        // own step, with no exit and no enter.
        mFsm.nextState = "b";
        mFsm.nextState = "c";
        mFsm.Update(0f);
        Assert.Equal(["update c"], mCalls);
    }

    [Fact]
    public void None_leaves_the_active_state_at_once_and_a_locked_machine_ignores_requests()
    {
        mFsm.nextState = "a";
        mFsm.Update(0f);
        mFsm.nextState = "b";
        // Null runs a's exit without waiting for Update and discards the pending b, which is why
        // the Update further down adds no third call.
        mFsm.nextState = null;
        Assert.Equal(["enter a", "exit a"], mCalls);
        Assert.Null(mFsm.currentState);
        mFsm.Update(0f);
        Assert.Equal(2, mCalls.Count);

        mFsm.StateLocked = true;
        mFsm.nextState = "c";
        mFsm.Update(0f);
        Assert.Null(mFsm.currentState);
    }

    [Fact]
    public void Adding_a_name_twice_is_an_error_and_keeps_the_first_state()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message, string stack)
        {
            if (level >= LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // The log event is static, so the handler must come off in the finally block or it would
        // outlive a failed test.
        Log.messageReceived += OnLog;
        try
        {
            var first = mFsm.GetState("a");
            Assert.Same(first, mFsm.Add("a", null, null, null));
            // A name that was never added is refused in the setter: an error is logged and nothing
            // is left pending.
            mFsm.nextState = "unknown";
            Assert.Null(mFsm.nextState);
        }
        finally
        {
            Log.messageReceived -= OnLog;
        }

        Assert.Equal(2, errors.Count);
        Assert.Contains("\"a\"", errors[0]);
        Assert.Contains("\"unknown\"", errors[1]);
    }
}
