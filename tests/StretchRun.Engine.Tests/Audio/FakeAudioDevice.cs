/*
 * Stands in for real audio output by keeping one record per voice in a dictionary, plus a text log
 * of the calls that create, destroy or control playback. It simulates no passage of time, so a
 * voice keeps its playing flag until it is stopped or destroyed. Volume, pitch and loop changes
 * only overwrite the voice's fields and leave no entry in the log.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Audio;

/// <summary>Records every call the audio system makes, and each voice's last state.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public bool Playing;
        public bool Paused;
        public bool Destroyed;
        /// <summary>
        /// -1 marks a value that was never sent, since 0 is a legitimate volume and start time.
        /// </summary>
        public float Volume = -1f;
        public float Pitch = -1f;
        public bool Loop;
        public float StartedAt = -1f;
        public int Plays;
    }

    private readonly Dictionary<int, Voice> mVoices = new();
    private int mNext;

    public List<string> Calls { get; } = new();

    public bool isAudible => true;

    public int Updates { get; private set; }

    public Voice this[int voice] => mVoices[voice];

    public IEnumerable<Voice> Voices => mVoices.Values;

    public int CreateVoice(AudioClip clip)
    {
        // Incrementing first makes 1 the lowest id, which leaves 0 free to mean no voice.
        var id = ++mNext;
        mVoices[id] = new Voice { Clip = clip };
        Calls.Add($"create {clip.name}");
        return id;
    }

    public void DestroyVoice(int voice)
    {
        // The record stays in the dictionary, so tests can still inspect a voice after it is gone.
        mVoices[voice].Destroyed = true;
        mVoices[voice].Playing = false;
        Calls.Add("destroy");
    }

    public void Play(int voice, float startSeconds)
    {
        var v = mVoices[voice];
        v.Playing = true;
        v.Paused = false;
        v.StartedAt = startSeconds;
        v.Plays++;
        Calls.Add("play");
    }

    public void Stop(int voice)
    {
        mVoices[voice].Playing = false;
        Calls.Add("stop");
    }

    public void Pause(int voice)
    {
        mVoices[voice].Paused = true;
        Calls.Add("pause");
    }

    public void Resume(int voice)
    {
        mVoices[voice].Paused = false;
        Calls.Add("resume");
    }

    public void Seek(int voice, float seconds) => Calls.Add($"seek {seconds:0.##}");

    public void SetVolume(int voice, float volume) => mVoices[voice].Volume = volume;

    public void SetPitch(int voice, float pitch) => mVoices[voice].Pitch = pitch;

    public void SetLoop(int voice, bool loop) => mVoices[voice].Loop = loop;

    public void Update() => Updates++;

    public void Dispose()
    {
    }
}
