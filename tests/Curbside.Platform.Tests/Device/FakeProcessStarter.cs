using System.Diagnostics;

namespace Curbside.Platform.Tests.Device;

/// <summary>Stands in for starting the system's link opener and remembers what it was asked to start.</summary>
internal sealed class FakeProcessStarter
{
    public List<ProcessStartInfo> Started { get; } = new();
    public List<string> LogLines { get; } = new();
    public bool Result { get; set; } = true;
    public Exception? Failure { get; set; }

    public bool Start(ProcessStartInfo info)
    {
        Started.Add(info);
        if (Failure is not null) throw Failure;
        return Result;
    }

    public Curbside.Platform.Device.LinkOpener Opener(Curbside.Platform.Device.LinkOpenerPlatform platform = Curbside.Platform.Device.LinkOpenerPlatform.Linux) =>
        new(Start, platform, LogLines.Add);
}
