using Raylib_cs;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>A clip decoded once into a raylib sound; voices play aliases of it. Counted so the last voice frees it.</summary>
internal sealed class RaylibClipSound
{
    public RaylibClipSound(Sound sound) => Sound = sound;

    public Sound Sound { get; }

    public int Users;
}
