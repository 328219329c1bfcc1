using System.Runtime.InteropServices;
using ConfigFlags = Raylib_cs.ConfigFlags;
using RlImage = Raylib_cs.Image;
using PixelFormat = Raylib_cs.PixelFormat;
using Rectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>The window on the desktop: monitors, placement, full screen, title and icon.</summary>
public sealed partial class RaylibBackend
{
    /// <summary>The smallest window the player can drag it to.</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    // Larger icons only cost memory: window managers scale them down.
    private const int IconSize = 128;

    private DesktopRect mWindowed;
    private (Sprite icon, Task<RlImage> decoding)? mPendingIcon;

    public IReadOnlyList<DesktopRect> monitors
    {
        get
        {
            if (!mOpen)
            {
                return [];
            }

            var work = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : X11Display.ReadWorkArea();
            var monitors = new List<DesktopRect>();
            for (var i = 0; i < Rl.GetMonitorCount(); i++)
            {
                var position = Rl.GetMonitorPosition(i);
                var whole = new DesktopRect((int)position.X, (int)position.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i));
                if (whole.width > 0 && whole.height > 0)
                {
                    // Panels and docks take their share off the monitor they sit on.
                    monitors.Add(work is { } area ? whole.Intersect(area) ?? whole : whole);
                }
            }

            return monitors;
        }
    }

    public WindowGeometry? geometry
    {
        get
        {
            if (!mOpen)
            {
                return null;
            }

            if (IsFullScreenNow)
            {
                return new WindowGeometry(mWindowed, fullScreen: true);
            }

            // A minimised window has no place of its own: it comes back where it was.
            if (Rl.IsWindowMinimized())
            {
                return new WindowGeometry(mWindowed);
            }

            var position = Rl.GetWindowPosition();
            mWindowed = new DesktopRect((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            return new WindowGeometry(mWindowed);
        }
    }

    private bool IsFullScreenNow => windowMode != WindowMode.Windowed;

    public void SetGeometry(WindowGeometry geometry)
    {
        if (!mOpen)
        {
            return;
        }

        if (IsFullScreenNow)
        {
            ToggleFullscreen();
        }

        var area = geometry.area;
        Rl.SetWindowSize(Math.Max(1, area.width), Math.Max(1, area.height));
        Rl.SetWindowPosition(area.x, area.y);
        mWindowed = area;
        if (geometry.fullScreen)
        {
            ToggleFullscreen();
        }

        Screen.Set(Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    public void SetTitle(string title)
    {
        if (mOpen)
        {
            Rl.SetWindowTitle(title);
        }
    }

    // Decoding the atlas file the icon comes from takes longer than a frame: it runs beside the first frames and
    // the icon is set at the first swap after it is ready.
    public void SetIcon(Sprite icon)
    {
        if (!mOpen)
        {
            return;
        }

        DiscardPendingIcon();
        mPendingIcon = (icon, Task.Run(() => IconPixels(icon)));
    }

    private unsafe void ApplyPendingIcon()
    {
        if (mPendingIcon is not ({ } icon, { IsCompleted: true } decoding))
        {
            return;
        }

        mPendingIcon = null;
        if (!decoding.IsCompletedSuccessfully)
        {
            Log.Warning($"Window icon: {icon} could not be read ({decoding.Exception?.GetBaseException().Message}).");
            return;
        }

        var image = decoding.GetAwaiter().GetResult();
        if (image.Data is null)
        {
            Log.Warning($"Window icon: {icon} has no pixels to show.");
            return;
        }

        // GLFW copies the pixels.
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    // An icon still decoding when replaced or when the window closes is freed once it is done.
    private void DiscardPendingIcon()
    {
        if (mPendingIcon is not (_, { } decoding))
        {
            return;
        }

        mPendingIcon = null;
        decoding.ContinueWith(
            static done =>
            {
                if (done.IsCompletedSuccessfully)
                {
                    Rl.UnloadImage(done.GetAwaiter().GetResult());
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    // Pure image work, no window or GL calls: safe off the main thread.
    private static unsafe RlImage IconPixels(Sprite icon)
    {
        var image = LoadPixels(icon);
        if (image.Data is not null && (image.Width > IconSize || image.Height > IconSize))
        {
            Rl.ImageResize(ref image, IconSize, IconSize * image.Height / Math.Max(1, image.Width));
        }

        return image;
    }

    // The window is placed while still hidden, shown, then put in place again: some window managers move a window as it appears.
    private void PlaceNewWindow(WindowSettings settings)
    {
        var monitors = this.monitors;
        if (monitors.Count > 0)
        {
            var geometry = settings.restore is { } stored
                ? WindowPlacement.Restore(stored, monitors, MinWidth, MinHeight)
                : new WindowGeometry(WindowPlacement.FirstWindow(monitors[0], settings.width, settings.height, settings.monitorHeightShare ?? 1f));
            SetGeometry(geometry with { fullScreen = false });
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
            SetGeometry(geometry);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    // The sprite's rectangle as an RGBA image raylib owns: read from the texture's file, or copied from its pixels (stored bottom row first).
    private static unsafe RlImage LoadPixels(Sprite sprite)
    {
        var texture = sprite.texture;
        var rect = sprite.rect;
        var x = (int)rect.x;
        var y = (int)rect.y;
        var width = Math.Max(1, (int)rect.width);
        var height = Math.Max(1, (int)rect.height);
        if (texture.filePath is { } file)
        {
            var image = Rl.LoadImage(file);
            if (image.Data is null)
            {
                return image;
            }

            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Rl.ImageCrop(ref image, new Rectangle(x, y, width, height));
            return image;
        }

        if (texture.pixels is not { } pixels)
        {
            return default;
        }

        var copy = Rl.GenImageColor(width, height, Raylib_cs.Color.Blank);
        var target = new Span<byte>(copy.Data, width * height * 4);
        for (var row = 0; row < height; row++)
        {
            var sourceRow = texture.height - 1 - (y + row);
            var source = pixels.AsSpan((sourceRow * texture.width + x) * 4, width * 4);
            source.CopyTo(target.Slice(row * width * 4, width * 4));
        }

        return copy;
    }
}
