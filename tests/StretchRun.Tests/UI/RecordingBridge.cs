using StretchRun.Bridge;

namespace StretchRun.Tests.UI;

/// <summary>
/// The desktop bridge, with the calls the interface makes written down. Haptic pulses obey the settings
/// switch as the phone implementation does, so a test sees exactly the pulses a player would feel.
/// </summary>
internal sealed class RecordingBridge : VexApplicationStandaloneImp
{
    public const string DeviceInfoText = "{\"model\":\"test-device\",\"os\":\"test\"}";

    public List<TapticImpactType> haptics { get; } = [];

    public List<string> pasteboard { get; } = [];

    public int adDebuggerShown { get; private set; }

    /// <summary>Whether this device has a motor; off, as on a desktop, unless a test says otherwise.</summary>
    public bool canVibrate { get; set; }

    public override bool CanVibrate => canVibrate;

    public override string deviceInfo => DeviceInfoText;

    public override void TapticImpact(TapticImpactType type)
    {
        if (IsTapticImpactOpened)
        {
            haptics.Add(type);
        }
    }

    public override void WriteText2Pasteboard(string text) => pasteboard.Add(text);

    public override void ShowAdDebugger() => adDebuggerShown++;
}
