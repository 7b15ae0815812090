namespace Curbside.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: every frame lasts <see cref="FrameDriver.FrameDelta"/> real seconds and physics
/// steps are interleaved as in the window. The test API loads scenes, runs frames and finds objects.
/// </summary>
public sealed class HeadlessHost : FrameDriver
{
    public HeadlessHost(Engine engine, float frameDelta = 1f / 60f) : base(engine, frameDelta) { }

    /// <summary>An engine on the given content folder (found from the program's folder when null) with the engine's and the caller's types registered.</summary>
    public static HeadlessHost Create(string? contentRoot = null, Action<Content.ComponentRegistry>? registerGameTypes = null,
        EngineServices? services = null, float frameDelta = 1f / 60f)
    {
        var builder = new EngineBuilder();
        if (contentRoot != null) builder.WithContent(contentRoot);
        if (registerGameTypes != null) builder.Register(registerGameTypes);
        if (services != null) builder.WithServices(services);
        return new HeadlessHost(builder.Build(), frameDelta);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until the given seconds of real (unscaled) time have passed.</summary>
    public void RunRealSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the given seconds of scaled game time have passed (or a real-time cap of ten times as long).</summary>
    public void RunSeconds(float seconds)
    {
        double target = Engine.Clock.Now + seconds - 1e-9;
        double realCap = Engine.Clock.RealNow + Math.Max(seconds * 10.0, 1.0);
        while (Engine.Clock.Now < target && Engine.Clock.RealNow < realCap) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the real-time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        double cap = Engine.Clock.RealNow + maxRealSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealNow >= cap) return false;
            RunFrame();
        }
        return true;
    }
}
