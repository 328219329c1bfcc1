using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Platform;

[Collection(ProcessWide.Name)]
public sealed class ServiceAddressTests : IDisposable
{
    private readonly LogCapture mLog = new();

    public void Dispose() => mLog.Dispose();

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("https://example.org/api/", "https://example.org/api")]
    [InlineData("  ", null)]
    [InlineData(null, null)]
    [InlineData("ftp://example.org", null)]
    [InlineData("http://user:secret@example.org", null)]
    [InlineData("http://example.org/?token=secret", null)]
    [InlineData("http://example.org/#x", null)]
    [InlineData("example.org", null)]
    public void A_setting_gives_a_base_address_or_none(string? setting, string? expected)
    {
        Assert.Equal(expected, ServiceAddress.FromSetting(setting, "Test server", "Nothing is fetched."));
        var refused = expected is null && !string.IsNullOrWhiteSpace(setting);
        Assert.Equal(refused ? 1 : 0, mLog.Errors.Count(e => e.Contains("Test server", StringComparison.Ordinal) && e.EndsWith("Nothing is fetched.", StringComparison.Ordinal)));
        Assert.DoesNotContain(mLog.Errors, e => e.Contains("secret", StringComparison.Ordinal));
    }
}
