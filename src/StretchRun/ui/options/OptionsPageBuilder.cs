using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Lays out one options page: each call adds a row below the last (a switch, a slider, a choice, a button,
/// a line of text, or a row made elsewhere) from the row templates, so every page looks the same.
/// </summary>
public sealed class OptionsPageBuilder
{
    public const string RowAsset = "UI/Prefabs/Options/OptionRow";
    public const string SliderAsset = "UI/Prefabs/Options/OptionSlider";
    public const string ChoiceAsset = "UI/Prefabs/Options/OptionChoice";
    public const string ButtonAsset = "UI/Prefabs/Options/OptionButton";
    public const string TextAsset = "UI/Prefabs/Options/OptionText";
    public const string SwitchAsset = "UI/Prefabs/Widgets/Switch";

    private const string FeedbackSound = "3001";

    /// <summary>Space between rows.</summary>
    public const float Gap = 10f;

    private float mY;

    public OptionsPageBuilder(OptionsPanel panel, SceneObject root)
    {
        this.panel = panel;
        this.root = root;
    }

    /// <summary>The screen the page is on (for its question card).</summary>
    public OptionsPanel panel { get; }

    /// <summary>The page's own object; it goes when another page is shown.</summary>
    public SceneObject root { get; }

    /// <summary>Where the rows go: the parent for a row made elsewhere (then <see cref="Place"/> it).</summary>
    public Transform content => root.transform;

    /// <summary>The height the rows take so far.</summary>
    public float height => mY;

    /// <summary>A row with a name and an on/off switch; the row object is called <paramref name="name"/>, the switch <paramref name="name"/> + "Toggle".</summary>
    public Toggle Switch(string labelKey, string name)
    {
        var row = Row(labelKey, name);
        var toggle = VexUtils.Instantiate(SwitchAsset, row.transform)!;
        toggle.name = name + "Toggle";
        return toggle.GetComponent<Toggle>()!;
    }

    /// <summary>A switch row bound to an option: shows <paramref name="read"/> without feedback, then writes each change and clicks.</summary>
    public Toggle Switch(string labelKey, string name, Func<bool> read, Action<bool> write)
    {
        var toggle = Switch(labelKey, name);
        toggle.SetIsOnWithoutNotify(read());
        toggle.onValueChanged += on =>
        {
            write(on);
            SampleSound2D.PlayEffect(FeedbackSound);
        };
        return toggle;
    }

    /// <summary>A row with a 0..100 % slider reading and writing a 0..1 value.</summary>
    public OptionSlider Slider(string labelKey, string name, Func<float> read, Action<float> write)
    {
        var row = Row(labelKey, name);
        var slider = VexUtils.Instantiate(SliderAsset, row.transform)!.AddComponent<OptionSlider>();
        slider.read = read;
        slider.write = write;
        return slider;
    }

    /// <summary>A row with a choice among <paramref name="count"/> values.</summary>
    public OptionChoice Choice(string labelKey, string name, int count, Func<int> read, Action<int> write, Func<int, string> label)
    {
        var row = Row(labelKey, name);
        var choice = VexUtils.Instantiate(ChoiceAsset, row.transform)!.AddComponent<OptionChoice>();
        choice.count = count;
        choice.read = read;
        choice.write = write;
        choice.label = label;
        choice.Refresh();
        return choice;
    }

    /// <summary>A button row (red: for what cannot be undone).</summary>
    public CustomButton Button(string labelKey, string name, Action onClick)
    {
        var obj = VexUtils.Instantiate(ButtonAsset, content)!;
        obj.name = name;
        VexUtils.FindComponent<Text>(obj, "label")!.text = GameManager.GetText(labelKey);
        Place(obj.transform);
        var button = obj.GetComponent<CustomButton>()!;
        button.onClick += onClick;
        return button;
    }

    /// <summary>A line (or a few) of explanation.</summary>
    public Text Text(string text, string name, float lineHeight = 120f)
    {
        var obj = VexUtils.Instantiate(TextAsset, content)!;
        obj.name = name;
        var rect = (RectTransform)obj.transform;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, lineHeight);
        var label = obj.GetComponent<Text>()!;
        label.text = text;
        Place(obj.transform);
        return label;
    }

    /// <summary>Puts a row made elsewhere (under <see cref="content"/>) below the last one, centred.</summary>
    public void Place(Transform row)
    {
        if (row is not RectTransform rect)
        {
            return;
        }

        // A row that stretches across its parent keeps doing so; any other is centred at its own width.
        var stretches = rect.anchorMin.X < rect.anchorMax.X;
        rect.anchorMin = new Vector2(stretches ? rect.anchorMin.X : 0.5f, 1f);
        rect.anchorMax = new Vector2(stretches ? rect.anchorMax.X : 0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -mY);
        mY += rect.sizeDelta.Y + Gap;
    }

    private SceneObject Row(string labelKey, string name)
    {
        var row = VexUtils.Instantiate(RowAsset, content)!;
        row.name = name;
        VexUtils.FindComponent<Text>(row, "label")!.text = GameManager.GetText(labelKey);
        Place(row.transform);
        return row;
    }
}
