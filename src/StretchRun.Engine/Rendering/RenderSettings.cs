using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// Scene-wide look: fog, ambient light, the sky material and the sun. A scene file loaded to replace the others
/// applies its "settings" (before its objects wake, so they may refine them, as the game does per level);
/// additive loads leave them alone, and <see cref="Runtime.Reset"/> restores the defaults.
/// </summary>
public static class RenderSettings
{
    private static readonly Color sDefaultFogColor = new(0.5f, 0.5f, 0.5f);
    private static readonly Color sDefaultAmbient = new(0.45f, 0.47f, 0.52f);

    /// <summary>True when lit and unlit materials fade into <see cref="fogColor"/> with distance.</summary>
    public static bool fog { get; set; }

    /// <summary>The colour distant geometry fades to (also the sky's horizon band while fog is on).</summary>
    public static Color fogColor { get; set; } = sDefaultFogColor;

    /// <summary>How fog grows with distance.</summary>
    public static FogMode fogMode { get; set; } = FogMode.Linear;

    /// <summary>Density for the exponential modes.</summary>
    public static float fogDensity { get; set; } = 0.01f;

    /// <summary>Linear fog: distance where it starts.</summary>
    public static float fogStartDistance { get; set; }

    /// <summary>Linear fog: distance where it is complete.</summary>
    public static float fogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public static Color ambientLight { get; set; } = sDefaultAmbient;

    /// <summary>The sky a camera with <see cref="CameraClearFlags.Skybox"/> clears to (a "Sky/Gradient" material), or null.</summary>
    public static Material? skybox { get; set; }

    /// <summary>The light to use as the sun; null picks the brightest enabled light.</summary>
    public static Light? sun { get; set; }

    /// <summary>
    /// Sets the values a JSON object names (a scene file's render settings): "fog", "fogColor",
    /// "fogMode", "fogDensity", "fogStartDistance", "fogEndDistance", "ambientLight", "skybox" (a
    /// material path). Keys it does not name keep their value; unknown keys and bad values are logged.
    /// </summary>
    public static void Apply(JsonObject settings)
    {
        foreach (var (key, value) in settings)
        {
            try
            {
                switch (key)
                {
                    case "fog":
                        fog = Read<bool>(value);
                        break;
                    case "fogColor":
                        fogColor = Read<Color>(value);
                        break;
                    case "fogMode":
                        fogMode = Read<FogMode>(value);
                        break;
                    case "fogDensity":
                        fogDensity = Read<float>(value);
                        break;
                    case "fogStartDistance":
                        fogStartDistance = Read<float>(value);
                        break;
                    case "fogEndDistance":
                        fogEndDistance = Read<float>(value);
                        break;
                    case "ambientLight":
                        ambientLight = Read<Color>(value);
                        break;
                    case "skybox":
                        skybox = value is null ? null : Assets.Load<Material>(value.GetValue<string>());
                        break;
                    default:
                        Log.Warning($"Render settings: unknown key \"{key}\" ignored.");
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or System.Text.Json.JsonException)
            {
                Log.Error($"Render settings: \"{key}\" has an unusable value {value?.ToJsonString() ?? "null"}: {e.Message}");
            }
        }
    }

    /// <summary>Back to the defaults (no fog, grey fog colour, neutral ambient, no sky, no chosen sun).</summary>
    public static void Reset()
    {
        fog = false;
        fogColor = sDefaultFogColor;
        fogMode = FogMode.Linear;
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = sDefaultAmbient;
        skybox = null;
        sun = null;
    }

    private static T Read<T>(JsonNode? node) => (T)TemplateValues.Convert(typeof(T), node, null, null)!;
}
