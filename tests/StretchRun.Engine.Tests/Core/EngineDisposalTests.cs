/*
 * Checks that ending an engine disposes what it holds, using a system that counts its disposals. A
 * system reaches the engine as an EngineLocal value, through Runtime.AddSystem, or both ways. The
 * counts are read after the TestEngine's using block, since leaving that block is what triggers
 * the release.
 */
namespace StretchRun.Engine.Tests.Core;

/// <summary>What an engine releases when it ends: each value and system once, whichever way it came to the engine.</summary>
public sealed class EngineDisposalTests
{
    /// <summary>
    /// The field is static but the value belongs to the current engine. One instance shared between
    /// engines would be disposed by several tests and break the counts of 1.
    /// </summary>
    private static readonly EngineLocal<CountingSystem> sMade = new(static () => new CountingSystem());

    /// <summary>
    /// With (true, true) the engine knows the same object by two routes and must still dispose it
    /// once. (false, false) is left out because the engine would never learn of that object.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Ending_the_engine_releases_a_value_or_system_exactly_once(bool madeByEngine, bool registered)
    {
        CountingSystem system;
        using (new TestEngine())
        {
            system = madeByEngine ? sMade.value : new CountingSystem();
            if (registered)
            {
                Runtime.AddSystem(system);
            }

            Runtime.Frame(0.016f, render: false);
            Assert.Equal(0, system.disposals);
        }

        Assert.Equal(1, system.disposals);
    }

    [Fact]
    public void A_system_that_fails_to_let_go_is_logged_and_everything_after_it_is_still_released()
    {
        var released = new CountingSystem();
        var failing = new CountingSystem { fails = true };
        var failures = new List<string>();
        CountingSystem value;
        Engine engine;
        using (var test = new TestEngine())
        {
            engine = test.engine;
            engine.log.messageReceived += (level, message, _) =>
            {
                if (level == LogLevel.Exception)
                {
                    failures.Add(message);
                }
            };

            value = sMade.value;
            // Systems are released last registered first: the failing one goes before the other.
            Runtime.AddSystem(released);
            Runtime.AddSystem(failing);
        }

        // Reaching this line also shows that the exception did not escape the engine's disposal.
        Assert.Equal(1, failing.disposals);
        Assert.Equal(1, released.disposals);
        Assert.Equal(1, value.disposals);
        Assert.True(engine.isDisposed);
        Assert.Equal(["InvalidOperationException: cannot let go"], failures);
    }

    private sealed class CountingSystem : IEngineSystem, IDisposable
    {
        public int order => 0;

        public bool fails { get; init; }

        public int disposals { get; private set; }

        public void Dispose()
        {
            // Counted before the throw, so a failed attempt counts too and a retry would show as
            // 2.
            disposals++;
            if (fails)
            {
                throw new InvalidOperationException("cannot let go");
            }
        }
    }
}
