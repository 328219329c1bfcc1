using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace StretchRun.Engine.RaylibBackend;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// Draws <paramref name="camera"/> (its scene and 3D passes, not the screen's interface) once into a
    /// temporary render texture with a depth buffer, reads it back and frees it. Works inside or outside
    /// a frame; the frame being drawn is left as it was.
    /// </summary>
    public unsafe Texture2D? RenderCameraToTexture(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (width is < 1 or > 16384 || height is < 1 or > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Camera picture size {width}x{height} is not between 1 and 16384.");
        }

        if (!mOpen || mScene is null)
        {
            Log.Warning($"Camera picture of \"{camera.name}\" skipped: the window is not open.");
            return null;
        }

        var target = Rl.LoadRenderTexture(width, height);
        if (!Rl.IsRenderTextureValid(target))
        {
            Log.Warning($"Camera picture of \"{camera.name}\" skipped: the driver refused a {width}x{height} render texture.");
            return null;
        }

        var screenSize = camera.targetSize;
        try
        {
            camera.targetSize = (width, height);
            Rl.BeginTextureMode(target);
            try
            {
                // A new target holds whatever the driver left there; a camera that clears only depth must see nothing behind it.
                Rl.ClearBackground(new RlColor(0, 0, 0, 0));
                mScene.RenderOne(camera, mPasses);
            }
            finally
            {
                Rl.EndTextureMode();
            }

            var image = Rl.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Data is null || image.Format != RlPixelFormat.UncompressedR8G8B8A8)
                {
                    Log.Warning($"Camera picture of \"{camera.name}\" skipped: the render texture could not be read back.");
                    return null;
                }

                // GL's first row is the bottom one, as engine textures keep them.
                var pixels = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
                return new Texture2D(width, height, pixels) { name = "Snapshot " + camera.name };
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            camera.targetSize = screenSize;
            Rl.UnloadRenderTexture(target);
        }
    }
}
