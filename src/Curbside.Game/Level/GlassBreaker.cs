using Curbside.Game.Audio;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>A glass pane that shatters when the vehicle hits it; the shards are gone a moment later.</summary>
public sealed class GlassBreaker : Component
{
    /// <summary>The shattered pane, hidden until the hit.</summary>
    public SceneObject? brokenGlass;
    /// <summary>Seconds the shards stay.</summary>
    public float brokenGlassDestroyTime = 1.5f;

    protected override void BeforeFirstFrame() => brokenGlass?.SetActive(false);

    protected override void OnCollisionBegin(Collision collision)
    {
        // Destroying happens at the end of the frame: a second contact in the same step must not break it again.
        if (collision.OtherObject.Tag != LevelTags.Player || Owner.IsDestroyed) return;
        SoundManager.Instance?.PlayGlassBreakingSound();
        if (brokenGlass != null)
        {
            // The shards outlive the pane, so they leave it first.
            brokenGlass.Transform.SetParent(Transform.Parent);
            brokenGlass.SetActive(true);
            Engine.Destroy(brokenGlass, brokenGlassDestroyTime);
        }
        Owner.Destroy();
    }
}
