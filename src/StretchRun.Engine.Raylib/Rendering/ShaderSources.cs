namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// GLSL 330 sources of the built-in shaders. Positions and directions are in raylib space; colours
/// are used as they are (gamma-space lighting, the usual mobile look). Material properties are
/// uniforms named like the properties ("_Color", "_RimPower", "_MainTex").
/// </summary>
internal static class ShaderSources
{
    /// <summary>Vertex stage of the lit and unlit shaders.</summary>
    public const string MeshVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 u_mvp;
        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;
        out vec3 fragWorld;
        out vec3 fragLocal;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (u_model * vec4(vertexPosition, 1.0)).xyz;
            fragLocal = vertexPosition;
            fragNormal = mat3(u_normalMatrix) * vertexNormal;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // x: mode (0 off, 1 linear, 2 exponential, 3 exponential squared), y: start, z: end, w: density.
    internal const string Fog = """
        uniform vec4 u_fogParams;
        uniform vec3 u_fogColor;
        float fogVisibility(float d)
        {
            if (u_fogParams.x < 0.5) return 1.0;
            if (u_fogParams.x < 1.5) return clamp((u_fogParams.z - d) / max(u_fogParams.z - u_fogParams.y, 0.0001), 0.0, 1.0);
            float k = u_fogParams.w * d;
            return u_fogParams.x < 2.5 ? exp(-k) : exp(-k * k);
        }
        """;

    /// <summary>
    /// The lit programs' light: soft (wrapped) lambert from one directional light, ambient, a rim term and fog,
    /// over an albedo (after <see cref="Fog"/>; both lit programs declare its inputs and uniforms).
    /// </summary>
    private const string LitLight = """
        vec4 litColor(vec4 albedo)
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float wrap = clamp(_Wrap, 0.0, 1.0);
            float diffuse = max((dot(n, -u_lightDir) + wrap) / (1.0 + wrap), 0.0);
            vec3 toEye = normalize(u_cameraPos - fragWorld);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), max(_RimPower, 0.01)) * _RimColor.a;
            vec3 color = albedo.rgb * (u_ambient + u_lightColor * diffuse) + _RimColor.rgb * rim;
            float visibility = fogVisibility(length(fragWorld - u_cameraPos));
            return vec4(mix(u_fogColor, color, visibility), u_blended > 0.5 ? albedo.a : 1.0);
        }
        """;

    /// <summary>Soft (wrapped) lambert from one directional light, ambient, a rim term and fog.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragLocal;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _StripeColor;
        uniform float _StripeWidth;
        uniform float _StripeGap;
        uniform vec4 _RimColor;
        uniform float _RimPower;
        uniform float _Wrap;
        uniform float _HueCycle;
        uniform vec4 _HueCycleBands;
        uniform vec4 _HueCycleShade;
        uniform float u_time;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform float u_blended;
        """ + Fog + LitLight + """
        vec3 hueColor(float h) { return clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0); }
        void main()
        {
            vec4 albedo = texture(_MainTex, vec2(fragUv.x, 1.0 - fragUv.y)) * fragColor * _Color;
            if (_HueCycle > 0.0)
            {
                // Bands of full hue across the world (engine axes, so z is mirrored back) that travel with time,
                // shaded by the albedo's brightness; the amount also makes a blended material opaque.
                vec3 world = vec3(fragWorld.xy, -fragWorld.z);
                float h = fract(dot(world, _HueCycleBands.xyz) - u_time * _HueCycleBands.w);
                float light = max(albedo.r, max(albedo.g, albedo.b));
                albedo.rgb = mix(albedo.rgb, hueColor(h) * (_HueCycleShade.x + _HueCycleShade.y * light), _HueCycle);
                albedo.a = mix(albedo.a, 1.0, _HueCycle);
            }

            if (_StripeColor.a > 0.0)
            {
                // Diagonal bands fixed to the mesh, so they ride along with a moving object; every face of a
                // box shows them. The edges are smoothed over about a pixel.
                float width = max(_StripeWidth, 0.001);
                float period = width + max(_StripeGap, 0.0);
                float t = fract(dot(fragLocal, vec3(0.57735)) / period);
                float halfShare = 0.5 * width / period;
                float edge = max(fwidth(t), 0.0001);
                float band = 1.0 - smoothstep(halfShare - edge, halfShare + edge, abs(t - 0.5));
                albedo.rgb = mix(albedo.rgb, _StripeColor.rgb, band * _StripeColor.a);
            }

            finalColor = litColor(albedo);
        }
        """;

    /// <summary>
    /// <see cref="LitFragment"/> for a material without a texture, hue cycle or stripes: the same terms in the same
    /// order without the parts that would change nothing (a white texel is exactly one), so the picture is the same
    /// while the rasterizer interpolates and shades less.
    /// </summary>
    public const string LitPlainFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 _Color;
        uniform vec4 _RimColor;
        uniform float _RimPower;
        uniform float _Wrap;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform float u_blended;
        """ + Fog + LitLight + """
        void main()
        {
            vec4 albedo = fragColor * _Color;
            finalColor = litColor(albedo);
        }
        """;

    /// <summary>Texture × vertex colour × material colour, with fog.</summary>
    public const string UnlitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec3 u_cameraPos;
        uniform float u_blended;
        """ + Fog + """
        void main()
        {
            vec4 albedo = texture(_MainTex, vec2(fragUv.x, 1.0 - fragUv.y)) * fragColor * _Color;
            float visibility = fogVisibility(length(fragWorld - u_cameraPos));
            finalColor = vec4(mix(u_fogColor, albedo.rgb, visibility), u_blended > 0.5 ? albedo.a : 1.0);
        }
        """;

    /// <summary>
    /// Vertex stage of the sky: the sky mesh's local position is the view direction. The mesh is pushed to the
    /// far plane (just inside it), so drawn after the opaque geometry it fills only the pixels nothing covers.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 u_mvp;
        out vec3 fragDirection;
        void main()
        {
            fragDirection = vertexPosition;
            vec4 clip = u_mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.999999, clip.w);
        }
        """;

    /// <summary>Vertical gradient bottom → horizon → top; with fog on, the horizon band melts into the fog colour.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragDirection;
        out vec4 finalColor;
        uniform vec4 _TopColor;
        uniform vec4 _HorizonColor;
        uniform vec4 _BottomColor;
        uniform float _Exponent;
        """ + Fog + """
        void main()
        {
            float h = normalize(fragDirection).y;
            float e = max(_Exponent, 0.01);
            vec3 color = h >= 0.0
                ? mix(_HorizonColor.rgb, _TopColor.rgb, pow(h, e))
                : mix(_HorizonColor.rgb, _BottomColor.rgb, pow(-h, e));
            if (u_fogParams.x > 0.5)
            {
                // Fogged geometry at the horizon fades to the fog colour, so the sky does too.
                color = mix(color, u_fogColor, 1.0 - smoothstep(0.0, 0.06, h));
            }

            finalColor = vec4(color, 1.0);
        }
        """;
}
