using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Draws a copy of the element's graphic behind it, offset by <see cref="effectDistance"/> (canvas units,
/// y up) in <see cref="effectColor"/>. Works on texts and images; switch it off to hide the shadow.
/// </summary>
public class Shadow : Component
{
    /// <summary>Colour of the copy.</summary>
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the copy; (1, -1) is right and down.</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>When true the graphic's own alpha multiplies into the effect colour.</summary>
    public bool useGraphicAlpha { get; set; } = true;

    /// <summary>Number of offset copies this effect draws (a shadow draws one).</summary>
    public virtual int copyCount => 1;

    /// <summary>Offset of copy <paramref name="index"/>.</summary>
    public virtual Vector2 CopyOffset(int index) => effectDistance;
}
