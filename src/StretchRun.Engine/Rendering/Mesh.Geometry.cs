using System.Numerics;

namespace StretchRun.Engine;

public sealed partial class Mesh
{
    /// <summary>Fits <see cref="bounds"/> to the positions.</summary>
    public void RecalculateBounds()
    {
        if (mVertices.Length == 0)
        {
            mBounds = default;
            return;
        }

        var lo = mVertices[0];
        var hi = lo;
        for (var i = 1; i < mVertices.Length; i++)
        {
            lo = Vector3.Min(lo, mVertices[i]);
            hi = Vector3.Max(hi, mVertices[i]);
        }

        mBounds.SetMinMax(lo, hi);
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted sum of its faces' normals.
    /// Vertices shared between faces are smoothed; builders duplicate vertices along hard edges.
    /// Reuses the normal array when it already has one entry per vertex.
    /// </summary>
    public void RecalculateNormals()
    {
        if (mNormals.Length != mVertices.Length)
        {
            mNormals = mVertices.Length == 0 ? [] : new Vector3[mVertices.Length];
        }
        else
        {
            Array.Clear(mNormals);
        }

        foreach (var sub in mSubMeshes)
        {
            for (var t = 0; t + 2 < sub.Length; t += 3)
            {
                int a = sub[t], b = sub[t + 1], c = sub[t + 2];
                if (a >= mVertices.Length || b >= mVertices.Length || c >= mVertices.Length)
                {
                    continue;
                }

                // Unnormalised: its length is twice the area, so big faces weigh more.
                var n = Vector3.Cross(mVertices[b] - mVertices[a], mVertices[c] - mVertices[a]);
                mNormals[a] += n;
                mNormals[b] += n;
                mNormals[c] += n;
            }
        }

        for (var i = 0; i < mNormals.Length; i++)
        {
            var n = mNormals[i];
            var length = n.Length();
            mNormals[i] = length > 1e-12f ? n / length : Vector3.UnitY;
        }

        Touch();
    }
}
