namespace Curbside.Platform.Physics;

/// <summary>A shape that collides with others or, as a trigger volume, only reports what enters and leaves it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
