namespace Curbside.Platform.Physics;

/// <summary>The physics of one engine: stepped on every fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    internal void Step(float fixedStep) { }
}
