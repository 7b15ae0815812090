using Curbside.Game.Gameplay;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>How lifts take the driving away from the player for a ride and give it back.</summary>
internal static class VehicleLock
{
    /// <summary>Driving off and the vehicle held horizontally: it still rides up and down and may turn.</summary>
    public static void Lock(GameManager gm)
    {
        if (gm.selectedVehicleTorq != null) gm.selectedVehicleTorq.AcceptsInput = false;
        if (gm.selectedVehicleRigidbody != null) gm.selectedVehicleRigidbody.Constraints = GameManager.HorizontalHold;
    }

    public static void Release(GameManager gm)
    {
        if (gm.selectedVehicleTorq != null) gm.selectedVehicleTorq.AcceptsInput = true;
        if (gm.selectedVehicleRigidbody != null) gm.selectedVehicleRigidbody.Constraints = RigidbodyConstraints.None;
    }
}
