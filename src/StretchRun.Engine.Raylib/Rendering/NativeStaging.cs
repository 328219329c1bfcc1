using System.Runtime.InteropServices;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>A growable block of native memory reused for every upload, so uploads allocate nothing managed.</summary>
internal sealed unsafe class NativeStaging : IDisposable
{
    private void* mData;
    private nuint mCapacity;

    /// <summary>At least <paramref name="bytes"/> bytes; the contents are not kept across calls.</summary>
    public void* Get(int bytes)
    {
        var needed = (nuint)Math.Max(bytes, 16);
        if (needed > mCapacity)
        {
            NativeMemory.Free(mData);
            mCapacity = Math.Max(needed, mCapacity * 2);
            mData = NativeMemory.Alloc(mCapacity);
        }

        return mData;
    }

    public void Dispose()
    {
        NativeMemory.Free(mData);
        mData = null;
        mCapacity = 0;
    }
}
