using Raylib_cs;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// One playing voice on the raylib device: an alias of the clip's shared sound for one-shots, or a
/// stream the device feeds itself for loops and mid-clip starts (seamless wrap, exact seeking).
/// </summary>
internal sealed class RaylibVoice
{
    public RaylibVoice(AudioClip clip, RaylibClipSound shared)
    {
        Clip = clip;
        Shared = shared;
    }

    public AudioClip Clip { get; }

    /// <summary>The clip's decoded sound that aliases share.</summary>
    public RaylibClipSound Shared { get; }

    public Sound Alias;
    public bool HasAlias;
    public AudioStream Stream;
    public bool HasStream;

    /// <summary>Sample frames per stream sub-buffer.</summary>
    public int StreamFrames;

    /// <summary>Next frame of the clip to hand to the stream.</summary>
    public int Cursor;

    /// <summary>A non-looping stream has been given its last frame.</summary>
    public bool EndQueued;

    /// <summary>True while the stream (not the alias) is the sounding part.</summary>
    public bool Streaming;

    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Playing;
    public bool Paused;
}
