namespace StretchRun.App;

/// <summary>
/// Where an action's keys act. Steering only acts in a run and the focus keys only on a panel, so the
/// two may share keys; an action that acts everywhere shares its keys with none.
/// </summary>
public enum BindingScope
{
    /// <summary>During a run (steering).</summary>
    Run,

    /// <summary>On a panel or screen with a focus (moving it, pressing it, switching tabs).</summary>
    Menu,

    /// <summary>Everywhere (back, pause, volume, full screen).</summary>
    Everywhere,
}
