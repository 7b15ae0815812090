namespace Curbside.Platform.UI;

/// <summary>
/// Marks the control that takes the keyboard and gamepad focus when a screen appears (its main action, such as
/// play). Without one the focus goes to the first control in reading order.
/// </summary>
public sealed class DefaultFocus : Component
{
}
