using Raylib_cs;

namespace StretchRun.Engine.RaylibBackend;

// Streamed voices: the device hands the clip's samples to a raylib stream itself, wrapping at the
// end for loops, so a loop has no gap and any start position is exact.
public sealed unsafe partial class RaylibAudioDevice
{
    private void StartStream(RaylibVoice v, float startSeconds)
    {
        var clip = v.Clip;
        if (!v.HasStream)
        {
            // raylib raises a sub-buffer to the device's period size and pads short writes with silence,
            // so the size must clear any period: 4096 frames does.
            v.StreamFrames = Math.Max(4096, (int)(clip.frequency * StreamBufferSeconds));
            Raylib.SetAudioStreamBufferSizeDefault(v.StreamFrames);
            v.Stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            v.HasStream = true;
        }

        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
        }

        v.Streaming = true;
        v.EndQueued = false;
        v.Cursor = Math.Clamp((int)(startSeconds * clip.frequency), 0, Math.Max(0, clip.samples - 1));
        Raylib.StopAudioStream(v.Stream);
        ApplyVolumeAndPitch(v);
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
    }

    /// <summary>Refills every sub-buffer the stream has finished, wrapping at the clip's end when looping.</summary>
    private void Feed(RaylibVoice v)
    {
        var clip = v.Clip;
        var channels = clip.channels;
        var needed = v.StreamFrames * channels;
        if (mScratch.Length < needed)
        {
            mScratch = new short[needed];
        }

        var pcm = clip.pcm;
        if (clip.samples == 0)
        {
            v.EndQueued = true;
        }

        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            var written = 0;
            while (written < v.StreamFrames && !v.EndQueued)
            {
                var take = Math.Min(v.StreamFrames - written, clip.samples - v.Cursor);
                pcm.Slice(v.Cursor * channels, take * channels).CopyTo(mScratch.AsSpan(written * channels));
                written += take;
                v.Cursor += take;
                if (v.Cursor >= clip.samples)
                {
                    if (v.Loop)
                    {
                        v.Cursor = 0;
                    }
                    else
                    {
                        v.EndQueued = true;
                    }
                }
            }

            if (written == 0)
            {
                // Nothing left to play: leave the finished buffers empty so the stream runs dry.
                break;
            }

            mScratch.AsSpan(written * channels, needed - written * channels).Clear();
            fixed (short* data = mScratch)
            {
                Raylib.UpdateAudioStream(v.Stream, data, v.StreamFrames);
            }
        }
    }
}
