namespace StretchRun.RunWorld;

/// <summary>How a hammer hits the chain (<see cref="StretchCharacter.HitBody"/>).</summary>
public enum HitType
{
    /// <summary>Squashes the hit nodes.</summary>
    flat = 0,

    /// <summary>Severs the chain at the deepest hit node.</summary>
    cut = 1,
}
