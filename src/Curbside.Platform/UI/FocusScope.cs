namespace Curbside.Platform.UI;

/// <summary>
/// Marks a panel (a pause or end-of-level panel) whose buttons the keyboard and gamepad may reach while it shows,
/// for a <see cref="FocusNavigator"/> with <see cref="FocusNavigator.ScopedOnly"/> set: in a level the arrows,
/// Enter and Space drive the car, so the focus only wakes while such a panel is up.
/// </summary>
public sealed class FocusScope : Component
{
}
