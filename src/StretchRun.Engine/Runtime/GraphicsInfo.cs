namespace StretchRun.Engine;

/// <summary>The graphics driver the window draws with, and the multisample count of its frame buffer (0: none).</summary>
public sealed record GraphicsInfo(string vendor, string renderer, int samples)
{
    /// <summary>Sample counts a window may ask for.</summary>
    public static readonly IReadOnlyList<int> sampleChoices = [0, 4];

    // Drivers that draw on the processor, where multisampling costs far more than it gives.
    private static readonly string[] sSoftwareMarks = ["llvmpipe", "softpipe", "SwiftShader", "Software"];

    /// <summary>True for a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        sSoftwareMarks.Any(mark => renderer.Contains(mark, StringComparison.OrdinalIgnoreCase));

    /// <summary>The multisample count to use when the player chose none: off on a software renderer, 4 otherwise.</summary>
    public static int DefaultSamples(string renderer) => IsSoftware(renderer) ? 0 : 4;
}
