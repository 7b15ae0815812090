namespace Curbside.Platform.Device;

/// <summary>Rules the device implementations share for the values the game sets.</summary>
internal static class DeviceSettings
{
    public const int MaxVSyncCount = 4;

    public static int ClampVSyncCount(int count) => Math.Clamp(count, 0, MaxVSyncCount);

    public static bool IsValidResolution(int width, int height) => width > 0 && height > 0;

    public static string IgnoredResolutionLine(int width, int height) =>
        "SetResolution - ignored W: " + width + " H: " + height;

    /// <summary>Byte counts beyond 32 bits read as the largest value rather than wrapping round to a small one.</summary>
    public static uint Saturate(long bytes) => bytes <= 0 ? 0u : bytes >= uint.MaxValue ? uint.MaxValue : (uint)bytes;
}
