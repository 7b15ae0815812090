using System.Collections;
using System.Globalization;
using Curbside.Game.Audio;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Level;

/// <summary>
/// The vehicle's reaction to what it runs into. A hurdle costs a life, shakes the camera, pulses the lights, shows
/// the damage indicator and vibrates the device; the hurdle then flashes see-through while the vehicle is
/// invincible for <see cref="timerDuration"/> seconds. A hurdle hit with no lives left fails the level. Death
/// volumes fail the level; top-down volumes hold the map up while the vehicle is inside.
/// </summary>
public sealed class ObsticleBehaviour : Component
{
    public const string TransparentShaderName = "Transparent/Diffuse";

    private const float ShakeMagnitude = 2f, ShakeRoughness = 2f, ShakeFadeIn = 0.5f, ShakeFadeOut = 0.5f;
    private const float DamageIndicatorSeconds = 1f;
    private const float MapHideDelay = 0.5f;

    /// <summary>The colour the hit hurdle flashes towards; its alpha becomes <see cref="transparency"/> on the first flash.</summary>
    public Color obstacleCollisionColor;
    /// <summary>Alpha of both flash colours.</summary>
    public float transparency = 0.5f;
    /// <summary>Half period of the flash in seconds.</summary>
    public float duration = 1f;
    /// <summary>Length of the flash and of the invincibility window in seconds.</summary>
    public float timerDuration = 5f;

    private Color defaultColor;
    private MeshRenderer? meshRenderer;
    private Shader? defaultShader;
    private Shader? transparentShader;
    private CameraShake? shaker;
    private VehicleLightsBlink? vehicleLightsBlink;
    // Hit sequences still flashing; between their frames the recorded hurdle shows the flash, not its own look.
    private int runningFlashes;

    /// <summary>The renderer of the last hurdle that cost a life; null before the first costly hit.</summary>
    public MeshRenderer? FlashingRenderer => meshRenderer;

    protected override void BeforeFirstFrame()
    {
        var camera = GameManager.Instance?.camera;
        shaker = camera != null ? camera.GetComponent<CameraShake>() : null;
        vehicleLightsBlink = GetComponent<VehicleLightsBlink>();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.OtherObject.Tag == LevelTags.Hurdle) StartSequence(HurdleHit(collision.OtherObject));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == LevelTags.Death) GameManager.Instance?.FailLevel(FailureCause.DeathZone, other.Owner);
        else if (other.Owner.Tag == LevelTags.TopDown) ShowMap();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag == LevelTags.TopDown) ShowMap();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == LevelTags.TopDown) StartSequence(HideMapLater());
    }

    private IEnumerator HurdleHit(SceneObject hurdle)
    {
        var gm = GameManager.Instance;
        var health = gm?.selectedVehicleHealth;
        if (gm == null || health == null) yield break;

        if (health.chances <= 0) gm.FailLevel(FailureCause.NoLivesLeft);

        if (!health.isInvincible)
        {
            SoundManager.Instance?.PlayHornSound();
            SoundManager.Instance?.PlayHurdleHitSound();
            // The counter stops at 0: the hit that finds no life left fails the level instead of owing one.
            health.chances = Math.Max(0, health.chances - 1);
            if (gm.livesText != null) gm.livesText.Content = health.chances.ToString(CultureInfo.InvariantCulture);
            if (IsAlive(shaker)) shaker!.ShakeOnce(ShakeMagnitude, ShakeRoughness, ShakeFadeIn, ShakeFadeOut);
            if (IsAlive(vehicleLightsBlink)) vehicleLightsBlink!.StartVehicleLightsBlinking();
            gm.damage?.SetActive(true);
            StartSequence(DamageDelay());
            RecordHurdle(hurdle);
            Engine.Services.Device.Vibrate();
        }
        else if (!IsAlive(meshRenderer))
        {
            // Invincible before any hurdle has cost a life (the parking zone made it so): nothing to flash.
            yield break;
        }

        runningFlashes++;
        try
        {
            float timer = timerDuration;
            while (timer > 0f)
            {
                timer -= Time.Delta;
                var material = FlashMaterial();
                if (material != null && transparentShader != null) material.Shader = transparentShader;
                defaultColor = defaultColor.WithAlpha(transparency);
                obstacleCollisionColor = obstacleCollisionColor.WithAlpha(transparency);
                if (material != null) material.Color = Color.Lerp(defaultColor, obstacleCollisionColor, FlashPhase.At(Time.Now, duration));
                health.isInvincible = true;
                yield return null;
                RestoreLook();
                health.isInvincible = false;
            }
        }
        finally
        {
            runningFlashes--;
        }
    }

    private void RestoreLook()
    {
        defaultColor = defaultColor.WithAlpha(1f);
        var material = FlashMaterial();
        if (material == null) return;
        if (defaultShader != null) material.Shader = defaultShader;
        material.Color = defaultColor;
    }

    /// <summary>Takes the hurdle's look as it is now, so the flash can put it back.</summary>
    private void RecordHurdle(SceneObject hurdle)
    {
        // A hurdle built of parts keeps its renderers below the tagged object: the first of them flashes.
        var hit = hurdle.GetComponent<MeshRenderer>() ?? hurdle.GetComponentInChildren<MeshRenderer>();
        transparentShader = Shader.Find(TransparentShaderName);
        if (runningFlashes > 0)
        {
            // A flash still running shows the flash colour now: taking it as the hurdle's own look would leave the
            // hurdle see-through for good. The same hurdle keeps the look taken first; another gets its own back.
            if (hit == meshRenderer && hit != null) return;
            RestoreLook();
        }
        meshRenderer = hit;
        if (meshRenderer == null) return;
        var material = meshRenderer.Material;
        defaultColor = material.Color;
        defaultShader = material.Shader;
    }

    private Material? FlashMaterial() => IsAlive(meshRenderer) ? meshRenderer!.Material : null;

    private static IEnumerator DamageDelay()
    {
        yield return Wait.Seconds(DamageIndicatorSeconds);
        GameManager.Instance?.damage?.SetActive(false);
    }

    private static void ShowMap()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.mapObj?.SetActive(true);
        if (gm.rawImage != null) gm.rawImage.Enabled = true;
        gm.selectedVehicleMisc?.ToggleTopDownCameraRenderTexture(true);
    }

    private static IEnumerator HideMapLater()
    {
        yield return Wait.Seconds(MapHideDelay);
        var gm = GameManager.Instance;
        if (gm == null) yield break;
        gm.mapObj?.SetActive(false);
        if (gm.rawImage != null) gm.rawImage.Enabled = false;
        gm.selectedVehicleMisc?.ToggleTopDownCameraRenderTexture(false);
    }
}
