using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>A prop worn down one point per <see cref="Damage"/>; it is gone at zero.</summary>
public sealed class ObjectHealth : Component, IDamageable
{
    /// <summary>The starting health.</summary>
    public float _health = 100f;

    public float Health { get; set; }

    protected override void BeforeFirstFrame() => Health = _health;

    public void Damage()
    {
        Health -= 1f;
        if (Health <= 0f) Owner.Destroy();
    }
}
