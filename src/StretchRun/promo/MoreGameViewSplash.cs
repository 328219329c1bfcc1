using System.Globalization;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>
/// A full-screen promotion that survives scene changes: a tap on the picture opens the promoted game, the
/// close button or the optional countdown (game time) closes it.
/// </summary>
public sealed class MoreGameViewSplash : MoreGameViewGenericity<MoreGameViewSplash>
{
    private string mCloseTipsContent = string.Empty;
    private float mCloseRemainingTime;
    private bool mStartCountdown;
    private Text? mTipsText;
    private int mShownSeconds = int.MinValue;

    /// <summary>Seconds before the splash closes on its own, while counting down.</summary>
    public float closeRemainingTime => mCloseRemainingTime;

    /// <summary>True while the auto-close countdown runs.</summary>
    public bool isCountingDown => mStartCountdown;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(sceneObject);
    }

    public override void Display(MoreGameGroup group)
    {
        base.Display(group);
        var picture = FindComponent<Button>("VideoPlayer") ?? throw new InvalidOperationException("the splash has no \"VideoPlayer\" button");
        picture.onClick -= Present;
        picture.onClick += Present;
        var close = FindComponent<Button>("Close") ?? throw new InvalidOperationException("the splash has no \"Close\" button");
        close.onClick -= Close;
        close.onClick += Close;

        var info = group.data?["adFormatInfo"] as JsonObject;
        mCloseTipsContent = info is null ? string.Empty : MoreGameJson.OptionalString(info, "closeTips");
        mCloseRemainingTime = info is null ? 0 : ReadDelay(info);
        mTipsText = FindComponent<Text>("Tips") ?? throw new InvalidOperationException("the splash has no \"Tips\" text");
        mStartCountdown = mCloseRemainingTime > 0;
        if (mStartCountdown)
        {
            RefreshTips();
        }
        else
        {
            mTipsText.text = mCloseTipsContent;
        }
    }

    protected override void Update()
    {
        if (!mStartCountdown)
        {
            return;
        }

        mCloseRemainingTime -= Time.deltaTime;
        if (mCloseRemainingTime < 0f)
        {
            mStartCountdown = false;
            Close();
            return;
        }

        RefreshTips();
    }

    private void RefreshTips()
    {
        if (mTipsText is null)
        {
            return;
        }

        // The hint changes once a second; formatting it every frame would only make garbage.
        var seconds = (int)MathF.Ceiling(mCloseRemainingTime);
        if (seconds == mShownSeconds)
        {
            return;
        }

        mShownSeconds = seconds;
        try
        {
            mTipsText.text = string.Format(CultureInfo.InvariantCulture, mCloseTipsContent, seconds.ToString(CultureInfo.InvariantCulture));
        }
        catch (FormatException)
        {
            // The hint comes from the server; a broken format shows as it is rather than stopping the splash.
            mTipsText.text = mCloseTipsContent;
        }
    }

    private static int ReadDelay(JsonObject info)
    {
        try
        {
            return info["autoCloseDelay"] is null ? 0 : MoreGameJson.Int(info, "autoCloseDelay");
        }
        catch (FormatException)
        {
            return 0;
        }
    }
}
