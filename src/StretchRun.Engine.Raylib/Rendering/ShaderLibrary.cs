namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// The GPU programs of the engine's shaders, compiled on first use. Built-in shaders have sources
/// here; <see cref="Register"/> adds more. A shader without a program draws with "Lit" (logged once).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    // Built-in: the sources here, whose blended output alpha is scaled by "_Color" (see ShaderProgram.Bind), and
    // the fragment stage of their plain variant, if they have one (see ShaderProgram.Plain).
    private readonly Dictionary<string, (string Vertex, string Fragment, bool IsSky, bool BuiltIn, string? Plain)> mSources = new(StringComparer.Ordinal)
    {
        ["Lit"] = (ShaderSources.MeshVertex, ShaderSources.LitFragment, false, true, ShaderSources.LitPlainFragment),
        ["Transparent"] = (ShaderSources.MeshVertex, ShaderSources.LitFragment, false, true, ShaderSources.LitPlainFragment),
        ["Unlit"] = (ShaderSources.MeshVertex, ShaderSources.UnlitFragment, false, true, null),
        ["Unlit/Transparent"] = (ShaderSources.MeshVertex, ShaderSources.UnlitFragment, false, true, null),
        ["Sky/Gradient"] = (ShaderSources.SkyVertex, ShaderSources.SkyFragment, true, true, null),
    };

    private readonly Dictionary<Shader, ShaderProgram?> mPrograms = new();

    /// <summary>Adds (or replaces) the GLSL of a shader by its engine name; sky programs get the sky's geometry.</summary>
    public void Register(string shaderName, string vertexSource, string fragmentSource, bool isSky)
    {
        mSources[shaderName] = (vertexSource, fragmentSource, isSky, false, null);
        foreach (var (shader, program) in mPrograms)
        {
            if (shader.name == shaderName)
            {
                program?.Plain?.Unload();
                program?.Unload();
                mPrograms.Remove(shader);
                break;
            }
        }
    }

    /// <summary>The program that draws materials of this shader, or null when none can.</summary>
    public ShaderProgram? Get(Shader shader)
    {
        if (mPrograms.TryGetValue(shader, out var program))
        {
            return program;
        }

        if (mSources.TryGetValue(shader.name, out var source))
        {
            program = ShaderProgram.Load(shader, source.Vertex, source.Fragment, source.IsSky, source.BuiltIn);
            if (program is not null && source.Plain is { } plain)
            {
                program.Plain = ShaderProgram.LoadPlain(program, source.Vertex, plain);
            }
        }
        else
        {
            Log.Warning($"No GPU program for shader \"{shader.name}\"; its materials are drawn as \"Lit\".");
        }

        if (program is null && shader.name != "Lit")
        {
            // Keep the object visible with its colour rather than dropping it.
            var fallback = mSources["Lit"];
            program = ShaderProgram.Load(shader, fallback.Vertex, fallback.Fragment, false, true);
        }

        mPrograms[shader] = program;
        return program;
    }

    public void Dispose()
    {
        foreach (var program in mPrograms.Values)
        {
            program?.Plain?.Unload();
            program?.Unload();
        }

        mPrograms.Clear();
    }
}
