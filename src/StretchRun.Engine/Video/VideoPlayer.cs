namespace StretchRun.Engine;

/// <summary>
/// Plays a local video file into a texture: frames are decoded off the main thread and copied into
/// <see cref="targetTexture"/> at the video's rate, on unscaled time (a paused game does not stop it). The
/// first frame on screen raises <see cref="started"/>; a file that gives no frame raises <see cref="errorReceived"/>
/// once and the player stops.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoDecoder? mDecoder;
    private float mClock;
    private bool mFirstFrameShown;
    private bool mFailed;

    /// <summary>Makes the decoder for a file and target size (FFmpeg's by default; tests put in their own).</summary>
    public static Func<string, int, int, bool, (IVideoDecoder? Decoder, string? Why)> decoderFactory { get; set; } = DefaultDecoder;

    /// <summary>The local file to play.</summary>
    public string url { get; set; } = string.Empty;

    /// <summary>Starts again at the end.</summary>
    public bool isLooping { get; set; } = true;

    /// <summary>The texture the frames go into; made by <see cref="Play"/> at the size given to it.</summary>
    public Texture2D? targetTexture { get; private set; }

    /// <summary>True from <see cref="Play"/> until the player stops or fails.</summary>
    public bool isPlaying => mDecoder is not null && !mFailed;

    /// <summary>Frames shown so far.</summary>
    public int framesShown { get; private set; }

    /// <summary>Raised once, when the first frame is in the texture.</summary>
    public event Action<VideoPlayer>? started;

    /// <summary>Raised once, with the reason, when the file cannot be played.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Starts decoding <see cref="url"/> into a new <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public void Play(int width, int height)
    {
        Stop();
        mFailed = false;
        mFirstFrameShown = false;
        framesShown = 0;
        var (decoder, why) = decoderFactory(url, width, height, isLooping);
        if (decoder is null)
        {
            Fail(why ?? "no decoder");
            return;
        }

        var (w, h) = FfmpegVideoDecoder.DeliveredSize(width, height);
        targetTexture = new Texture2D(w, h) { name = "Video " + Path.GetFileName(url), wrapMode = TextureWrapMode.Clamp };
        mDecoder = decoder;
        mClock = 0f;
    }

    /// <summary>Stops decoding; the texture keeps the last frame.</summary>
    public void Stop()
    {
        mDecoder?.Dispose();
        mDecoder = null;
    }

    protected internal override void Update()
    {
        if (mDecoder is not { } decoder || targetTexture?.pixels is not { } pixels)
        {
            return;
        }

        // The first frame goes up as soon as it is there; the next ones at the video's rate.
        mClock += Time.unscaledDeltaTime;
        var interval = 1f / MathF.Max(1f, decoder.frameRate);
        if (mFirstFrameShown && mClock < interval)
        {
            return;
        }

        if (decoder.TryTakeFrame(pixels))
        {
            mClock = mFirstFrameShown ? mClock - interval : 0f;
            mClock = MathF.Min(mClock, interval);
            targetTexture.Apply();
            framesShown++;
            if (!mFirstFrameShown)
            {
                mFirstFrameShown = true;
                started?.Invoke(this);
            }

            return;
        }

        if (decoder.finished)
        {
            if (decoder.error is { } error && !mFirstFrameShown)
            {
                Fail(error);
            }

            Stop();
        }
    }

    protected internal override void OnDestroy() => Stop();

    private void Fail(string why)
    {
        mFailed = true;
        Stop();
        errorReceived?.Invoke(this, why);
    }

    private static (IVideoDecoder?, string?) DefaultDecoder(string file, int width, int height, bool loop)
    {
        if (!File.Exists(file))
        {
            return (null, $"the video file {file} is missing");
        }

        var decoder = FfmpegVideoDecoder.Start(file, width, height, loop, out var why);
        return (decoder, why);
    }
}
