/*
 * Tests LogGuard by making guards by hand and disposing them inside the test, since Dispose is
 * where a guard gives its verdict. It throws a LogGuardException for an error nobody declared, and
 * also for a declared one that never came. Each test has its own engine, whose log the guards
 * watch.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>The guard every test base uses: an undeclared error or a throwing hook fails the test, a declared one does not.</summary>
[Collection("Engine")]
public sealed class LogGuardTests : IDisposable
{
    private readonly TestEngine mEngine = new();

    public void Dispose() => mEngine.Dispose();

    [Fact]
    public void An_unexpected_error_fails_and_names_the_error()
    {
        var guard = new LogGuard();
        Log.Warning("only a warning");
        Log.Error("the disk is full");

        var failure = Assert.Throws<LogGuardException>(guard.Dispose);
        Assert.Contains("the disk is full", failure.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("only a warning", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_component_hook_that_throws_fails()
    {
        var guard = new LogGuard();
        new SceneObject("camera").AddComponent<ThrowsEveryFrame>();
        // Update first runs in a frame. The exception does not leave Runtime.Frame, so the guard
        // is what makes the failure visible.
        Runtime.Frame(1f / 60f, render: false);

        var failure = Assert.Throws<LogGuardException>(guard.Dispose);
        Assert.Contains("lost the target", failure.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(ThrowsEveryFrame), failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declared_error_passes_and_one_that_never_came_fails()
    {
        var met = new LogGuard();
        // The declared text only has to be part of the logged message.
        met.Expect("could not be read");
        Log.Error("Asset \"Maps/X\" could not be read: bad JSON");
        met.Dispose();

        var unmet = new LogGuard();
        unmet.Expect("could not be read");
        var failure = Assert.Throws<LogGuardException>(unmet.Dispose);
        Assert.Contains("none was logged", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Work_a_test_starts_counts_for_it_and_not_for_a_guard_made_later()
    {
        // The order matters: the task starts after the first guard is made and before the second,
        // so its flow knows only the first. The semaphore holds the error back until both guards
        // exist, which rules out the second being spared merely for coming late.
        var first = new LogGuard();
        using var go = new SemaphoreSlim(0);
        var started = Task.Run(async () =>
        {
            await go.WaitAsync();
            Log.Error("late answer from the first test's request");
        });

        var second = new LogGuard();
        go.Release();
        // Waits until the error is logged, otherwise both guards could look empty.
        await started;

        Assert.Empty(second.Unexpected);
        second.Dispose();
        Assert.Contains("late answer", Assert.Single(first.Unexpected), StringComparison.Ordinal);
        Assert.Throws<LogGuardException>(first.Dispose);
    }

    private sealed class ThrowsEveryFrame : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("the follow camera lost the target");
    }
}
