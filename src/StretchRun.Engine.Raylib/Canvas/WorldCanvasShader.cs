using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlUniform = Raylib_cs.ShaderUniformDataType;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Texture × vertex colour for interface elements standing in the scene, fogged like the scene's meshes.
/// Vertices arrive in raylib space, so the fragment's distance to the eye is the fog distance.
/// </summary>
internal sealed class WorldCanvasShader : CanvasProgram
{
    private const string Vertex = VertexHead + """
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec3 u_cameraPos;
        out vec4 finalColor;
        """ + ShaderSources.Fog + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (c.a < 0.004) discard;
            float visibility = fogVisibility(length(fragWorld - u_cameraPos));
            finalColor = vec4(mix(u_fogColor, c.rgb, visibility), c.a);
        }
        """;

    private readonly int mCamera;
    private readonly int mFogParams;
    private readonly int mFogColor;

    /// <summary>Compiles the program (check <see cref="CanvasProgram.valid"/>).</summary>
    public WorldCanvasShader()
        : base(Vertex, Fragment)
    {
        mCamera = Location("u_cameraPos");
        mFogParams = Location("u_fogParams");
        mFogColor = Location("u_fogColor");
    }

    /// <summary>Starts batching with this program: eye in raylib space, fog as the scene's meshes get it.</summary>
    public void Begin(Vector3 eye, Vector4 fogParams, Vector3 fogColor)
    {
        BeginProgram();
        Rl.SetShaderValue(Program, mCamera, eye, RlUniform.Vec3);
        Rl.SetShaderValue(Program, mFogParams, fogParams, RlUniform.Vec4);
        Rl.SetShaderValue(Program, mFogColor, fogColor, RlUniform.Vec3);
    }
}
