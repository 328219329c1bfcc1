using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

public sealed class RemoteConfigTests : BridgeTestBase
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/api/game/v1/config/cloudconfig/com.stretchrun.game")]
    [InlineData("https://config.example.com/", "https://config.example.com/api/game/v1/config/cloudconfig/com.stretchrun.game")]
    [InlineData("  https://config.example.com/prefix/  ", "https://config.example.com/prefix/api/game/v1/config/cloudconfig/com.stretchrun.game")]
    public void AValidServerGivesThePackagesConfigUrl(string server, string expected)
    {
        RemoteConfig.ServerUrl = server;
        Assert.True(RemoteConfig.TryGetConfigUrl("com.stretchrun.game", out var url, out _));
        Assert.Equal(expected, url);
    }

    [Theory]
    [InlineData("ftp://config.example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("config.example.com")]
    [InlineData("http://user:secret@config.example.com")]
    [InlineData("http://config.example.com/?x=1")]
    [InlineData("http://config.example.com/#top")]
    public void AnUnusableServerIsRefusedAndLeavesNoServerSet(string server)
    {
        LoggedErrors.Expect("Remote parameters stay on their defaults");
        RemoteConfig.ServerUrl = "http://127.0.0.1:1";
        RemoteConfig.ServerUrl = server;

        Assert.Null(RemoteConfig.ServerUrl);
        Assert.False(RemoteConfig.TryGetConfigUrl("com.stretchrun.game", out _, out var why));
        Assert.Equal("no cloud-config server set", why);
        var error = Assert.Single(Lines(LogLevel.Error));
        Assert.DoesNotContain("secret", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("com.x/../../admin", "com.x%2F..%2F..%2Fadmin")]
    [InlineData("a b?c#d", "a%20b%3Fc%23d")]
    public void ThePackageIdentifierStaysOnePathSegment(string identifier, string segment)
    {
        RemoteConfig.ServerUrl = "http://127.0.0.1:5080";
        Assert.True(RemoteConfig.TryGetConfigUrl(identifier, out var url, out _));
        Assert.Equal("http://127.0.0.1:5080/api/game/v1/config/cloudconfig/" + segment, url);
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    public void AnIdentifierThatNamesNoSegmentIsRefused(string identifier)
    {
        RemoteConfig.ServerUrl = "http://127.0.0.1:5080";
        Assert.False(RemoteConfig.TryGetConfigUrl(identifier, out _, out _));
    }
}
