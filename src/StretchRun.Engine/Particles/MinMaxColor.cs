namespace StretchRun.Engine;

/// <summary>
/// A colour that is either constant or a random blend of two colours, drawn per particle.
/// In a template: <c>{"constant": "#FFD040"}</c> or <c>{"min": "#FFD040", "max": "#FF9020"}</c>.
/// </summary>
public struct MinMaxColor
{
    /// <summary>One end of the blend (the colour itself when constant).</summary>
    public Color min;

    /// <summary>The other end.</summary>
    public Color max;

    public MinMaxColor(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Sets both ends to one colour.</summary>
    public Color constant
    {
        readonly get => min;
        set => min = max = value;
    }

    /// <summary>The blend at 0..1.</summary>
    public readonly Color Evaluate(float t) => Color.LerpUnclamped(min, max, t);

    public static implicit operator MinMaxColor(Color color) => new(color, color);
}
