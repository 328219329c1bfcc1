using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>A promotion card inside a screen: the whole card is a button that opens the promoted game.</summary>
public sealed class MoreGameViewNative : MoreGameViewGenericity<MoreGameViewNative>
{
    public override void Display(MoreGameGroup group)
    {
        base.Display(group);
        var button = GetComponent<Button>() ?? sceneObject.AddComponent<Button>();
        button.onClick -= Present;
        button.onClick += Present;
        SetText("Description", group.material.description);
        SetText("Title", group.material.title);
    }
}
