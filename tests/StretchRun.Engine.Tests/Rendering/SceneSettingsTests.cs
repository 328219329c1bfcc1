/*
 * Checks which scene loads may change the static RenderSettings. Two scene files with opposite fog
 * values are written to a temporary resource folder and loaded by name, one after the other, so
 * each step depends on the settings left by the step before.
 */
using StretchRun.Engine.Tests.Core;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Rendering;

/// <summary>A scene file brings its look when it replaces the others; an overlay loaded on top does not.</summary>
[Collection(ProcessWide.Name)]
public sealed class SceneSettingsTests : IDisposable
{
    private readonly TestEngine mEngine = new();
    private readonly TempFolder mFolder = new();
    private readonly string mPreviousRoot = Assets.root;

    public SceneSettingsTests()
    {
        // The field initializer has already saved the old root by the time this line replaces it.
        Assets.root = mFolder.Path;
        Directory.CreateDirectory(Path.Combine(mFolder.Path, "Scenes"));
        Write("Foggy", """{ "settings": { "fog": true, "fogEndDistance": 77 }, "objects": [ { "name": "a" } ] }""");
        Write("Clear", """{ "settings": { "fog": false, "fogEndDistance": 300 }, "objects": [ { "name": "b" } ] }""");
    }

    public void Dispose()
    {
        Assets.root = mPreviousRoot;
        mFolder.Dispose();
        mEngine.Dispose();
    }

    [Fact]
    public void A_single_load_applies_the_scene_settings_and_an_additive_one_keeps_them()
    {
        Scenes.LoadSceneNow("Foggy");
        Assert.True(RenderSettings.fog);
        Assert.Equal(77f, RenderSettings.fogEndDistance);

        Scenes.LoadSceneNow("Clear", LoadSceneMode.Additive);
        Assert.True(RenderSettings.fog);
        Assert.Equal(77f, RenderSettings.fogEndDistance);

        // The same file now does change the fog, so the additive load kept 77 because of its mode,
        // not because the file lacked settings.
        Scenes.LoadSceneNow("Clear");
        Assert.False(RenderSettings.fog);
        Assert.Equal(300f, RenderSettings.fogEndDistance);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(mFolder.Path, "Scenes", name + ".scene"), text);
}
