using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Marks the button (or switch) of a panel that the keyboard's Enter/Space and the gamepad's A press
/// when nothing else has the focus. Panels without a mark fall back to <see cref="PanelNavigator"/>'s
/// list of usual names.
/// </summary>
[DisallowMultiple]
public sealed class DefaultButton : Component
{
}
