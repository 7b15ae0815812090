using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.TestSupport;

/// <summary>Engines for tests, built as the game builds its own, with progress kept in memory.</summary>
public static class TestEngines
{
    /// <summary>An engine on a content folder with the engine's types and the given ones registered, current on this thread.</summary>
    public static Engine Create(string contentRoot, Action<ComponentRegistry>? register = null, EngineServices? services = null) =>
        Builder(contentRoot, register, services).Build();

    /// <summary>The same set-up as a builder, for a test that adds to it.</summary>
    public static EngineBuilder Builder(string contentRoot, Action<ComponentRegistry>? register = null, EngineServices? services = null)
    {
        var builder = new EngineBuilder().WithContent(contentRoot).WithServices(services ?? new EngineServices());
        if (register != null) builder.Register(register);
        return builder;
    }
}
