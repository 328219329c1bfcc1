using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// A GLSL program for interface triangles as the painter batches them (position, texture coordinate,
/// vertex colour): compiled once, its uniforms looked up once, freed with the pass that owns it.
/// </summary>
internal abstract class CanvasProgram : IDisposable
{
    /// <summary>Inputs and outputs of every canvas vertex stage; a stage adds its own lines and closes <c>main</c>.</summary>
    protected const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        """;

    /// <summary>Compiles the program (check <see cref="valid"/>).</summary>
    protected CanvasProgram(string vertex, string fragment)
    {
        Program = Rl.LoadShaderFromMemory(vertex, fragment);
        valid = Program.Id != 0;
    }

    /// <summary>False when the program did not compile (the caller draws with raylib's default program instead).</summary>
    public bool valid { get; }

    /// <summary>The compiled program.</summary>
    protected RlShader Program { get; }

    /// <summary>Draws what was batched and goes back to raylib's default program.</summary>
    public void End() => Rl.EndShaderMode();

    /// <summary>Frees the program.</summary>
    public void Dispose()
    {
        if (valid)
        {
            Rl.UnloadShader(Program);
        }
    }

    /// <summary>The location of a uniform (-1 when the program has none of that name).</summary>
    protected int Location(string name) => Rl.GetShaderLocation(Program, name);

    /// <summary>Starts batching with this program; the caller sets its uniforms next.</summary>
    protected void BeginProgram() => Rl.BeginShaderMode(Program);
}
