namespace StretchRun.Engine.RaylibBackend;

public sealed partial class RaylibBackend
{
    /// <summary>Compiles the loaded scene's shaders and makes every pass's textures now, so their first draw does not stall play.</summary>
    public void WarmUp()
    {
        if (mScene is null)
        {
            return;
        }

        mScene.WarmShaders();
        foreach (var pass in mPasses)
        {
            pass.WarmUp();
        }
    }
}
