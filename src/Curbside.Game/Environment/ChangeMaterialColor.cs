using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// A marker that follows the level's events: white at the start, yellow when a direction gate is passed the right
/// way, green while the vehicle glides into its parked pose, when the listed check-in gates turn green too.
/// </summary>
public sealed class ChangeMaterialColor : Component
{
    /// <summary>The shared marker material.</summary>
    public Material? material;
    /// <summary>The check-in gates' materials, turned green on parking.</summary>
    public List<Material>? checkInTriggerMaterials;

    protected override void OnActivate()
    {
        DetectPlayerDirection.OnDetectPlayerDirection += ChangeColorToYellow;
        SetVehicleTransform.OnPlayerTransformSet += ChangeColorToGreen;
        SetVehicleTransform.OnPlayerTransformSet += ChangeCheckInTriggerMaterialsToGreen;
    }

    protected override void OnDeactivate()
    {
        DetectPlayerDirection.OnDetectPlayerDirection -= ChangeColorToYellow;
        SetVehicleTransform.OnPlayerTransformSet -= ChangeColorToGreen;
        SetVehicleTransform.OnPlayerTransformSet -= ChangeCheckInTriggerMaterialsToGreen;
    }

    protected override void BeforeFirstFrame() => SetColor(material, Color.White);

    public void ChangeColorToYellow() => SetColor(material, Color.Yellow);

    public void ChangeColorToGreen() => SetColor(material, Color.Green);

    public void ChangeCheckInTriggerMaterialsToGreen()
    {
        if (checkInTriggerMaterials == null) return;
        foreach (var gate in checkInTriggerMaterials) SetColor(gate, Color.Green);
    }

    private static void SetColor(Material? target, Color color)
    {
        if (target != null) target.Color = color;
    }
}
