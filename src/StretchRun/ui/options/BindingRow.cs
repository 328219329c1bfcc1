using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// One action's row on the Controls page: the action's name, its two key slots and its pad slot. Pressing a
/// slot (click, or Enter/Space/A on the focused slot) makes it wait for the next key or pad button (see
/// <see cref="BindingCapture"/> for Esc); pressing it again stops the wait. A refused key puts a short
/// line naming the action that has it in the name's place for a few seconds. The slots are ordinary buttons, so the panel's focus order reaches them.
/// </summary>
public sealed class BindingRow : Component
{
    /// <summary>The row's asset.</summary>
    public const string AssetPath = "UI/Prefabs/Options/BindingRow";

    /// <summary>The "Reset to defaults" button's asset.</summary>
    public const string ResetAssetPath = "UI/Prefabs/Options/ResetBindingsButton";

    /// <summary>The column headings' asset.</summary>
    public const string HeaderAssetPath = "UI/Prefabs/Options/BindingHeader";

    /// <summary>String key of a key slot's waiting text.</summary>
    public const string PressKeyKey = "@8215";

    /// <summary>String key of the pad slot's waiting text.</summary>
    public const string PressButtonKey = "@8216";

    /// <summary>String key of the refusal line ("{0}" is the action that has the key).</summary>
    public const string UsedByKey = "@8217";

    /// <summary>String key of the line under a waiting key slot that Esc stops.</summary>
    public const string EscCancelsKey = "@8218";

    /// <summary>String key of the line under a waiting back/pause key slot, where Esc binds.</summary>
    public const string ClickCancelsKey = "@8219";

    /// <summary>Real-time seconds a refusal stays.</summary>
    public const float MessageSeconds = 3f;

    private const float NameRaise = 12f;

    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    private Text? mname_Text;
    private Text? mstatus_Text;
    private Text? mrefusal_Text;
    private CustomButton? mkey0_CustomButton;
    private CustomButton? mkey1_CustomButton;
    private CustomButton? mpad_CustomButton;
    #pragma warning restore IDE1006
    private readonly Text?[] mSlotLabels = new Text?[ControlBindings.KeysPerAction + 1];
    private BindableAction? mAction;
    private string mMessage = string.Empty;
    private float mMessageUntil;

    /// <summary>The row's action.</summary>
    public BindableAction action => mAction ?? throw new InvalidOperationException("the row was not made with BindingRow.Create");

    /// <summary>The row's message: the last refusal while it shows, else what stops the wait, else empty.</summary>
    public string status => mMessage.Length > 0 ? ccrefusal_Text.text : ccstatus_Text.text;

    private Text ccname_Text => UIBinding.Get(this, ref mname_Text);

    private Text ccstatus_Text => UIBinding.Get(this, ref mstatus_Text);

    private Text ccrefusal_Text => UIBinding.Get(this, ref mrefusal_Text);

    private CustomButton cckey0_CustomButton => UIBinding.Get(this, ref mkey0_CustomButton);

    private CustomButton cckey1_CustomButton => UIBinding.Get(this, ref mkey1_CustomButton);

    private CustomButton ccpad_CustomButton => UIBinding.Get(this, ref mpad_CustomButton);

    /// <summary>Makes <paramref name="action"/>'s row under <paramref name="parent"/>; none (reported) without the asset.</summary>
    public static BindingRow? Create(Transform parent, BindableAction action)
    {
        var obj = VexUtils.Instantiate(AssetPath, parent);
        if (obj is null)
        {
            return null;
        }

        obj.name = "bind." + action.id;
        var row = obj.AddComponent<BindingRow>();
        row.Show(action);
        return row;
    }

    /// <summary>Makes the "Keyboard" / "Gamepad" headings that line up over the rows' slots (40 units high, at the top of <paramref name="parent"/>).</summary>
    public static SceneObject? CreateHeader(Transform parent)
    {
        var obj = VexUtils.Instantiate(HeaderAssetPath, parent);
        if (obj is not null)
        {
            Localisation.LocaliseLabels(obj);
        }

        return obj;
    }

    /// <summary>Makes the "Reset to defaults" button under <paramref name="parent"/>: it stops any wait and restores every binding.</summary>
    public static CustomButton? CreateResetButton(Transform parent)
    {
        var obj = VexUtils.Instantiate(ResetAssetPath, parent);
        if (obj?.GetComponent<CustomButton>() is not { } button)
        {
            return null;
        }

        Localisation.LocaliseLabels(obj);
        button.onClick += () =>
        {
            BindingCapture.Cancel();
            ControlBindings.ResetToDefaults();
        };
        return button;
    }

    /// <summary>The slot's button: 0 and 1 the keys, <see cref="BindingCapture.PadSlot"/> the pad button.</summary>
    public CustomButton Slot(int slot) => slot switch
    {
        0 => cckey0_CustomButton,
        1 => cckey1_CustomButton,
        BindingCapture.PadSlot => ccpad_CustomButton,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "a key slot is 0 or 1, the pad slot -1"),
    };

    /// <summary>The text a slot shows now.</summary>
    public string SlotText(int slot) => SlotLabel(slot).text;

    /// <summary>Presses a slot as a click would: starts waiting on it, or stops when it already waits.</summary>
    public void PressSlot(int slot)
    {
        if (BindingCapture.IsWaiting(action, slot))
        {
            BindingCapture.Cancel();
        }
        else
        {
            BindingCapture.Begin(action, slot);
        }

        mMessage = string.Empty;
        Refresh();
    }

    protected override void Awake()
    {
        cckey0_CustomButton.onClick += () => PressSlot(0);
        cckey1_CustomButton.onClick += () => PressSlot(1);
        ccpad_CustomButton.onClick += () => PressSlot(BindingCapture.PadSlot);
        ControlBindings.changed += Refresh;
    }

    protected override void Update()
    {
        if (mAction is null)
        {
            return;
        }

        if (BindingCapture.action == mAction)
        {
            var result = BindingCapture.Poll();
            if (result.outcome == CaptureOutcome.Refused)
            {
                mMessage = GameManager.GetText(UsedByKey, result.conflict!.displayName);
                mMessageUntil = Time.realtimeSinceStartup + MessageSeconds;
            }
            else if (result.outcome != CaptureOutcome.None)
            {
                mMessage = string.Empty;
            }
        }

        if (mMessage.Length > 0 && Time.realtimeSinceStartup >= mMessageUntil)
        {
            mMessage = string.Empty;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        // A row that goes away (page or screen closed) takes its wait with it.
        if (mAction is not null && BindingCapture.action == mAction)
        {
            BindingCapture.Cancel();
        }
    }

    protected override void OnDestroy()
    {
        ControlBindings.changed -= Refresh;
        OnDisable();
    }

    private void Show(BindableAction shown)
    {
        mAction = shown;
        Refresh();
    }

    private void Refresh()
    {
        if (mAction is not { } shown || !this.IsAlive())
        {
            return;
        }

        SetText(ccname_Text, shown.displayName);
        var waitingSlot = BindingCapture.action == shown ? BindingCapture.slot : (int?)null;
        for (var slot = 0; slot < ControlBindings.KeysPerAction; slot++)
        {
            SetText(SlotLabel(slot), waitingSlot == slot ? GameManager.GetText(PressKeyKey) : KeyNames.Of(shown.KeyAt(slot)));
        }

        SetText(SlotLabel(BindingCapture.PadSlot), waitingSlot == BindingCapture.PadSlot ? GameManager.GetText(PressButtonKey) : KeyNames.Of(shown.pad));

        // A refusal takes the name's place; the way out of a wait goes under the name.
        var refused = mMessage.Length > 0;
        SetText(ccrefusal_Text, mMessage);
        ccname_Text.enabled = !refused;
        var hint = !refused && waitingSlot is { } waiting
            ? GameManager.GetText(waiting != BindingCapture.PadSlot && ControlBindings.TakesEscape(shown) ? ClickCancelsKey : EscCancelsKey)
            : string.Empty;
        SetText(ccstatus_Text, hint);
        var nameRect = (RectTransform)ccname_Text.transform;
        var raised = new Vector2(nameRect.anchoredPosition.X, hint.Length > 0 ? NameRaise : 0f);
        if (nameRect.anchoredPosition != raised)
        {
            nameRect.anchoredPosition = raised;
        }
    }

    private Text SlotLabel(int slot)
    {
        // The pad slot sits after the key slots.
        var index = slot == BindingCapture.PadSlot ? ControlBindings.KeysPerAction : slot;
        if (mSlotLabels[index] is { } cached && cached.IsAlive())
        {
            return cached;
        }

        return mSlotLabels[index] = VexUtils.FindComponent<Text>(Slot(slot).sceneObject, "label")
            ?? throw new InvalidOperationException($"the binding row's slot {slot} has no label");
    }

    // Text changes rebuild the glyph mesh; leave equal text alone.
    private static void SetText(Text text, string value)
    {
        if (text.text != value)
        {
            text.text = value;
        }
    }
}
