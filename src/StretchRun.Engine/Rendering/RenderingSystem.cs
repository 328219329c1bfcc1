using System.Runtime.CompilerServices;

namespace StretchRun.Engine;

/// <summary>Registers the rendering asset loaders when the engine assembly loads.</summary>
internal static class RenderingSystem
{
    // Templates ask Assets.CanLoad(typeof(Material)) before any rendering type is touched, so the
    // loaders must exist as soon as the engine assembly does.
#pragma warning disable CA2255 // the engine is the only consumer of its own loaders
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Assets.RegisterLoader([".mat"], (file, path) => MaterialFile.Parse(path, File.ReadAllText(file)));
        Assets.RegisterLoader([".png"], (file, path) => Texture2D.LoadPng(file, path));
        Assets.RegisterLoader([".mesh"], (file, path) => MeshFile.Parse(path, File.ReadAllText(file)));
    }
}
