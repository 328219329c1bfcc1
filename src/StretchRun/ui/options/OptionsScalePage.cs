using StretchRun.App;

namespace StretchRun.UI;

/// <summary>Interface: the interface size (75-200 % in quarters) and the larger-text switch, applied live.</summary>
public sealed class OptionsScalePage : IOptionsPage
{
    private const int MinPercent = 75;
    private const int MaxPercent = 200;
    private const int StepPercent = 25;
    private const int Steps = (MaxPercent - MinPercent) / StepPercent + 1;

    public string titleKey => "@8103";

    public bool available => true;

    public void Build(OptionsPageBuilder page)
    {
        // A choice, not a slider: only the quarter steps are valid, and each is applied at once.
        page.Choice("@8136", "uiScale", Steps,
            () => Math.Clamp((InterfaceScaleOptions.scalePercent - MinPercent) / StepPercent, 0, Steps - 1),
            i => InterfaceScaleOptions.scalePercent = MinPercent + i * StepPercent,
            // The chosen value says when the window holds it down; the others are plain percents.
            i => MinPercent + i * StepPercent == InterfaceScaleOptions.scalePercent
                ? InterfaceScaleOptions.label
                : InterfaceScaleOptions.Label(MinPercent + i * StepPercent, limited: false));
        page.Switch("@8137", "largerText", () => InterfaceScaleOptions.largerText, on => InterfaceScaleOptions.largerText = on);
    }
}
