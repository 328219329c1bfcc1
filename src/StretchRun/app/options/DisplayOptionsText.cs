using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>The display page's words: string keys for its labels and the text of each choice, in the player's language.</summary>
public static class DisplayOptionsText
{
    public const string Page = "@8150";
    public const string WindowRow = "@8151";
    public const string VSyncRow = "@8155";
    public const string FpsCapRow = "@8156";
    public const string MsaaRow = "@8159";
    public const string Off = "@8160";
    public const string On = "@8161";
    public const string NextStart = "@8163";
    public const string Graphics = "@8164";
    public const string SoftwareNote = "@8165";
    public const string FullScreenKeyNote = "@8166";

    private const string Windowed = "@8152";
    private const string Borderless = "@8153";
    private const string FullScreen = "@8154";
    private const string Unlimited = "@8157";
    private const string PerSecond = "@8158";
    private const string Samples = "@8162";

    /// <summary>The string key naming a window mode.</summary>
    public static string WindowModeKey(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => Borderless,
        WindowMode.FullScreen => FullScreen,
        _ => Windowed,
    };

    /// <summary>"Windowed", "Borderless", "Full screen".</summary>
    public static string WindowModeText(WindowMode mode) => GameManager.GetText(WindowModeKey(mode));

    /// <summary>"30 FPS" … or "Unlimited" for 0.</summary>
    public static string FpsCapText(int cap) => cap <= 0 ? GameManager.GetText(Unlimited) : GameManager.GetText(PerSecond, cap);

    /// <summary>"Off" or "4×".</summary>
    public static string MsaaText(int samples) => samples <= 0 ? GameManager.GetText(Off) : GameManager.GetText(Samples, samples);

    /// <summary>"On" or "Off".</summary>
    public static string SwitchText(bool on) => GameManager.GetText(on ? On : Off);

    /// <summary>The note under the anti-aliasing row: a pending change, else the software renderer's advice, else none.</summary>
    public static string? MsaaNote() =>
        DisplayOptions.msaaRestartPending ? GameManager.GetText(NextStart)
        : Runtime.backend.graphics is { } graphics && GraphicsInfo.IsSoftware(graphics.renderer) ? GameManager.GetText(SoftwareNote)
        : null;

    /// <summary>"Graphics: …" with the driver's renderer; null headless.</summary>
    public static string? GraphicsText() =>
        Runtime.backend.graphics is { } graphics ? GameManager.GetText(Graphics, graphics.renderer) : null;
}
