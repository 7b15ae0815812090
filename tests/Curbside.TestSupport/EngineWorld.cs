using System.Globalization;
using System.Runtime.CompilerServices;
using Curbside.Platform;

namespace Curbside.TestSupport;

/// <summary>
/// What every test world shares: it steps its engine's frames and, when disposed, shuts the engine down, removes
/// its scratch folder and fails the test if the engine caught an error the test did not declare with
/// <see cref="ExpectError{TException}"/>. The engine logs and counts a component's exception and plays on, so
/// without this a test whose component throws every frame would pass.
/// </summary>
public abstract class EngineWorld : IDisposable
{
    private readonly List<CaughtError> caught = new();
    private readonly List<Expected> expected = new();
    private Engine? engine;
    private bool disposed;

    /// <param name="frameLength">The length of a frame when a test does not give one, in seconds.</param>
    protected EngineWorld(float frameLength) => FrameLength = frameLength;

    /// <summary>The engine under test; setting it starts watching its errors.</summary>
    public Engine Engine
    {
        get => engine ?? throw new InvalidOperationException("The world has no engine yet.");
        protected set
        {
            engine = value;
            Watch(value);
        }
    }

    /// <summary>The scratch content folder, removed on dispose; empty for a world without one.</summary>
    public string Root { get; protected set; } = "";

    /// <summary>The length of a frame when a test does not give one, in seconds.</summary>
    public float FrameLength { get; }

    /// <summary>Every error the watched engines caught so far, repeats included.</summary>
    public IReadOnlyList<CaughtError> Caught => caught;

    /// <summary>Also fails the test on the errors of another engine (a guest engine, a second copy of the game).</summary>
    public void Watch(Engine other) => other.Errors.Caught += caught.Add;

    /// <summary>
    /// Declares errors of type <typeparamref name="TException"/> (raised where the place contains
    /// <paramref name="where"/>, when given) as what the test provokes: they do not fail it, but the test fails if
    /// none was caught.
    /// </summary>
    public void ExpectError<TException>(string? where = null) where TException : Exception =>
        expected.Add(new Expected(typeof(TException), where));

    /// <summary>Runs frames of <paramref name="delta"/> seconds (the world's frame time unless given).</summary>
    public void Frames(int count, float? delta = null)
    {
        for (int i = 0; i < count; i++) Frame(delta ?? FrameLength, null);
    }

    /// <summary>Runs frames, calling <paramref name="beforeEach"/> before each, after the frame's input has begun.</summary>
    public void Frames(int count, Action? beforeEach)
    {
        for (int i = 0; i < count; i++) Frame(FrameLength, beforeEach);
    }

    /// <summary>Runs frames until the given seconds of the engine's scaled clock have passed.</summary>
    public void RunSeconds(double seconds, float? delta = null)
    {
        double end = Engine.Clock.Now + seconds - 1e-6;
        while (Engine.Clock.Now < end) Frame(delta ?? FrameLength, null);
    }

    /// <summary>
    /// Runs as many whole frames as fit <paramref name="seconds"/> of real time (rounded up), whatever the clock's
    /// scale.
    /// </summary>
    public void FramesFor(double seconds, float? delta = null, Action? beforeEach = null)
    {
        float d = delta ?? FrameLength;
        int count = (int)Math.Ceiling(seconds / d - 1e-4);
        for (int i = 0; i < count; i++) Frame(d, beforeEach);
    }

    /// <summary>
    /// Runs frames until the condition holds and returns the scaled seconds it took; throws naming the condition
    /// when it does not within <paramref name="maxSeconds"/>.
    /// </summary>
    public float RunUntil(Func<bool> condition, double maxSeconds, Action? beforeEach = null,
        [CallerArgumentExpression(nameof(condition))] string what = "") =>
        (float)Waits.Until(condition, () => Engine.Clock.Now, maxSeconds, () => Frame(FrameLength, beforeEach), what);

    private void Frame(float delta, Action? beforeEach)
    {
        BeforeFrame();
        beforeEach?.Invoke();
        Engine.RunFrame(delta);
        AfterFrame();
    }

    /// <summary>What the world does before each frame it runs (begin the frame's input, …).</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>What the world does after each frame it runs.</summary>
    protected virtual void AfterFrame() { }

    /// <summary>What the world lets go of before its engine shuts down and its folder is removed.</summary>
    protected virtual void Release() { }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Release();
            // Shutting the engine down switches every component off, so no handler or singleton of it outlives the
            // test; errors of that shutdown count too.
            engine?.Dispose();
        }
        finally
        {
            DeleteRoot();
        }
        GC.SuppressFinalize(this);
        if (Verdict() is { } failure) throw new UnexpectedEngineErrorException(failure);
    }

    private void DeleteRoot()
    {
        if (Root.Length == 0) return;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
        catch (UnauthorizedAccessException) { }
    }

    private string? Verdict()
    {
        var unexpected = caught.Where(c => !expected.Any(e => e.Matches(c))).ToList();
        var missing = expected.Where(e => !caught.Any(e.Matches)).ToList();
        if (unexpected.Count == 0 && missing.Count == 0) return null;
        var lines = new List<string>();
        if (unexpected.Count > 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"The engine caught {unexpected.Count} error(s) the test did not expect:"));
            lines.AddRange(unexpected.Distinct().Take(5).Select(c => "  " + c));
        }
        foreach (var e in missing) lines.Add($"The test expected an error ({e}) but the engine caught none.");
        return string.Join(Environment.NewLine, lines);
    }

    private sealed record Expected(Type Exception, string? Where)
    {
        public bool Matches(CaughtError c) =>
            Exception.IsInstanceOfType(c.Exception) && (Where == null || c.Where.Contains(Where, StringComparison.Ordinal));

        public override string ToString() => (Where == null ? "" : $"{Where}: ") + Exception.Name;
    }
}

/// <summary>A test's engine caught an error the test did not expect, or did not catch one it did.</summary>
public sealed class UnexpectedEngineErrorException : Exception
{
    public UnexpectedEngineErrorException(string message) : base(message) { }

    public UnexpectedEngineErrorException(CaughtError error)
        : base("The engine caught an error the test did not expect: " + error, error.Exception) { }

    /// <summary>
    /// Makes every error the engine catches end its frame with this exception, for a test that drives an engine
    /// through a host rather than through a test world: the test then fails at the frame that went wrong.
    /// </summary>
    public static void Raise(Engine engine) => engine.Errors.Caught += error => throw new UnexpectedEngineErrorException(error);
}

/// <summary>An engine a test built itself, stepped and watched like any other test world.</summary>
public sealed class WatchedEngine : EngineWorld
{
    /// <param name="root">A scratch folder to remove with the engine, or empty.</param>
    public WatchedEngine(Engine engine, float frameLength = 1f / 60f, string root = "") : base(frameLength)
    {
        Engine = engine;
        Root = root;
    }
}
