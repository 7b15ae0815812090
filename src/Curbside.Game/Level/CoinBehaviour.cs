using System.Globalization;
using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Level;

/// <summary>
/// A coin that spins in place and, touched by the vehicle, adds its reward to the attempt's coins. A collected coin
/// stays in the level, invisible and without contacts, so it counts once.
/// </summary>
public sealed class CoinBehaviour : Component
{
    /// <summary>Coins added on pickup.</summary>
    public int pickupReward;
    /// <summary>The idle effect, hidden on pickup.</summary>
    public SceneObject? normalParticle;
    /// <summary>Spin speed in degrees per second.</summary>
    public float rotationSpeed = 50f;
    /// <summary>Spin axis: local x wins over y, y over z.</summary>
    public bool xx, yy, zz;
    /// <summary>Spin direction: <see cref="forword"/> turns by minus the speed and wins over <see cref="reverse"/>.</summary>
    public bool reverse, forword;

    private MeshRenderer? meshRenderer;
    private SphereCollider? sphereCollider;

    protected override void OnCreate()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        sphereCollider = GetComponent<SphereCollider>();
    }

    protected override void EachPhysicsStep()
    {
        Vector3? axis = xx ? Vector3.UnitX : yy ? Vector3.UnitY : zz ? Vector3.UnitZ : null;
        float? sign = forword ? -1f : reverse ? 1f : null;
        if (axis is not { } a || sign is not { } s) return;
        Transform.Rotate(a, s * rotationSpeed * Time.Delta, Space.Self);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != LevelTags.Player) return;
        if (GameManager.Instance is { } gm)
        {
            gm.levelCoins += pickupReward;
            if (gm.levelCoinsText != null) gm.levelCoinsText.Content = gm.levelCoins.ToString(CultureInfo.InvariantCulture);
        }
        SoundManager.Instance?.PlayCoinPickupSound();
        normalParticle?.SetActive(false);
        if (meshRenderer != null) meshRenderer.Enabled = false;
        if (sphereCollider != null) sphereCollider.Enabled = false;
    }
}
