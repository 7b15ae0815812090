namespace Curbside.Platform.Vehicle;

/// <summary>Common base of the driving components: gives them the driving settings of their engine.</summary>
public abstract class DrivingComponent : Component
{
    /// <summary>The driving settings shared by everything that runs in this component's engine.</summary>
    public DrivingSettings DrivingSettings => DrivingSettings.Of(Engine);
}
