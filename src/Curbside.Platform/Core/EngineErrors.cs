using System.Reflection;
using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform;

/// <summary>
/// What the engine does with an exception thrown by a component step, a timed sequence, an event-list call or a
/// contact callback: it is caught at the step that raised it, logged with the object, the component, the step and
/// the stack, and counted; the rest of the frame goes on. Bad content is not a step's fault and still escapes, so
/// the program can report the file. The same fault repeating every frame is logged once and counted each time.
/// </summary>
public sealed class EngineErrors
{
    private readonly HashSet<(string Where, Type Exception)> logged = new();

    /// <summary>Errors caught since the engine was built.</summary>
    public int Count { get; private set; }

    /// <summary>The log line of the first error, or null.</summary>
    public string? First { get; private set; }

    /// <summary>Raised for every error caught, repeats included, after it is counted (a test fails on the ones it did not expect).</summary>
    public event Action<CaughtError>? Caught;

    /// <summary>Whether the engine catches this exception instead of letting it end the frame.</summary>
    public static bool Isolates(Exception e) => ContentException.Within(e) is null;

    /// <summary>Counts and logs an exception of a component's step.</summary>
    public void Report(Component component, string step, Exception e) =>
        Report(Describe(component.Owner) + " " + component.GetType().Name + "." + step, e);

    /// <summary>Counts and logs an exception of a step that has no component (an object's own operation, a code handler).</summary>
    public void Report(SceneObject? obj, string what, string step, Exception e) =>
        Report((obj != null ? Describe(obj) + " " : "") + what + "." + step, e);

    private void Report(string where, Exception e)
    {
        var inner = Unwrap(e);
        Count++;
        var line = $"Error in {where}: {inner.GetType().Name}: {inner.Message}";
        First ??= line;
        if (logged.Add((where, inner.GetType())))
            Log.Error(line + Environment.NewLine + inner.StackTrace);
        Caught?.Invoke(new CaughtError(where, inner));
    }

    internal void Clear() => logged.Clear();

    private static string Describe(SceneObject obj) => "'" + obj.Path + "'";

    // Operations called by name (event lists, delayed calls) come wrapped by reflection.
    private static Exception Unwrap(Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        return e;
    }
}

/// <summary>An error the engine caught: where it was raised (object, component and step) and the exception.</summary>
public readonly record struct CaughtError(string Where, Exception Exception)
{
    public override string ToString() => $"{Where}: {Exception.GetType().Name}: {Exception.Message}";
}
