namespace Curbside.Platform;

/// <summary>
/// Marks a component type that the game reaches as the one of its kind (a static <c>Instance</c>): a file that
/// places a second one, or a template that brings one into a scene that has it already, is bad content naming
/// both places. A copy kept across scene loads (a sound manager) may still meet the next scene's own, which
/// then removes itself as the component's own code decides.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class OneOfAKindAttribute : Attribute;
