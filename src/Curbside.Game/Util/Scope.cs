namespace Curbside.Game.Util;

/// <summary>The region of the hierarchy, around a component's own object, whose components it talks to.</summary>
public enum Scope
{
    Self = 0,
    Children = 1,
    SelfAndChildren = 2,
    SelfAndProgeny = 3,
    Parent = 4,
    SelfAndParent = 5,
    SelfAndAncestors = 6,
    SelfProgenyAndAncestors = 7,
    Scene = 8,
}
