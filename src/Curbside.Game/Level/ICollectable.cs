namespace Curbside.Game.Level;

/// <summary>Something the vehicle's <see cref="Collector"/> picks up by driving into it.</summary>
public interface ICollectable
{
    void OnCollect();
}
