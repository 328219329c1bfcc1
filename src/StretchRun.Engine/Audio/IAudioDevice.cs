namespace StretchRun.Engine;

/// <summary>
/// What plays sound. The audio system keeps every source's state on its own clock and forwards it
/// here; a device only makes it audible. Voices are numbered from 1; 0 means none.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound reaches speakers (false for a silent device).</summary>
    bool isAudible { get; }

    /// <summary>Makes a voice that plays <paramref name="clip"/>; returns its number (never 0).</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Stops and frees a voice.</summary>
    void DestroyVoice(int voice);

    /// <summary>Starts the voice from <paramref name="startSeconds"/> into its clip.</summary>
    void Play(int voice, float startSeconds);

    /// <summary>Stops the voice; a later play starts over.</summary>
    void Stop(int voice);

    /// <summary>Holds the voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    void Resume(int voice);

    /// <summary>Moves a playing or paused voice to a position in seconds.</summary>
    void Seek(int voice, float seconds);

    /// <summary>Final loudness 0..1 (source volume × master volume, 0 when muted).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback rate; 1 is the clip's own speed and pitch.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Whether the voice starts over at the end of its clip.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Once per frame, after every state change of the frame.</summary>
    void Update();
}
