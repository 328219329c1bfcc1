namespace StretchRun.Services;

/// <summary>
/// A services host running in this process on 127.0.0.1 (the tests' and tools' servers, started through
/// <see cref="LocalHost"/>): where it listens, and one stop that closes the host and then the stores it owns.
/// </summary>
public abstract class LocalServer : IAsyncDisposable
{
    private readonly IReadOnlyList<IDisposable> mOwned;
    private bool mStopped;

    protected LocalServer(WebApplication app, Uri baseAddress, IReadOnlyList<IDisposable> owned)
    {
        App = app;
        BaseAddress = baseAddress;
        mOwned = owned;
    }

    /// <summary>The bound address, "http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The bound port.</summary>
    public int Port => BaseAddress.Port;

    /// <summary>The server's address as the game's settings take it, without the trailing slash.</summary>
    public string Url => BaseAddress.AbsoluteUri.TrimEnd('/');

    protected WebApplication App { get; }

    /// <summary>Stops listening and closes the stores; the port is free again afterwards. Later calls do nothing.</summary>
    public async Task StopAsync()
    {
        if (mStopped)
        {
            return;
        }

        mStopped = true;
        await App.StopAsync();
        await App.DisposeAsync();
        foreach (var store in mOwned)
        {
            store.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        GC.SuppressFinalize(this);
    }
}
