namespace StretchRun.Engine.RaylibBackend;

internal sealed partial class SceneRenderer
{
    /// <summary>Compiles the programs of every material the enabled renderers and the sky use, ahead of their first draw.</summary>
    public void WarmShaders()
    {
        if (RenderSettings.skybox is { } sky)
        {
            mShaders.Get(sky.shader);
        }

        var renderers = Renderers.all;
        for (var i = 0; i < renderers.Count; i++)
        {
            foreach (var material in renderers[i].sharedMaterials)
            {
                if (material is not null)
                {
                    mShaders.Get(material.shader);
                }
            }
        }
    }
}
