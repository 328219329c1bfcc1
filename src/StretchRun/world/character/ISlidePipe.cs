using System.Numerics;

namespace StretchRun.RunWorld;

/// <summary>The path a sliding character rides; the slide pipe implements it and hands itself to <see cref="StretchCharacter.EnterSlidePipe"/>.</summary>
public interface ISlidePipe
{
    /// <summary>Path speed in units per second.</summary>
    float slideSpeed { get; }

    /// <summary>The point at path distance <see cref="slideSpeed"/> × <paramref name="time"/>; true once that lies beyond the end.</summary>
    bool Seek(float time, out Vector3 position);
}
