namespace StretchRun.Engine;

/// <summary>One engine's device settings and facts (see <see cref="Device"/>).</summary>
internal sealed class DeviceState
{
    public readonly object gate = new();
    public string identifier = Device.DefaultIdentifier;
    public string version = "1.0.0";
    public bool isQuitRequested;
    public string? persistentDataPath;
    public string? deviceId;
    public string? deviceIdFolder;
    public SystemLanguage? languageOverride;

    // Null opens with the system browser.
    public Action<string>? urlOpener;
    public Func<DateTime>? utcClock;
    public TimeSpan clockOffset;
    public Action? quitRequested;
}
