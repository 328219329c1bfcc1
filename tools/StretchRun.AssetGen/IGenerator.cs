namespace StretchRun.AssetGen;

/// <summary>One subcommand of the asset tool. Program lists every generator; `all` runs them in that order.</summary>
public interface IGenerator
{
    /// <summary>The subcommand name, e.g. "audio".</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Description { get; }

    /// <summary>Where the output goes unless --out says otherwise, relative to the repository root.</summary>
    string DefaultOutput { get; }

    /// <summary>Generates everything into context.OutputDirectory. Output must depend on nothing but the code.</summary>
    void Run(GeneratorContext context);
}
