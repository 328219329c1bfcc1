using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

// Bulges that roll along the chain when it grows (from the head) or tears (from the tail).
public sealed partial class StretchCharacter
{
    /// <summary>Least game time between two waves; a wave asked for sooner is dropped.</summary>
    public const float WaveInterval = 0.15f;

    internal readonly List<Wave> mWaves = new();

    /// <summary>Game time of the last wave; none yet at first, so the very first wave always starts.</summary>
    internal float mLastAddWaveTime = float.NegativeInfinity;

    /// <summary>Starts a bulge in front of the first node moving tailwards (<paramref name="head"/>), or behind the tail moving headwards.</summary>
    public void AddWave(bool head, float speed)
    {
        var now = Time.time;
        if (now - mLastAddWaveTime <= WaveInterval)
        {
            return;
        }

        mLastAddWaveTime = now;
        mWaves.Add(head ? new Wave(-1f, speed) : new Wave(mBodyNodes.Count, -speed));
    }

    /// <summary>Removes every wave and returns every node to its normal size.</summary>
    public void StopWave()
    {
        mWaves.Clear();
        foreach (var node in mBodyNodes)
        {
            if (node.IsAlive())
            {
                node.springPoint.localScale = Vector3.One;
            }
        }
    }

    /// <summary>One frame of the waves: they roll on, and each interior node swells by the waves over it; the end nodes never do.</summary>
    internal void UpdateWave()
    {
        if (mWaves.Count == 0)
        {
            return;
        }

        var maxIndex = mBodyNodes.Count - 1;
        Wave.Advance(mWaves, Time.deltaTime, maxIndex);
        for (var j = 1; j < maxIndex; j++)
        {
            mBodyNodes[j].springPoint.localScale = new Vector3(Wave.ScaleAt(mWaves, j));
        }

        if (maxIndex >= 0)
        {
            mBodyNodes[0].springPoint.localScale = Vector3.One;
            mBodyNodes[maxIndex].springPoint.localScale = Vector3.One;
        }
    }
}
