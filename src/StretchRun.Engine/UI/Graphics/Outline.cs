/*
 * Overrides the single offset of Shadow with one per sign combination of the distance, for indices
 * 0 to 3.
 */
using System.Numerics;

namespace StretchRun.Engine;

/// <summary>An outline: four shadow copies offset diagonally by ±<see cref="Shadow.effectDistance"/>.</summary>
public sealed class Outline : Shadow
{
    public override int copyCount => 4;

    public override Vector2 CopyOffset(int index)
    {
        var d = effectDistance;
        // The default (1, -1) yields (1, -1), (1, 1), (-1, -1), (-1, 1); any other index repeats
        // the last.
        return index switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
