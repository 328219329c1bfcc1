using StretchRun.Services;

namespace StretchRun.Tests.Bridge;

/// <summary>One reference cloud-config server on 127.0.0.1 and a free port for a test class.</summary>
public sealed class CloudConfigFixture : IAsyncLifetime
{
    private CloudConfigServer? mServer;

    public CloudConfigServer Server => mServer ?? throw new InvalidOperationException("The server is not running.");

    /// <summary>The server's base URL without a trailing slash, as the game's setting takes it.</summary>
    public string BaseUrl => Server.BaseAddress.AbsoluteUri.TrimEnd('/');

    public async Task InitializeAsync() => mServer = await CloudConfigServer.StartAsync(port: 0, dbPath: null);

    public async Task DisposeAsync()
    {
        if (mServer is not null)
        {
            await mServer.StopAsync();
        }
    }
}
