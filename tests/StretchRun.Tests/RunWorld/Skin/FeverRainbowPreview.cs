/*
 * Joins two registrations under one name: an engine shader that declares the properties with their
 * defaults, and the GLSL program that the backend draws with. Register makes both and returns the
 * engine shader, while BackendHasRainbow lets a caller ask first whether the "Transparent" shader
 * already has the property. The property names in Register must stay equal to the uniform names in
 * Fragment, because the name is what links a material's value to the program.
 */
using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;

namespace StretchRun.Tests.RunWorld.Skin;

/// <summary>
/// The fever overlay as the window test draws it while the backend's lit shaders cannot paint the
/// rainbow yet: the lit program plus a hue that runs diagonally through world space and scrolls with
/// "_Time", mixed in by "_RainbowAlpha" (which also makes the otherwise clear overlay opaque). Once
/// "Transparent" declares "_RainbowAlpha" the test uses the real shader and this is not needed.
/// </summary>
internal static class FeverRainbowPreview
{
    /// <summary>
    /// Used for both registrations and for the lookup, so the two halves cannot drift apart.
    /// </summary>
    public const string ShaderName = "Test/FeverRainbow";

    /// <summary>True when the game's own overlay shader knows the fever float.</summary>
    public static bool BackendHasRainbow => Shader.Find("Transparent")?.HasProperty("_RainbowAlpha") == true;

    /// <summary>Registers the stand-in program and returns its engine shader.</summary>
    public static Shader Register(RaylibBackend backend)
    {
        // Looks for an existing shader first, so a second call does not declare it again. With the
        // default of 0 for "_RainbowAlpha" the overlay shows no rainbow until a material raises
        // it, and the hue scrolls only if something keeps setting "_Time".
        var shader = Shader.Find(ShaderName) ?? Shader.Register(new Shader(ShaderName, Shader.TransparentQueue, blended: true)
            .WithColor("_Color", Color.white)
            .WithTexture("_MainTex")
            .WithColor("_RimColor", new Color(1f, 1f, 1f, 0.3f))
            .WithFloat("_RimPower", 3.5f)
            .WithFloat("_Wrap", 0.35f)
            .WithFloat("_Cull", 2f)
            .WithFloat("_RainbowAlpha", 0f)
            .WithFloat("_Time", 0f));
        // Runs on every call, even when the engine shader already existed, because the backend
        // passed in may be a new one without the program.
        backend.RegisterShader(ShaderName, Vertex, Fragment);
        return shader;
    }

    /// <summary>
    /// Hands the world position on, since the hue, the rim light and the fog are all worked out
    /// from it. The attribute locations have to match the vertex layout the backend binds.
    /// </summary>
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 u_mvp;
        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (u_model * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(u_normalMatrix) * vertexNormal;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// In hue, 0 gives (3, 1, 1) after the abs, hence red, and 1/3 gives green. At full
    /// "_RainbowAlpha" the texture only sets brightness, from 0.3 for black to 1.15 for white, and
    /// alpha becomes 1. The x of u_fogParams picks no fog, linear, exponential or squared
    /// exponential; y and z are the linear start and end, w the density. With "_Wrap" at 0.35, a
    /// surface at right angles to the light still gets about 0.26 of it. Back faces flip their
    /// normal so that they are lit from their own side.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _RimColor;
        uniform float _RimPower;
        uniform float _Wrap;
        uniform float _RainbowAlpha;
        uniform float _Time;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec4 u_fogParams;
        uniform vec3 u_fogColor;
        vec3 hue(float h)
        {
            return clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
        }
        float fogVisibility(float d)
        {
            if (u_fogParams.x < 0.5) return 1.0;
            if (u_fogParams.x < 1.5) return clamp((u_fogParams.z - d) / max(u_fogParams.z - u_fogParams.y, 0.0001), 0.0, 1.0);
            float k = u_fogParams.w * d;
            return u_fogParams.x < 2.5 ? exp(-k) : exp(-k * k);
        }
        void main()
        {
            vec4 albedo = texture(_MainTex, vec2(fragUv.x, 1.0 - fragUv.y)) * fragColor * _Color;
            if (_RainbowAlpha > 0.0)
            {
                float h = fract(dot(fragWorld, vec3(0.09, 0.06, 0.13)) - _Time * 0.6);
                // The hue tints by brightness, so dark details (pupils, noses) stay readable.
                float light = max(albedo.r, max(albedo.g, albedo.b));
                albedo.rgb = mix(albedo.rgb, hue(h) * (0.3 + 0.85 * light), _RainbowAlpha);
                albedo.a = mix(albedo.a, 1.0, _RainbowAlpha);
            }

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float wrap = clamp(_Wrap, 0.0, 1.0);
            float diffuse = max((dot(n, -u_lightDir) + wrap) / (1.0 + wrap), 0.0);
            vec3 toEye = normalize(u_cameraPos - fragWorld);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), max(_RimPower, 0.01)) * _RimColor.a;
            vec3 color = albedo.rgb * (u_ambient + u_lightColor * diffuse) + _RimColor.rgb * rim;
            float visibility = fogVisibility(length(fragWorld - u_cameraPos));
            finalColor = vec4(mix(u_fogColor, color, visibility), albedo.a);
        }
        """;
}
