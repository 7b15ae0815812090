using System.Globalization;
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// Rates a won level with one to three stars from how square and how centred the vehicle stands in the bay it won
/// in and from the hurdles it hit, at the moment the level is won. The win panel's star images light up to match,
/// its rating text says it in words with what would have earned the next star, and the best rating of each level
/// is kept in the store (<see cref="PreferenceKeys.LevelStars"/>) for the level list.
/// </summary>
public sealed class ParkingRating : Component
{
    /// <summary>The win panel's three star images, first to last; lit ones take their full colour.</summary>
    public Image[]? stars;

    /// <summary>Text that names the rating; optional.</summary>
    public Text? ratingText;

    /// <summary>Largest angle between the vehicle and the bay for three stars (degrees; nose in or reversed in alike).</summary>
    [Range(0, 90)]
    public float threeStarAngle = 6f;

    /// <summary>Largest angle for two stars (degrees).</summary>
    [Range(0, 90)]
    public float twoStarAngle = 15f;

    /// <summary>Farthest the vehicle's middle may stand from the bay's middle for three stars (m).</summary>
    [Range(0, 100)]
    public float threeStarOffset = 0.5f;

    /// <summary>Farthest for two stars (m).</summary>
    [Range(0, 100)]
    public float twoStarOffset = 1.2f;

    /// <summary>Colour of a star not earned.</summary>
    public Color unlitColor = new(0.25f, 0.27f, 0.32f, 0.9f);

    private GameManager? subscribed;

    /// <summary>The stars given to this attempt: 0 until the level is won.</summary>
    public int Stars { get; private set; }

    /// <summary>How far the vehicle stood off square and off centre when rated (degrees, metres), and the hits it took.</summary>
    public (float Angle, float Offset, int Hits) Measured { get; private set; }

    protected override void BeforeFirstFrame()
    {
        subscribed = GameManager.Instance;
        if (subscribed != null) subscribed.Won += OnWon;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.Won -= OnWon;
        subscribed = null;
    }

    private void OnWon()
    {
        if (subscribed?.selectedVehicle is { } vehicle) Rate(subscribed, vehicle);
    }

    private void Rate(GameManager gm, SceneObject vehicle)
    {
        var zone = WinningZoneNear(vehicle.Transform.Position);
        float angle = 90f, offset = float.MaxValue;
        if (zone != null)
        {
            angle = SquareAngle(vehicle.Transform.Forward, zone.Transform.Forward);
            var centre = ZoneCentre(zone);
            offset = Vector2.Distance(new(vehicle.Transform.Position.X, vehicle.Transform.Position.Z), new(centre.X, centre.Z));
        }
        var health = gm.selectedVehicleHealth;
        int hits = health != null ? Math.Max(health.totalChances - health.chances, 0) : 0;
        Measured = (angle, offset, hits);
        Stars = Grade(angle, offset, hits);
        Log.Verbose(string.Create(CultureInfo.InvariantCulture,
            $"Parking rating: {Stars} stars ({angle:0.#} degrees off square, {offset:0.##} m off centre, {hits} hits)"));
        Show();
        Keep(gm);
    }

    /// <summary>Stars for a stance: three for square, centred and unhurt; two for close and at most one hit; else one.</summary>
    public int Grade(float angleDegrees, float offsetMetres, int hits)
    {
        if (angleDegrees <= threeStarAngle && offsetMetres <= threeStarOffset && hits == 0) return 3;
        if (angleDegrees <= twoStarAngle && offsetMetres <= twoStarOffset && hits <= 1) return 2;
        return 1;
    }

    /// <summary>
    /// The rating in words, with what would have earned the next star: the first of squareness, centring and hits
    /// that fell short of it.
    /// </summary>
    public string Describe(float angleDegrees, float offsetMetres, int hits)
    {
        int stars = Grade(angleDegrees, offsetMetres, hits);
        if (stars >= 3) return "Perfect parking!";
        bool forThree = stars == 2;
        string hint = angleDegrees > (forThree ? threeStarAngle : twoStarAngle) ? "Try it straighter"
            : offsetMetres > (forThree ? threeStarOffset : twoStarOffset) ? "Try it more centred"
            : forThree ? "Try it without a hit" : "Try it with fewer hits";
        // The panel's title already says the car is parked.
        return forThree ? "Nicely parked. " + hint : hint + " for more stars";
    }

    /// <summary>The angle between two headings on the ground, folded so that facing either way along the bay is square (0 to 90 degrees).</summary>
    public static float SquareAngle(Vector3 vehicleForward, Vector3 bayForward)
    {
        var a = new Vector2(vehicleForward.X, vehicleForward.Z);
        var b = new Vector2(bayForward.X, bayForward.Z);
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 90f;
        float cos = Math.Clamp(MathF.Abs(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b))), 0f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    private ParkingBehaviour? WinningZoneNear(Vector3 position)
    {
        ParkingBehaviour? best = null;
        float bestDistance = float.MaxValue;
        foreach (var zone in Engine.FindComponents<ParkingBehaviour>())
        {
            if (!zone.isWining) continue;
            float d = Vector3.DistanceSquared(ZoneCentre(zone), position);
            if (d < bestDistance) { best = zone; bestDistance = d; }
        }
        return best;
    }

    /// <summary>The middle of the zone's trigger volume, or its object's place when it has none.</summary>
    private static Vector3 ZoneCentre(ParkingBehaviour zone)
    {
        foreach (var box in zone.Owner.GetComponents<BoxCollider>())
            if (box.IsTrigger) return zone.Transform.TransformPoint(box.Center);
        return zone.Transform.Position;
    }

    private void Show()
    {
        if (stars != null)
            for (int i = 0; i < stars.Length; i++)
                if (stars[i] is { } star) star.Color = i < Stars ? Color.White : unlitColor;
        if (ratingText != null) ratingText.Content = Describe(Measured.Angle, Measured.Offset, Measured.Hits);
    }

    private void Keep(GameManager gm)
    {
        var prefs = Engine.Services.Preferences;
        string key = PreferenceKeys.LevelStars(gm.selectedMode, gm.levelNumber + 1);
        if (Stars > prefs.GetInt(key)) prefs.SetInt(key, Stars);
    }
}
