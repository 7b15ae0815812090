namespace Curbside.Platform.Diagnostics;

/// <summary>
/// The diagnostic log: plain lines such as "LevelWin : True". The runtime tuning can switch it off.
/// Lines go to standard output by default; a capture on the current thread records them for tests.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? output = Console.Out;

    [ThreadStatic] private static List<string>? capture;

    /// <summary>When false, lines are dropped (the game's own switch).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where lines are written; null writes nowhere except to a capture.</summary>
    public static TextWriter? Output
    {
        get => output;
        set { lock (Gate) output = value; }
    }

    public static void Line(string text)
    {
        if (!Enabled) return;
        capture?.Add(text);
        lock (Gate) output?.WriteLine(text);
    }

    /// <summary>An error: written to standard error even when the game has switched its lines off.</summary>
    public static void Error(string text)
    {
        capture?.Add(text);
        lock (Gate) ErrorOutput?.WriteLine(text);
    }

    /// <summary>Where errors are written; null writes nowhere except to a capture.</summary>
    public static TextWriter? ErrorOutput { get; set; } = Console.Error;

    /// <summary>Engine chatter (scene loads, …): only shown when <see cref="VerboseEnabled"/> is set.</summary>
    public static bool VerboseEnabled { get; set; }

    public static void Verbose(string text)
    {
        if (VerboseEnabled) Line(text);
    }

    /// <summary>Records every line written on this thread until disposed.</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        private readonly List<string>? previous;
        public List<string> Lines { get; } = new();

        internal LogCapture()
        {
            previous = capture;
            capture = Lines;
        }

        public void Dispose() => capture = previous;
    }
}
