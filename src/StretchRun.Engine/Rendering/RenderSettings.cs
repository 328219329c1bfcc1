using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// Scene-wide look: fog, ambient light, the sky material and the sun. A scene file loaded to replace the others
/// applies its "settings" (before its objects wake, so they may refine them, as the game does per level);
/// additive loads leave them alone. Each engine starts from the defaults.
/// </summary>
public static class RenderSettings
{
    private static readonly Color sDefaultFogColor = new(0.5f, 0.5f, 0.5f);
    private static readonly Color sDefaultAmbient = new(0.45f, 0.47f, 0.52f);
    private static readonly EngineLocal<Look> sLook = new(static () => new Look());

    private static Look S => sLook.value;

    /// <summary>True when lit and unlit materials fade into <see cref="fogColor"/> with distance.</summary>
    public static bool fog { get => S.fog; set => S.fog = value; }

    /// <summary>The colour distant geometry fades to (also the sky's horizon band while fog is on).</summary>
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }

    /// <summary>How fog grows with distance.</summary>
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }

    /// <summary>Density for the exponential modes.</summary>
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }

    /// <summary>Linear fog: distance where it starts.</summary>
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }

    /// <summary>Linear fog: distance where it is complete.</summary>
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }

    /// <summary>The sky a camera with <see cref="CameraClearFlags.Skybox"/> clears to (a "Sky/Gradient" material), or null.</summary>
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }

    /// <summary>The light to use as the sun; null picks the brightest enabled light.</summary>
    public static Light? sun { get => S.sun; set => S.sun = value; }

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

    private static T Read<T>(JsonNode? node) => (T)TemplateValues.Convert(typeof(T), node, null, null)!;

    private sealed class Look
    {
        public bool fog { get; set; }

        public Color fogColor { get; set; } = sDefaultFogColor;

        public FogMode fogMode { get; set; } = FogMode.Linear;

        public float fogDensity { get; set; } = 0.01f;

        public float fogStartDistance { get; set; }

        public float fogEndDistance { get; set; } = 300f;

        public Color ambientLight { get; set; } = sDefaultAmbient;

        public Material? skybox { get; set; }

        public Light? sun { get; set; }
    }
}
