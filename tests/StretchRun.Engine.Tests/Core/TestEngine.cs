using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>A headless engine made current for one test; disposing it ends the engine and what it owned.</summary>
public sealed class TestEngine : IDisposable
{
    private readonly CurrentEngineScope mScope;

    public TestEngine()
    {
        engine = Quiet(new Engine());
        mScope = engine.MakeCurrent();
    }

    public Engine engine { get; private set; }

    /// <summary>
    /// Ends the engine and puts a fresh one in its place for the rest of the test, as a restart of the game's
    /// engine would; what the process keeps (device settings, stored preferences, asset root, game session) stays.
    /// </summary>
    public void Restart()
    {
        var next = Quiet(new Engine());
        next.KeepFrom(engine);
        engine.Dispose();
        next.ReplaceCurrent();
        engine = next;
    }

    public void Dispose()
    {
        engine.Dispose();
        mScope.Dispose();
    }

    private static Engine Quiet(Engine engine)
    {
        engine.log.writeToConsole = false;
        return engine;
    }
}
