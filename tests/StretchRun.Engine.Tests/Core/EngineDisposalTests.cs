namespace StretchRun.Engine.Tests.Core;

/// <summary>What an engine releases when it ends: each value and system once, whichever way it came to the engine.</summary>
public sealed class EngineDisposalTests
{
    private static readonly EngineLocal<CountingSystem> sMade = new(static () => new CountingSystem());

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

    private sealed class CountingSystem : IEngineSystem, IDisposable
    {
        public int order => 0;

        public int disposals { get; private set; }

        public void Dispose() => disposals++;
    }
}
