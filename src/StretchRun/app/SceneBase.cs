using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>Base of the scene controllers (game, shop, zoo); their hooks do nothing until overridden.</summary>
public abstract class SceneBase : Component
{
}
