namespace Curbside.Platform.Device;

/// <summary>One call made on <see cref="RecordingDeviceServices"/>: its name and, where it has one, its argument as text.</summary>
public readonly record struct DeviceCall(string Name, string? Argument = null)
{
    public override string ToString() => Argument is null ? Name : Name + "(" + Argument + ")";
}
