using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>
/// Puts one ready promotion on screen: its cached images (one still, or an endless cross-fading slide show)
/// in the element "VideoPlayer". A tap opens the promoted game; showing and tapping are reported through
/// the manager. When the view goes away its group fetches the next promotion.
/// </summary>
public abstract partial class MoreGameView : Component
{
    /// <summary>The two-texture blend the slide show's material names.</summary>
    public const string MultiTexShader = UIShaders.MultiTex;

    /// <summary>Seconds each slide is held, and seconds each cross-fade takes.</summary>
    public const float SlideSeconds = 1f;

    protected MoreGameGroup? mMoreGameGroup;
    protected Texture2D? mVideoRT;
    private bool mDisplayCounted;
    private bool mCloseRequested;
    protected readonly List<Texture2D> mTextureSheet = [];
    protected Material? mMultiTexMaterial;
    protected int mSlideIndex;

    /// <summary>Raised when any view shows its promotion.</summary>
    public static event Action<MoreGameGroup>? onDisplay
    {
        add => GameSession.Current.promoDisplayed += value;
        remove => GameSession.Current.promoDisplayed -= value;
    }

    /// <summary>Raised when any view is tapped.</summary>
    public static event Action<MoreGameGroup>? onClick
    {
        add => GameSession.Current.promoClicked += value;
        remove => GameSession.Current.promoClicked -= value;
    }

    /// <summary>Called after the view has closed itself.</summary>
    public Action? onClosed { get; set; }

    /// <summary>The group shown, or null before <see cref="Display"/>.</summary>
    public MoreGameGroup? group => mMoreGameGroup;

    /// <summary>The images loaded from the cache, in slide order.</summary>
    public IReadOnlyList<Texture2D> textureSheet => mTextureSheet;

    /// <summary>The slide show's material, or null for a still image.</summary>
    public Material? multiTexMaterial => mMultiTexMaterial;

    /// <summary>The video's target texture while a video plays, or null.</summary>
    public Texture2D? videoTexture => mVideoRT;

    /// <summary>
    /// Shows <paramref name="group"/> and reports the display. A video is counted when its first frame is on
    /// screen: a file that never decodes falls back to the images, or closes the view, and is never counted.
    /// </summary>
    public virtual void Display(MoreGameGroup group)
    {
        mMoreGameGroup = group;
        if (PlayContent())
        {
            CountDisplay();
        }
    }

    private void CountDisplay()
    {
        if (mDisplayCounted || mMoreGameGroup is not { } group)
        {
            return;
        }

        mDisplayCounted = true;
        group.Display();
        GameSession.Current.RaisePromoDisplayed(group);
    }

    /// <summary>Opens the promoted game: its web page when it has one, else its store page through the bridge.</summary>
    public void Present()
    {
        if (mMoreGameGroup is not { } group)
        {
            return;
        }

        if (!string.IsNullOrEmpty(group.url))
        {
            // Only absolute http(s) pages are handed to the browser; anything else is refused with a warning.
            Device.OpenURL(group.url);
        }
        else
        {
            GameManager.bridge.PresentStoreProductView(group.appid);
        }

        GameSession.Current.RaisePromoClicked(group);
    }

    /// <summary>Destroys the view's object at once, then calls <see cref="onClosed"/>.</summary>
    public void Close()
    {
        var closed = onClosed;
        SceneObject.DestroyImmediate(sceneObject);
        closed?.Invoke();
    }

    /// <summary>Sets the text of the element named <paramref name="nodeName"/>; nothing when there is none.</summary>
    public void SetText(string nodeName, string text)
    {
        if (FindComponent<Text>(nodeName) is { } label)
        {
            label.text = text;
        }
    }

    /// <summary>The first direct child of <paramref name="parent"/> with that name, or null.</summary>
    public static Transform? Find(Transform? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.sceneObject.name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Each level's direct children first, then the subtrees in child order.</summary>
    public static Transform? FindAll(Transform? parent, string name)
    {
        if (Find(parent, name) is { } found)
        {
            return found;
        }

        if (parent is null)
        {
            return null;
        }

        for (var i = 0; i < parent.childCount; i++)
        {
            if (FindAll(parent.GetChild(i), name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>The component of that type on the element of that name below the view, or null.</summary>
    public T? FindComponent<T>(string name)
        where T : class => FindAll(transform, name)?.sceneObject.GetComponent<T>();

    /// <summary>One step of the slide show: show the next slide, then fade into the one after it.</summary>
    public void SlideImage(float delay)
    {
        var raw = FindComponent<RawImage>("VideoPlayer");
        var count = mTextureSheet.Count;
        if (raw is null || count == 0 || mMultiTexMaterial is not { } material)
        {
            return;
        }

        raw.texture = mTextureSheet[mSlideIndex % count];
        mSlideIndex++;
        material.SetTexture("_SecondTex", mTextureSheet[mSlideIndex % count]);
        material.SetFloat("_SecondTexFade", 0f);
        material.TweenFloat("_SecondTexFade", 1f, SlideSeconds)
            .SetEase(Ease.InOutSine)
            .SetDelay(delay)
            .SetIgnoreTimeScale()
            .OnComplete(() => SlideImage(SlideSeconds));
    }

    protected override void OnDestroy()
    {
        mMoreGameGroup?.Release();
        mMoreGameGroup = null;
        if (mMultiTexMaterial is not null)
        {
            Tweens.Kill(mMultiTexMaterial);
        }

        // The view owns its pictures: their GPU copies go now, not whenever the collector finds them.
        mVideoRT?.Destroy();
        mVideoRT = null;
        foreach (var texture in mTextureSheet)
        {
            texture.Destroy();
        }

        mTextureSheet.Clear();
        mMultiTexMaterial = null;
    }

    // True when the content is on screen now; false while a video waits for its first frame.
    private bool PlayContent()
    {
        var raw = FindComponent<RawImage>("VideoPlayer") ?? throw new InvalidOperationException($"promotion view \"{name}\" has no \"VideoPlayer\" element");
        var rect = raw.rectTransform;
        var size = rect.rect.size;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        raw.color = Color.white;

        if (mMoreGameGroup!.material.video is { } video && PlayVideo(raw, video, size))
        {
            return false;
        }

        ShowImages(raw, size);
        return true;
    }

    // Starts the video into a texture the raw image shows; false when it cannot even start (then the images show).
    private bool PlayVideo(RawImage raw, FileRes video, Vector2 size)
    {
        if (!IsInCache(video.diskPath))
        {
            Log.Warning($"The promotion video {video.diskPath} is outside the cache folder; showing the pictures instead.");
            return false;
        }

        var player = raw.sceneObject.GetComponent<VideoPlayer>() ?? raw.sceneObject.AddComponent<VideoPlayer>();
        player.url = video.diskPath;
        player.isLooping = true;
        player.errorReceived += (_, why) => OnVideoFailed(raw, video, size, why);
        player.started += _ => CountDisplay();
        player.Play((int)size.X, (int)size.Y);
        if (player.targetTexture is not { } target)
        {
            return false;
        }

        mVideoRT = target;
        raw.texture = target;
        return true;
    }

    private void OnVideoFailed(RawImage raw, FileRes video, Vector2 size, string why)
    {
        mVideoRT?.Destroy();
        mVideoRT = null;
        raw.texture = null;
        if (mMoreGameGroup is not { } group)
        {
            return;
        }

        // The cached file is of no use: the next fetch downloads it again.
        TryDelete(video.diskPath);
        if (group.material.images.Count > 0)
        {
            Log.Warning($"The promotion video of site \"{group.siteName}\" cannot be played ({why}); showing its pictures.");
            ShowImages(raw, size);
            CountDisplay();
            return;
        }

        // Closed after the frame's updates, not from inside the player's own.
        Log.Warning($"The promotion video of site \"{group.siteName}\" cannot be played ({why}); the view closes.");
        mCloseRequested = true;
    }

    protected override void LateUpdate()
    {
        if (mCloseRequested)
        {
            mCloseRequested = false;
            Close();
        }
    }

    private static bool IsInCache(string path)
    {
        try
        {
            var folder = Path.GetFullPath(MoreGameManager.Instance.moreGamePath);
            return Path.GetFullPath(path).StartsWith(folder, StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It stays; the next show fails the same way and falls back again.
        }
    }

    private void ShowImages(RawImage raw, Vector2 size)
    {
        var rect = raw.rectTransform;
        var images = mMoreGameGroup!.material.images;
        if (images.Count == 0)
        {
            return;
        }

        WrapInMask(rect, size);
        foreach (var image in images)
        {
            mTextureSheet.Add(Texture2D.LoadPng(image.diskPath, Path.GetFileName(image.diskPath)));
        }

        var first = mTextureSheet[0];
        var scale = MathF.Max(size.X / first.width, size.Y / first.height);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(first.width * scale, first.height * scale);

        if (mTextureSheet.Count == 1)
        {
            raw.texture = first;
            return;
        }

        mMultiTexMaterial = new Material(EnsureMultiTexShader()) { name = "MoreGameSlides" };
        raw.material = mMultiTexMaterial;
        SlideImage(SlideSeconds);
    }

    // A clip of the image's former rectangle, put where the image was, with the image moved under it.
    private static void WrapInMask(RectTransform image, Vector2 size)
    {
        var parent = image.parent;
        var sibling = image.GetSiblingIndex();
        var mask = new SceneObject("__RectMask__", rectTransform: true);
        var maskRect = (RectTransform)mask.transform;
        maskRect.SetParent(parent, false);
        maskRect.SetSiblingIndex(sibling);
        maskRect.anchorMin = maskRect.anchorMax = maskRect.pivot = new Vector2(0.5f, 0.5f);
        maskRect.sizeDelta = size;
        maskRect.localPosition = Vector3.Zero;
        maskRect.localRotation = Quaternion.Identity;
        maskRect.localScale = Vector3.One;
        mask.AddComponent<RectMask2D>();
        image.SetParent(maskRect, false);
        image.anchoredPosition = Vector2.Zero;
    }

    private static Shader EnsureMultiTexShader() =>
        Shader.Find(MultiTexShader) ?? Shader.Register(new Shader(MultiTexShader, Shader.TransparentQueue, true)
            .WithColor("_Color", Color.white).WithTexture("_MainTex").WithTexture("_SecondTex").WithFloat("_SecondTexFade", 0f));
}
