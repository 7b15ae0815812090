namespace Curbside.Game.Level;

/// <summary>A prop that can be worn down one point at a time and is gone at zero.</summary>
public interface IDamageable
{
    float Health { get; set; }
    void Damage();
}
