using Curbside.Platform;

namespace Curbside.Game.Util;

/// <summary>Sets the target frame rate to 0 once, before its first frame.</summary>
public sealed class DisableVSync : Component
{
    protected override void BeforeFirstFrame() => Engine.Services.Device.TargetFrameRate = 0;
}
