using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Audio;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle.ParkingAids;

/// <summary>
/// Front and rear parking sensors for the player's car: rays across both bumpers against the level's colliders
/// (triggers do not count), a picture of the car with an arc per sensor coloured by distance, and beeps that quicken
/// as the nearest obstacle nears, running into a steady tone under 0.3 m. They rest above 10 km/h, while the level is
/// not being driven (paused, failed, won, engine off) and when the player has switched them off in the settings.
/// </summary>
public sealed class ParkingSensors : Component
{
    /// <summary>The HUD picture of the car, shown while any sensor sees something.</summary>
    public SceneObject? picture;
    /// <summary>One arc per front sensor, left to right.</summary>
    public Image[]? frontArcs;
    /// <summary>One arc per rear sensor, left to right.</summary>
    public Image[]? rearArcs;
    /// <summary>Plays the beeps; its volume follows the effects volume.</summary>
    public AudioSource? beepSource;
    public AudioClip? beepClip;
    /// <summary>Loops the steady tone under 0.3 m.</summary>
    public AudioSource? toneSource;
    private SensorRay[] frontRays = Array.Empty<SensorRay>();
    private SensorRay[] rearRays = Array.Empty<SensorRay>();
    private VehicleController? rayedFor;
    private float sinceBeep = float.PositiveInfinity;

    /// <summary>Distance to the nearest obstacle of each front sensor, left to right; infinity where none is in reach.</summary>
    public float[] FrontDistances { get; } = Filled(BumperRays.PerBumper);
    /// <summary>The same for the rear sensors.</summary>
    public float[] RearDistances { get; } = Filled(BumperRays.PerBumper);
    /// <summary>The nearest of all, or infinity.</summary>
    public float Nearest { get; private set; } = float.PositiveInfinity;
    /// <summary>Whether the sensors are at work this frame (a car, driven slowly, sensors switched on).</summary>
    public bool Sensing { get; private set; }
    /// <summary>Beeps started since the level began.</summary>
    public int BeepCount { get; private set; }

    /// <summary>Whether the player has the sensors on (the settings' switch; on unless switched off).</summary>
    public static bool SwitchedOn(PreferenceStore prefs) => prefs.GetInt(PreferenceKeys.ParkingSensorsOff) == 0;

    protected override void EachFrame()
    {
        var gm = GameManager.Instance;
        var car = gm?.selectedVehicleTorq;
        Sensing = car != null && gm != null && Driven(gm, car) && SwitchedOn(Engine.Services.Preferences)
                  && MathF.Abs(car.SpeedKmh) <= SensorBands.RestAboveKmh;
        if (!Sensing || car == null)
        {
            Clear();
            Show();
            Sound(float.PositiveInfinity);
            return;
        }
        Measure(car);
        Show();
        Sound(Nearest);
    }

    /// <summary>Whether the level is being driven: engine on, input taken, not won, paused or failed. The parking aids work only then.</summary>
    internal static bool Driven(GameManager gm, VehicleController car) =>
        car.EngineRunning && car.AcceptsInput && !gm.hasWon && Time.Scale >= 1f
        && gm.levelPauseState?.ActiveInHierarchy != true && gm.levelFailedState?.ActiveInHierarchy != true;

    private void Measure(VehicleController car)
    {
        if (!ReferenceEquals(rayedFor, car))
        {
            rayedFor = car;
            var box = car.Owner.GetComponent<BoxCollider>();
            var center = box?.Center ?? new Vector3(0f, 0.7f, 0f);
            var size = box?.Size ?? new Vector3(1.8f, 1.4f, 4.2f);
            frontRays = BumperRays.For(center, size, front: true);
            rearRays = BumperRays.For(center, size, front: false);
        }
        var body = car.Body;
        var t = car.Owner.Transform;
        Nearest = float.PositiveInfinity;
        Cast(t, body, frontRays, FrontDistances);
        Cast(t, body, rearRays, RearDistances);
    }

    private void Cast(Transform t, RigidBody? body, SensorRay[] rays, float[] distances)
    {
        for (int i = 0; i < rays.Length && i < distances.Length; i++)
        {
            var origin = t.TransformPoint(rays[i].Origin);
            var dir = t.TransformDirection(rays[i].Direction);
            distances[i] = Engine.Physics.Raycast(origin, dir, SensorBands.Reach, out var hit, body)
                ? hit.Distance : float.PositiveInfinity;
            if (distances[i] < Nearest) Nearest = distances[i];
        }
    }

    private void Clear()
    {
        Array.Fill(FrontDistances, float.PositiveInfinity);
        Array.Fill(RearDistances, float.PositiveInfinity);
        Nearest = float.PositiveInfinity;
    }

    private void Show()
    {
        // Where the goal card or another piece of the HUD stands over it, the picture's slot gives way and the beeps
        // alone tell the distance.
        bool any = Sensing && Nearest <= SensorBands.Reach;
        if (picture != null && picture.ActiveSelf != any) picture.SetActive(any);
        Paint(frontArcs, FrontDistances);
        Paint(rearArcs, RearDistances);
    }

    private static void Paint(Image[]? arcs, float[] distances)
    {
        if (arcs == null) return;
        for (int i = 0; i < arcs.Length && i < distances.Length; i++)
            if (arcs[i] != null) arcs[i].Color = SensorBands.ColorOf(SensorBands.BandOf(distances[i]));
    }

    private void Sound(float nearest)
    {
        float interval = SensorBands.BeepInterval(nearest);
        float volume = EffectsVolume();
        if (toneSource != null)
        {
            toneSource.Volume = volume;
            bool steady = interval == 0f;
            if (steady && !toneSource.IsPlaying) toneSource.Play();
            else if (!steady && toneSource.IsPlaying) toneSource.Stop();
        }
        if (interval == 0f || float.IsPositiveInfinity(interval))
        {
            sinceBeep = float.PositiveInfinity;
            return;
        }
        sinceBeep += Time.RealDelta;
        if (sinceBeep < interval) return;
        sinceBeep = 0f;
        BeepCount++;
        if (beepSource != null)
        {
            beepSource.Volume = volume;
            beepSource.PlayOneShot(beepClip);
        }
    }

    // The effects volume of the level as the sound manager plays it, else as the player saved it.
    private float EffectsVolume()
    {
        var sfx = Audio.SoundManager.Instance?.sfxAudioSource;
        return sfx != null ? sfx.Volume : StoredVolume.Read(Engine.Services.Preferences, PreferenceKeys.SFXVolume);
    }

    private static float[] Filled(int n)
    {
        var a = new float[n];
        Array.Fill(a, float.PositiveInfinity);
        return a;
    }
}
