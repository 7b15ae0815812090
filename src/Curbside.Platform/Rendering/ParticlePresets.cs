using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// The game's particle looks by name: "Rain", "Snow", "Confetti", "MudSpray", "WaterSpray", "CoinSparkle".
/// Letter case, spaces, dashes and underscores in the name do not matter.
/// </summary>
public static class ParticlePresets
{
    public static readonly IReadOnlyList<string> Names = ["Rain", "Snow", "Confetti", "MudSpray", "WaterSpray", "CoinSparkle"];

    public static bool TryApply(ParticleSystem p, string name)
    {
        switch (Normalize(name))
        {
            case "rain":
                Reset(p);
                p.Shape = ParticleShape.Box;
                p.ShapeSize = new Vector3(36f, 1f, 36f);
                p.ShapeOffset = new Vector3(0f, 14f, 0f);
                p.StartSpeed = 0f;
                p.WorldVelocity = new Vector3(0.8f, -22f, 0.3f);
                p.EmissionRate = 900f;
                p.Lifetime = 1.1f;
                p.StartSize = 0.05f;
                p.StretchFactor = 0.03f;
                p.StartColor = new Color(0.75f, 0.8f, 0.9f, 0.45f);
                p.MaxParticles = 1400;
                p.Prewarm = true;
                p.FadeOut = false;
                p.SimulationSpace = ParticleSpace.World;
                return true;
            case "snow":
                Reset(p);
                p.Shape = ParticleShape.Box;
                p.ShapeSize = new Vector3(36f, 1f, 36f);
                p.ShapeOffset = new Vector3(0f, 12f, 0f);
                p.StartSpeed = 0.4f;
                p.SpeedRandomness = 1f;
                p.WorldVelocity = new Vector3(0.3f, -1.6f, 0f);
                p.EmissionRate = 220f;
                p.Lifetime = 8f;
                p.StartSize = 0.12f;
                p.SizeRandomness = 0.5f;
                p.StartColor = new Color(1f, 1f, 1f, 0.9f);
                p.MaxParticles = 1800;
                p.Prewarm = true;
                return true;
            case "confetti":
                Reset(p);
                p.Shape = ParticleShape.Cone;
                p.StartDirection = Vector3.UnitY;
                p.ConeAngle = 35f;
                p.StartSpeed = 9f;
                p.SpeedRandomness = 0.4f;
                p.Gravity = 0.6f;
                p.Drag = 1.2f;
                p.EmissionRate = 40f;
                p.Burst = 160;
                p.Lifetime = 3.5f;
                p.StartSize = 0.16f;
                p.RandomRotation = true;
                p.Spin = 6f;
                p.ColorPalette =
                [
                    new Color(1f, 0.25f, 0.3f), new Color(1f, 0.85f, 0.1f), new Color(0.2f, 0.8f, 0.35f),
                    new Color(0.2f, 0.55f, 1f), new Color(0.85f, 0.35f, 1f), new Color(1f, 0.55f, 0.15f),
                ];
                p.UseSoftSprite = false;
                p.MaxParticles = 500;
                return true;
            case "mudspray":
                Reset(p);
                p.Shape = ParticleShape.Cone;
                p.StartDirection = Vector3.Normalize(new Vector3(0f, 0.8f, 1f));
                p.ConeAngle = 25f;
                p.StartSpeed = 3.5f;
                p.SpeedRandomness = 0.5f;
                p.Gravity = 1f;
                p.EmissionRate = 45f;
                p.Lifetime = 0.8f;
                p.StartSize = 0.22f;
                p.SizeRandomness = 0.5f;
                p.EndSizeFactor = 1.6f;
                p.StartColor = new Color(0.32f, 0.22f, 0.12f, 0.95f);
                p.MaxParticles = 200;
                return true;
            case "waterspray":
                Reset(p);
                p.Shape = ParticleShape.Cone;
                p.StartDirection = Vector3.Normalize(new Vector3(0f, 1f, 0.8f));
                p.ConeAngle = 30f;
                p.StartSpeed = 4f;
                p.SpeedRandomness = 0.5f;
                p.Gravity = 1f;
                p.EmissionRate = 70f;
                p.Lifetime = 0.7f;
                p.StartSize = 0.25f;
                p.SizeRandomness = 0.5f;
                p.EndSizeFactor = 2f;
                p.StartColor = new Color(0.8f, 0.9f, 1f, 0.6f);
                p.MaxParticles = 250;
                return true;
            case "coinsparkle":
                Reset(p);
                p.Shape = ParticleShape.Sphere;
                p.ShapeSize = new Vector3(0.8f);
                p.StartSpeed = 0.6f;
                p.EmissionRate = 14f;
                p.Lifetime = 0.7f;
                p.StartSize = 0.28f;
                p.SizeRandomness = 0.5f;
                p.EndSizeFactor = 0.2f;
                p.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
                p.Blend = ParticleBlend.Additive;
                p.MaxParticles = 60;
                return true;
            default:
                return false;
        }
    }

    private static string Normalize(string name)
    {
        Span<char> buffer = stackalloc char[name.Length];
        int n = 0;
        foreach (char c in name)
            if (c is not (' ' or '-' or '_')) buffer[n++] = char.ToLowerInvariant(c);
        return new string(buffer[..n]);
    }

    /// <summary>Back to the plain settings, so a preset does not inherit what another one set.</summary>
    private static void Reset(ParticleSystem p)
    {
        p.Shape = ParticleShape.Cone;
        p.ShapeSize = Vector3.One;
        p.ShapeOffset = Vector3.Zero;
        p.StartDirection = -Vector3.UnitZ;
        p.ConeAngle = 25f;
        p.StartSpeed = 5f;
        p.SpeedRandomness = 0f;
        p.WorldVelocity = Vector3.Zero;
        p.Gravity = 0f;
        p.Drag = 0f;
        p.EmissionRate = 10f;
        p.Burst = 0;
        p.Lifetime = 5f;
        p.StartSize = 1f;
        p.SizeRandomness = 0f;
        p.EndSizeFactor = 1f;
        p.StartColor = Color.White;
        p.ColorPalette = [];
        p.FadeOut = true;
        p.StretchFactor = 0f;
        p.RandomRotation = false;
        p.Spin = 0f;
        p.Blend = ParticleBlend.Alpha;
        p.UseSoftSprite = true;
        p.Prewarm = false;
        p.Looping = true;
    }
}
