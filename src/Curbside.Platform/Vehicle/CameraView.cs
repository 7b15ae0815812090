namespace Curbside.Platform.Vehicle;

/// <summary>The views the driving camera can take of its target; the player cycles them in this order.</summary>
public enum CameraView
{
    /// <summary>Behind and a little above the vehicle, swinging round after it as it turns.</summary>
    Chase = 0,

    /// <summary>Further back and much higher, looking down on the vehicle and what is around it.</summary>
    High = 1,

    /// <summary>Straight down from above, the vehicle's nose pointing up the screen.</summary>
    TopDown = 2,

    /// <summary>From the driver's seat inside the vehicle, looking out through the windscreen (see <see cref="DriverSeat"/>).</summary>
    Driver = 3,
}
