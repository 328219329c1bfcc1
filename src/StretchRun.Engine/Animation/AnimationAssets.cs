/*
 * Makes clip and controller files loadable by extension: the runtime runs the module initializer
 * before other code in the assembly is used, and each registered loader reads the whole file as
 * text and passes the asset path on as name.
 */
using System.Runtime.CompilerServices;

namespace StretchRun.Engine;

/// <summary>Registers the clip (".anim") and controller (".controller") loaders with the asset store.</summary>
internal static class AnimationAssets
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The engine registers its own asset loaders before any asset is loaded.")]
    internal static void RegisterLoaders()
    {
        Assets.RegisterLoader<AnimationClip>([".anim"], static (file, path) => AnimationClipReader.Parse(File.ReadAllText(file), path));
        Assets.RegisterLoader<AnimatorController>([".controller"], static (file, path) => AnimatorControllerReader.Parse(File.ReadAllText(file), path));
    }
}
