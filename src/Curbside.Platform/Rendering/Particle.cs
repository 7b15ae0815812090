using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>One live particle of a particle system's pool.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    /// <summary>The colour it was given when emitted.</summary>
    public Color Color { get; set; }
    public float Size { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }
    /// <summary>Turn of its sprite in radians.</summary>
    public float Rotation { get; set; }
    public float Spin { get; set; }

    /// <summary>Age over lifetime: 0 when emitted, 1 when it dies.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

public enum ParticleShape { Box, Cone, Sphere }

public enum ParticleBlend { Alpha, Additive }

public enum ParticleSpace { World, Local }
