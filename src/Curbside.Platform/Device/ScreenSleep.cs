namespace Curbside.Platform.Device;

/// <summary>Special values of <see cref="IDeviceServices.SleepTimeout"/>; positive values are seconds.</summary>
public static class ScreenSleep
{
    /// <summary>The screen never dims or sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The screen follows the system's own setting.</summary>
    public const int SystemSetting = -2;
}
