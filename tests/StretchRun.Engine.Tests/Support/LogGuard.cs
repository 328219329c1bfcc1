using StretchRun.Engine;

namespace StretchRun.Engine.Tests;

/// <summary>
/// Fails a test that logs an error it did not declare. A component hook that throws counts too: the engine
/// catches hook exceptions and logs them at <see cref="LogLevel.Exception"/>. The test bases make one per test
/// and check it when the test is torn down, so errors from set-up and tear-down count as well.
/// </summary>
public sealed class LogGuard : IDisposable
{
    // A line counts only for the guard of the test whose work logged it. The guard listens to the log of the
    // engine that was current when it was made (the test's own), and the owner rides on the execution context,
    // which flows into the tasks, timers and threads a test starts, so tests running in parallel, or a retry
    // left over from an earlier test, never land in another test's guard.
    private static readonly AsyncLocal<LogGuard?> sOwner = new();

    private readonly EngineLog mLog = Engine.current.log;

    private readonly LogGuard? mPrevious = sOwner.Value;
    private readonly List<string> mExpected = [];
    private readonly List<string> mAllowed = [];
    private readonly HashSet<string> mMet = new(StringComparer.Ordinal);
    private readonly List<string> mUnexpected = [];
    private bool mClosed;

    public LogGuard()
    {
        sOwner.Value = this;
        mLog.messageReceived += OnMessage;
    }

    /// <summary>Errors logged so far that no expectation covers.</summary>
    public IReadOnlyList<string> Unexpected
    {
        get
        {
            lock (mUnexpected)
            {
                return [.. mUnexpected];
            }
        }
    }

    /// <summary>Declares an error the test means to cause: one containing <paramref name="part"/> must be logged.</summary>
    public void Expect(string part)
    {
        lock (mUnexpected)
        {
            mExpected.Add(part);
        }
    }

    /// <summary>Lets errors containing <paramref name="part"/> pass without requiring one (fuzzing, rows of a table of which only some fail).</summary>
    public void Allow(string part)
    {
        lock (mUnexpected)
        {
            mAllowed.Add(part);
        }
    }

    /// <summary>Stops listening and throws when an undeclared error was logged or a declared one never was.</summary>
    public void Dispose()
    {
        if (mClosed)
        {
            return;
        }

        mClosed = true;
        mLog.messageReceived -= OnMessage;
        if (sOwner.Value == this)
        {
            sOwner.Value = mPrevious;
        }

        var problems = new List<string>();
        lock (mUnexpected)
        {
            problems.AddRange(mUnexpected.Select(e => "logged without being expected: " + e));
            problems.AddRange(mExpected.Where(e => !mMet.Contains(e)).Select(e => $"expected an error containing \"{e}\", none was logged"));
        }

        if (problems.Count > 0)
        {
            throw new LogGuardException(problems);
        }
    }

    private void OnMessage(LogLevel level, string message, string stack)
    {
        if (level < LogLevel.Error || sOwner.Value != this)
        {
            return;
        }

        lock (mUnexpected)
        {
            var covering = mExpected.Where(e => message.Contains(e, StringComparison.Ordinal)).ToList();
            if (covering.Count == 0 && !mAllowed.Any(a => message.Contains(a, StringComparison.Ordinal)))
            {
                mUnexpected.Add(level == LogLevel.Exception ? $"{message}\n{stack}" : message);
            }

            mMet.UnionWith(covering);
        }
    }
}

/// <summary>The failure a <see cref="LogGuard"/> reports; its message lists each problem on a line.</summary>
public sealed class LogGuardException(IReadOnlyList<string> problems)
    : Exception("The test's log had errors (declare the ones it means with LoggedErrors.Expect or Allow):\n" + string.Join("\n", problems));
