namespace StretchRun.Engine;

/// <summary>The generated image a particle is drawn with when no texture is given.</summary>
public enum ParticleSprite
{
    /// <summary>A round dot fading softly to its edge.</summary>
    SoftCircle,

    /// <summary>A crisp round disc with a bright rim and centre highlight (coins, confetti).</summary>
    Disc,

    /// <summary>A four-pointed glint with a soft core (flashes, sparkles).</summary>
    Spark,
}
