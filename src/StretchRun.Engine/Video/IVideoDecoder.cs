namespace StretchRun.Engine;

/// <summary>
/// Turns a video file into RGBA frames of a fixed size off the main thread, into a small bounded queue.
/// <see cref="VideoPlayer"/> takes frames from it at the video's rate.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Frames per second the decoder delivers.</summary>
    float frameRate { get; }

    /// <summary>Copies the next decoded frame (RGBA, rows bottom to top as textures keep them) into <paramref name="rgba"/>; false when none is ready yet.</summary>
    bool TryTakeFrame(Span<byte> rgba);

    /// <summary>True once the decoder has stopped for good (the end of a video that does not loop, or a failure).</summary>
    bool finished { get; }

    /// <summary>Why decoding failed, or null while it has not.</summary>
    string? error { get; }
}
