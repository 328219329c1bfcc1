namespace StretchRun.Engine;

/// <summary>Returned by <see cref="Engine.MakeCurrent"/>: disposing it brings back the engine that was current before.</summary>
public readonly struct CurrentEngineScope : IDisposable
{
    private readonly object? mPrevious;
    private readonly bool mEntered;

    internal CurrentEngineScope(object? previous)
    {
        mPrevious = previous;
        mEntered = true;
    }

    public void Dispose()
    {
        if (mEntered)
        {
            Engine.RestoreFlow(mPrevious);
        }
    }
}
