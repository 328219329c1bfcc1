using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using RlUniform = Raylib_cs.ShaderUniformDataType;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Texture × vertex colour for interface elements standing in the scene, fogged like the scene's meshes.
/// Vertices arrive in raylib space, so the fragment's distance to the eye is the fog distance.
/// </summary>
internal sealed class WorldCanvasShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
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

    private readonly RlShader mShader;
    private readonly int mCamera;
    private readonly int mFogParams;
    private readonly int mFogColor;

    /// <summary>Compiles the program (check <see cref="valid"/>).</summary>
    public WorldCanvasShader()
    {
        mShader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        valid = mShader.Id != 0;
        mCamera = Rl.GetShaderLocation(mShader, "u_cameraPos");
        mFogParams = Rl.GetShaderLocation(mShader, "u_fogParams");
        mFogColor = Rl.GetShaderLocation(mShader, "u_fogColor");
    }

    /// <summary>False when the program did not compile (raylib's default program draws instead, unfogged).</summary>
    public bool valid { get; }

    /// <summary>Starts batching with this program: eye in raylib space, fog as the scene's meshes get it.</summary>
    public void Begin(Vector3 eye, Vector4 fogParams, Vector3 fogColor)
    {
        Rl.BeginShaderMode(mShader);
        Rl.SetShaderValue(mShader, mCamera, eye, RlUniform.Vec3);
        Rl.SetShaderValue(mShader, mFogParams, fogParams, RlUniform.Vec4);
        Rl.SetShaderValue(mShader, mFogColor, fogColor, RlUniform.Vec3);
    }

    /// <summary>Draws what was batched and goes back to raylib's default program.</summary>
    public void End() => Rl.EndShaderMode();

    /// <summary>Frees the program.</summary>
    public void Dispose()
    {
        if (valid)
        {
            Rl.UnloadShader(mShader);
        }
    }
}
