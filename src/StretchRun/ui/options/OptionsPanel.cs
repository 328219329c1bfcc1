using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The options screen, opened by the home screen's gear and Options buttons and the pause overlay's Settings.
/// One page of <see cref="OptionsPages"/> at a time: the arrows beside its name, Left/Right on the name, the
/// shoulder buttons, Q/E and Page Up/Down switch pages. Up/Down walk the rows (<see cref="PanelNavigator"/>),
/// Left/Right move a slider or choice, Enter/Space/A press, back closes (or answers "no" to a question).
/// Its version line keeps the settings popup's nine taps to the debug box.
/// </summary>
[UIElement("bg", typeof(Image))]
[UIElement("frame", typeof(Image))]
[UIElement("version", typeof(CanvasGroup))]
public sealed class OptionsPanel : PopupPanel, ITabHost
{
    // The page the screen opens on again is per engine: each running game has its own.
    private static readonly EngineSlot<string> sLastPage = new();

    /// <summary>The screen's asset.</summary>
    public const string AssetPath = "UI/Prefabs/Options/OptionsPanel";

    /// <summary>String-table key of a percentage ("{0}%").</summary>
    public const string PercentKey = "@8111";

    private const string CheatingSwitch = "cheating";
    private const int TapsToOpen = 9;
    private const float OpenDelay = 2f;
    private const float DotSpacing = 36f;
    private const float DotSize = 24f;

    // The page shown last, so the screen opens again where the player left it.

    private IReadOnlyList<IOptionsPage> mPages = [];
    private int mPage;
    private int mClickVersionTimes;
    private SceneObject? mPageRoot;
    private Action? mOnConfirm;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private CustomButton? mclose_CustomButton;
    private Transform? mframeTransform;
    private Transform? mrowsTransform;
    private Transform? mpageDotsTransform;
    private Button? mprevPage_Button;
    private Button? mnextPage_Button;
    private SceneObject? mpageName;
    private Text? mpageTitle_Text;
    private Text? mversion_Text;
    private CustomButton? mversion_CustomButton;
    private Transform? mconfirmTransform;
    private Text? mconfirmTitle_Text;
    private Text? mconfirmText_Text;
    private Text? mconfirmOkLabel_Text;
    private CustomButton? mcancel_CustomButton;
    private CustomButton? mconfirmOk_CustomButton;
    #pragma warning restore IDE1006

    private CustomButton ccclose_CustomButton => UIBinding.Get(this, ref mclose_CustomButton);
    private Transform ccframeTransform => UIBinding.Get(this, ref mframeTransform);
    private Transform ccrowsTransform => UIBinding.Get(this, ref mrowsTransform);
    private Transform ccpageDotsTransform => UIBinding.Get(this, ref mpageDotsTransform);
    private Button ccprevPage_Button => UIBinding.Get(this, ref mprevPage_Button);
    private Button ccnextPage_Button => UIBinding.Get(this, ref mnextPage_Button);
    private SceneObject ccpageName => UIBinding.Get(this, ref mpageName);
    private Text ccpageTitle_Text => UIBinding.Get(this, ref mpageTitle_Text);
    private Text ccversion_Text => UIBinding.Get(this, ref mversion_Text);
    private CustomButton ccversion_CustomButton => UIBinding.Get(this, ref mversion_CustomButton);
    private Transform ccconfirmTransform => UIBinding.Get(this, ref mconfirmTransform);
    private Text ccconfirmTitle_Text => UIBinding.Get(this, ref mconfirmTitle_Text);
    private Text ccconfirmText_Text => UIBinding.Get(this, ref mconfirmText_Text);
    private Text ccconfirmOkLabel_Text => UIBinding.Get(this, ref mconfirmOkLabel_Text);
    private CustomButton cccancel_CustomButton => UIBinding.Get(this, ref mcancel_CustomButton);
    private CustomButton ccconfirmOk_CustomButton => UIBinding.Get(this, ref mconfirmOk_CustomButton);

    /// <summary>Back answers "no" to an open question, else closes the screen.</summary>
    public override CustomButton? backButton => confirmOpen ? cccancel_CustomButton : ccclose_CustomButton;

    /// <summary>The pages shown, in order.</summary>
    public IReadOnlyList<IOptionsPage> pages => mPages;

    /// <summary>The page shown now.</summary>
    public IOptionsPage? currentPage => mPage < mPages.Count ? mPages[mPage] : null;

    /// <summary>The shown page's own object (its rows are under it).</summary>
    public SceneObject? pageRoot => mPageRoot;

    /// <summary>True while the question card is up.</summary>
    public bool confirmOpen => mconfirmTransform is { } c && c.IsAlive() && c.sceneObject.activeSelf;

    /// <summary>Taps on the version line since the screen was made.</summary>
    public int clickVersionTimes => mClickVersionTimes;

    /// <summary>Makes the screen from its asset under <paramref name="parent"/>; none (reported) without the asset.</summary>
    public static OptionsPanel? Create(Transform? parent) =>
        VexUtils.Instantiate(AssetPath, parent)?.AddComponent<OptionsPanel>();

    protected override void Awake()
    {
        base.Awake();
        Localisation.LocaliseLabels(sceneObject);
        ccclose_CustomButton.onClick += Close;
        ccprevPage_Button.onClick += () => ShowPage(mPage - 1);
        ccnextPage_Button.onClick += () => ShowPage(mPage + 1);
        cccancel_CustomButton.onClick += HideConfirm;
        ccconfirmOk_CustomButton.onClick += OnConfirm;
        ccconfirmTransform.sceneObject.SetActive(false);

        var pager = ccpageName.AddComponent<OptionChoice>();
        pager.valueText = ccpageTitle_Text;
        pager.read = () => mPage;
        pager.write = ShowPage;
        pager.label = i => i < mPages.Count ? GameManager.GetText(mPages[i].titleKey) : string.Empty;

        var version = ccversion_CustomButton;
        version.enabled = GameManager.bridge.GetRemoteBool(CheatingSwitch, false);
        version.onClick += OnClickVersion;
        ShowVersion();

        mPages = OptionsPages.available;
        pager.count = mPages.Count;
        var last = 0;
        for (var i = 0; i < mPages.Count; i++)
        {
            if (mPages[i].titleKey == sLastPage.value)
            {
                last = i;
            }
        }

        ShowPage(last);
        Localisation.languageChanged -= OnLanguageChanged;
        Localisation.languageChanged += OnLanguageChanged;
        PanelNavigator.Focus(sceneObject, pager);
    }

    /// <summary>The pages are the screen's tabs (the shoulders, Q/E, Page Up/Down), while no question is open.</summary>
    public bool hasTabs => mPages.Count > 1 && !confirmOpen;

    /// <summary>The page switcher, where the focus goes after a switch.</summary>
    public Component? selectedTab => ccpageName.GetComponent<OptionChoice>();

    /// <summary>Turns <paramref name="step"/> pages on (wrapping).</summary>
    public bool StepTab(int step)
    {
        if (!hasTabs || step == 0)
        {
            return false;
        }

        ShowPage(mPage + step);
        return true;
    }

    protected override void OnDestroy()
    {
        Localisation.languageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    /// <summary>Shows page <paramref name="index"/> (wrapping), built afresh.</summary>
    public void ShowPage(int index)
    {
        if (mPages.Count == 0)
        {
            return;
        }

        mPage = ((index % mPages.Count) + mPages.Count) % mPages.Count;
        sLastPage.value = mPages[mPage].titleKey;
        Rebuild();
    }

    /// <summary>Shows <paramref name="page"/> when it is one of the screen's pages; false otherwise.</summary>
    public bool ShowPage(IOptionsPage page)
    {
        for (var i = 0; i < mPages.Count; i++)
        {
            if (ReferenceEquals(mPages[i], page) || (mPages[i].GetType() == page.GetType() && mPages[i].titleKey == page.titleKey))
            {
                ShowPage(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Builds the shown page again (its values and texts read anew); a focused row keeps the focus.</summary>
    public void Rebuild()
    {
        var pager = ccpageName.GetComponent<OptionChoice>();
        string? focusedRow = null;
        if (mPageRoot.IsAlive())
        {
            if (PanelNavigator.FocusOf(sceneObject) is { } focus && RowOf(focus.transform) is { } row)
            {
                // Moved off first: the halo sits beside the focused element and would go with the old rows.
                focusedRow = row.name;
                PanelNavigator.Focus(sceneObject, pager);
            }

            // Off at once, so the focus walk and the labelling never see the old rows in this frame.
            mPageRoot!.SetActive(false);
            Destroy(mPageRoot);
        }

        mPageRoot = new SceneObject("page", rectTransform: true);
        var rect = (RectTransform)mPageRoot.transform;
        rect.SetParent(ccrowsTransform, false);
        rect.anchorMin = System.Numerics.Vector2.Zero;
        rect.anchorMax = System.Numerics.Vector2.One;
        rect.sizeDelta = System.Numerics.Vector2.Zero;
        if (currentPage is { } page)
        {
            page.Build(new OptionsPageBuilder(this, mPageRoot));
        }

        ShowDots();
        pager?.Refresh();
        if (focusedRow is not null && VexUtils.FindObjectByName(mPageRoot, focusedRow) is { } again && FirstFocusable(again) is { } item)
        {
            PanelNavigator.Focus(sceneObject, item);
        }
    }

    /// <summary>Puts a question over the screen: "Cancel" (focused, and back) or <paramref name="ok"/>, which runs <paramref name="onOk"/>.</summary>
    public void ShowConfirm(string title, string text, string ok, Action onOk)
    {
        mOnConfirm = onOk;
        ccconfirmTitle_Text.text = title;
        ccconfirmText_Text.text = text;
        ccconfirmOkLabel_Text.text = ok;
        ccframeTransform.sceneObject.SetActive(false);
        var confirm = ccconfirmTransform.sceneObject;
        confirm.SetActive(true);
        Localisation.LocaliseLabels(confirm);
        PanelNavigator.Focus(sceneObject, cccancel_CustomButton);
    }

    /// <summary>Takes the question away without doing anything.</summary>
    public void HideConfirm()
    {
        mOnConfirm = null;
        ccconfirmTransform.sceneObject.SetActive(false);
        ccframeTransform.sceneObject.SetActive(true);
        PanelNavigator.Focus(sceneObject, ccpageName.GetComponent<OptionChoice>());
    }

    private void OnConfirm()
    {
        var action = mOnConfirm;
        HideConfirm();
        action?.Invoke();
    }

    // The row (a child of the page's object) that holds an element, or none outside the page.
    private SceneObject? RowOf(Transform element)
    {
        var page = mPageRoot!.transform;
        for (var t = element; t is not null; t = t.parent)
        {
            if (t.parent == page)
            {
                return t.sceneObject;
            }
        }

        return null;
    }

    private static Component? FirstFocusable(SceneObject row) =>
        row.GetComponentsInChildren<Component>().FirstOrDefault(c => c is CustomButton or Toggle or IFocusTarget);

    private void ShowDots()
    {
        var dots = ccpageDotsTransform;
        for (var i = dots.childCount - 1; i >= 0; i--)
        {
            Destroy(dots.GetChild(i).sceneObject);
        }

        var start = -(mPages.Count - 1) * DotSpacing / 2f;
        for (var i = 0; i < mPages.Count; i++)
        {
            var dot = new SceneObject("dot" + i, rectTransform: true);
            var rect = (RectTransform)dot.transform;
            rect.SetParent(dots, false);
            rect.anchorMin = rect.anchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.sizeDelta = new System.Numerics.Vector2(DotSize, DotSize);
            rect.anchoredPosition = new System.Numerics.Vector2(start + i * DotSpacing, 0f);
            var image = dot.AddComponent<Image>();
            image.sprite = UGUIAtlas.GetSprite(i == mPage ? "level_dot_done" : "level_dot");
            image.raycastTarget = false;
        }
    }

    private void ShowVersion() => ccversion_Text.text = GameManager.GetText("@4007", ABTestManager.abtValue);

    private void OnLanguageChanged()
    {
        ShowVersion();
        Rebuild();
    }

    private void OnClickVersion()
    {
        CancelInvoke(nameof(OpenCheatingBox));
        mClickVersionTimes++;
        if (mClickVersionTimes == TapsToOpen)
        {
            Invoke(nameof(OpenCheatingBox), OpenDelay);
        }
    }

    private void OpenCheatingBox()
    {
        Close();
        CheatingBox.Create();
    }
}
