namespace Curbside.Platform.UI;

/// <summary>
/// Marks a button as its screen's way back: Escape on the keyboard or B on a gamepad presses it while it is the
/// topmost such button the player could press (see <see cref="FocusNavigator"/>).
/// </summary>
public sealed class CancelButton : Component
{
}
