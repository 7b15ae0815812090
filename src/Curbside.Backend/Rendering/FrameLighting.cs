/*
 * Turns the scene's lights and render settings into the vectors the shaders read. Gather fills in
 * sun, ambient and fog, while SelectLocalLights fills the point and spot slots for one camera
 * position; neither needs the other to run first, and each overwrites its own earlier results.
 * DrawLights then narrows the first LocalCount slots down to those that reach one draw.
 */
using System.Numerics;
using Curbside.Platform.Rendering;
using PColor = Curbside.Platform.Color;

namespace Curbside.Backend.Rendering;

/// <summary>The lighting of one frame as the shaders take it: sun, ambient, fog and the nearest point and spot lights.</summary>
internal sealed class FrameLighting
{
    /// <summary>
    /// DrawLights gives each kind of light at most 8 slots, so raising this number means changing
    /// that class too.
    /// </summary>
    public const int MaxLocalLights = 8;

    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;
    public Light? Sun;
    public Vector3 AmbientSky, AmbientEquator, AmbientGround;
    public Vector4 FogColor;
    public Vector4 FogParams;

    /// <summary>
    /// Only the first LocalCount slots are current; those after it may hold lights from an earlier
    /// selection.
    /// </summary>
    public int LocalCount;
    public readonly Vector4[] LocalPosRange = new Vector4[MaxLocalLights];
    public readonly Vector4[] LocalColor = new Vector4[MaxLocalLights];
    public readonly Vector4[] LocalSpot = new Vector4[MaxLocalLights];
    private readonly float[] localScore = new float[MaxLocalLights];

    public void Gather(RenderRegistry registry, RenderSettings settings)
    {
        var sun = settings.Sun;
        // The sun from the settings counts only while it is registered and directional; otherwise
        // the brightest directional light stands in, and that may be null.
        if (sun == null || !registry.Lights.Contains(sun) || sun.Type != LightType.Directional) sun = registry.BrightestDirectionalLight();
        Sun = sun;
        if (sun != null)
        {
            var dir = sun.Transform.Forward;
            // A direction of almost no length cannot be normalized, so the sun then shines
            // straight down.
            SunDirection = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
            SunColor = Rgb(sun.Color) * MathF.Max(0f, sun.Intensity);
        }
        else
        {
            SunDirection = -Vector3.UnitY;
            SunColor = Vector3.Zero;
        }

        float k = MathF.Max(0f, settings.AmbientIntensity);
        AmbientSky = Rgb(settings.AmbientSkyColor) * k;
        if (settings.AmbientMode == AmbientMode.Flat)
        {
            AmbientEquator = AmbientGround = AmbientSky;
        }
        else
        {
            AmbientEquator = Rgb(settings.AmbientEquatorColor) * k;
            AmbientGround = Rgb(settings.AmbientGroundColor) * k;
        }

        var fc = settings.FogColor;
        FogColor = new Vector4(fc.R, fc.G, fc.B, settings.Fog ? 1f : 0f);
        FogParams = new Vector4((int)settings.FogMode, MathF.Max(0f, settings.FogDensity), settings.FogStartDistance, settings.FogEndDistance);
    }

    /// <summary>Keeps the point and spot lights that matter most near the camera.</summary>
    public void SelectLocalLights(RenderRegistry registry, Vector3 cameraPosition)
    {
        LocalCount = 0;
        foreach (var light in registry.Lights)
        {
            if (light.Type == LightType.Directional || light.Intensity <= 0f || light.Range <= 0f) continue;
            var pos = light.Transform.Position;
            // Lights whose reach ends close to the camera come first.
            float score = Vector3.Distance(pos, cameraPosition) - light.Range;
            int slot;
            if (LocalCount < MaxLocalLights) slot = LocalCount++;
            else
            {
                // With all slots full, the highest score is the one to give up. A score is
                // distance minus range: a lamp 12 away with range 10 scores 2 and replaces one 8
                // away with range 3, which scores 5.
                slot = 0;
                for (int i = 1; i < MaxLocalLights; i++) if (localScore[i] > localScore[slot]) slot = i;
                if (localScore[slot] <= score) continue;
            }
            localScore[slot] = score;
            LocalPosRange[slot] = new Vector4(pos, light.Range);
            var c = Rgb(light.Color) * light.Intensity;
            if (light.Type == LightType.Spot)
            {
                // SpotAngle is the full cone in degrees: 60 gives a half angle of 30, an outer
                // cosine of 0.866 and, at three quarters of it, an inner cosine of 0.924. The
                // clamp keeps the outer cosine above 0, far from the -2 that marks a point light.
                float half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                LocalColor[slot] = new Vector4(c, MathF.Cos(half));
                LocalSpot[slot] = new Vector4(Vector3.Normalize(light.Transform.Forward), MathF.Cos(half * 0.75f));
            }
            else
            {
                LocalColor[slot] = new Vector4(c, -2f);
                LocalSpot[slot] = Vector4.Zero;
            }
        }
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);
}
