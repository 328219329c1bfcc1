namespace StretchRun.AssetGen.Characters;

/// <summary>The look of a tube's skin. u runs across one segment (0 on even rings, 1 on odd), v around the ring from the belly.</summary>
public sealed record BodyTexture(BodyPattern Pattern, string Base, string Accent, string Belly);

/// <summary>How a body texture is painted.</summary>
public enum BodyPattern
{
    /// <summary>Soft darker creases at every other ring.</summary>
    Creases,

    /// <summary>Bold segment bands with a spot on each side.</summary>
    Segments,

    /// <summary>Tabby stripes over the back.</summary>
    Tabby,

    /// <summary>Rainbow stripes running the length of the body.</summary>
    Rainbow,

    /// <summary>A darker back with scales and belly plates.</summary>
    Scales,

    /// <summary>Carriages with gaps, a trim line and windows.</summary>
    Carriages,

    /// <summary>Metal panels with seams and a row of lights.</summary>
    Panels,
}
