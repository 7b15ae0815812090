namespace Curbside.Platform.Hosting;

/// <summary>A control that can be pressed like a button: the host's test API and the autopilot use it.</summary>
public interface IClickable
{
    /// <summary>Presses the control as a player would; returns false when it does not take clicks now.</summary>
    bool Click();
}
