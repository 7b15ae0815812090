using System.Reflection;

namespace Curbside.Platform;

/// <summary>
/// Calls an operation that content names (a button's click, an event list, a clip event, a delayed call). The
/// operation's own exception comes out as it was thrown, not wrapped by reflection, so a content error raised
/// inside it still reaches the program as bad content and every other fault is reported as itself.
/// </summary>
internal static class NamedCall
{
    public static object? Invoke(MethodInfo method, object receiver, object?[]? arguments) =>
        method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
}
