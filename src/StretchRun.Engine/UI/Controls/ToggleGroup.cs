namespace StretchRun.Engine;

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> off, exactly one stays on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> mToggles = new();

    /// <summary>When true the group may have no toggle on.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        foreach (var t in mToggles)
        {
            if (t.isOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The toggles that are on (normally one).</summary>
    public void GetActiveToggles(List<Toggle> into)
    {
        foreach (var t in mToggles)
        {
            if (t.isOn)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Switches every toggle off (even when switching off is not allowed).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in mToggles.ToArray())
        {
            t.Set(false, sendCallback);
        }

        allowSwitchOff = keep;
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!mToggles.Contains(toggle))
        {
            mToggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => mToggles.Remove(toggle);

    internal bool AnyOtherToggleOn(Toggle except)
    {
        foreach (var t in mToggles)
        {
            if (t != except && t.isOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Called by a toggle that turned on: the others turn off.</summary>
    internal void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in mToggles.ToArray())
        {
            if (t != toggle)
            {
                t.Set(false, sendCallback);
            }
        }

        allowSwitchOff = keep;
    }
}
