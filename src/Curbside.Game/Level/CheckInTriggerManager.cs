using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>
/// The four check-in flags of a parking bay. On every third frame on which all four are set it raises
/// <see cref="OnInAllTriggers"/> (each one starts a glide into the parked pose), switches the bay's top-down volume
/// off and puts the map away.
/// </summary>
public sealed class CheckInTriggerManager : Component
{
    /// <summary>Raised on every tested frame on which the vehicle stands in all four gates.</summary>
    public static event Action? OnInAllTriggers;

    /// <summary>Flag n is set while the vehicle stands in gate n having entered it the right way; only the gates write them.</summary>
    public bool t1, t2, t3, t4;

    /// <summary>The bay's "TopDown" volume.</summary>
    public BoxCollider? topDownCameraCollider;

    // The flags are looked at on one frame in three only.
    private readonly int interval = 3;

    protected override void EachFrame()
    {
        if (Time.FrameCount % interval != 0) return;
        if (!(t1 && t2 && t3 && t4)) return;
        OnInAllTriggers?.Invoke();
        if (topDownCameraCollider != null) topDownCameraCollider.Enabled = false;
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.mapObj?.SetActive(false);
        if (gm.rawImage != null) gm.rawImage.Enabled = false;
        gm.selectedVehicleMisc?.ToggleTopDownCameraRenderTexture(false);
    }
}
