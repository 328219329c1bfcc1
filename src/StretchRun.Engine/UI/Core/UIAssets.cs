using System.Runtime.CompilerServices;

namespace StretchRun.Engine;

/// <summary>
/// Teaches the asset store the interface asset types: sprite atlases (".atlas"), single-picture sprites
/// (".png") and fonts (".ttf", ".otf", ".ttc"), and registers the interface shaders. Runs when the engine
/// assembly loads, so templates and game code can name these assets from the first frame.
/// </summary>
public static class UIAssets
{
    private static int sRegistered;

    /// <summary>Registers the loaders and shaders (once; later calls do nothing).</summary>
    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref sRegistered, 1) == 1)
        {
            return;
        }

        Assets.RegisterLoader([".atlas"], static (file, path) => SpriteAtlas.Read(file, path));
        Assets.RegisterLoader([".png"], static (file, path) => LoadSprite(file, path));
        Assets.RegisterLoader([".ttf", ".otf", ".ttc"], static (file, _) => Font.Load(file));
        UIShaders.Register();
    }

    private static Sprite LoadSprite(string file, string path)
    {
        var texture = Texture2D.LoadPng(file, path);
        texture.wrapMode = TextureWrapMode.Clamp;
        return Sprite.Create(texture, path);
    }

#pragma warning disable CA2255 // The engine is the application's own layer: its asset types must exist before any template loads.
    [ModuleInitializer]
    internal static void RegisterOnLoad() => EnsureRegistered();
#pragma warning restore CA2255
}
