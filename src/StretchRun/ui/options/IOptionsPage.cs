namespace StretchRun.UI;

/// <summary>One page of the options screen: its name, whether this device offers it, and its rows.</summary>
public interface IOptionsPage
{
    /// <summary>String-table key of the page's name.</summary>
    string titleKey { get; }

    /// <summary>False hides the page (nothing on it applies to this device).</summary>
    bool available { get; }

    /// <summary>Adds the page's rows, top to bottom; called again whenever the page is shown or the language changes.</summary>
    void Build(OptionsPageBuilder page);
}
