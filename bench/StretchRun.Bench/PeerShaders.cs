namespace StretchRun.Bench;

/// <summary>
/// The peer's one lit shader, in raylib's own attribute and uniform names so raylib binds it: a wrapped lambert
/// from one directional light, ambient, a rim and linear fog, the same terms the game's lit material pays for.
/// </summary>
internal static class PeerShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        out vec4 finalColor;
        uniform vec4 u_color;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_fogColor;
        uniform vec2 u_fogRange;
        const float wrap = 0.35;
        const float rimPower = 3.5;
        const vec4 rimColor = vec4(1.0, 1.0, 1.0, 0.3);
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max((dot(n, -u_lightDir) + wrap) / (1.0 + wrap), 0.0);
            vec3 toEye = normalize(u_cameraPos - fragWorld);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), rimPower) * rimColor.a;
            vec3 color = u_color.rgb * (u_ambient + u_lightColor * diffuse) + rimColor.rgb * rim;
            float d = length(fragWorld - u_cameraPos);
            float visibility = clamp((u_fogRange.y - d) / max(u_fogRange.y - u_fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(u_fogColor, color, visibility), 1.0);
        }
        """;
}
