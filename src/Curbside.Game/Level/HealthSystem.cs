using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>Health of a destructible prop; the prop is gone once less than one point is left.</summary>
public sealed class HealthSystem : Component
{
    public float _maxHealth = 100f;
    private float _currentHealth;

    public float MaxHealth => _maxHealth;
    public float CurrentHealth => _currentHealth;

    protected override void BeforeFirstFrame() => _currentHealth = _maxHealth;

    /// <summary>Takes the amount off; bound to event lists and animations, nothing in the game calls it.</summary>
    public void Damage(float damageAmount)
    {
        _currentHealth -= damageAmount;
        if (_currentHealth < 1f) Owner.Destroy();
    }
}
