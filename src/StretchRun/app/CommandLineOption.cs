namespace StretchRun.App;

/// <summary>One option the game's command line takes: a switch, or an option with a value (repeatable when asked).</summary>
/// <param name="Name">The option as typed, "--frames".</param>
/// <param name="ValueName">What its value is called in the help ("N"); null for a switch, which takes none.</param>
/// <param name="Description">One line for the help.</param>
/// <param name="Repeatable">True when the option may be given more than once, each time with its own value.</param>
public sealed record CommandLineOption(string Name, string? ValueName, string Description, bool Repeatable = false)
{
    /// <summary>True for a switch such as --headless.</summary>
    public bool IsSwitch => ValueName is null;

    /// <summary>How the help shows the option: "--frames &lt;N&gt;".</summary>
    public string Usage => IsSwitch ? Name : $"{Name} <{ValueName}>";
}
