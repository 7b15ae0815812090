using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Emits sprites from a shape around the object and moves them in scaled time. The particles live in a pool of
/// <see cref="MaxParticles"/> made once, so a running system allocates nothing. A preset (a file in
/// content/Resources/Particles: "Rain", "Snow", "Confetti", …) sets the look's fields at once; in a file, name it
/// first and set the fields to change after it.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity1G = 9.81f;

    private Particle[] pool = new Particle[1000];
    private int count;
    private int maxParticles = 1000;
    private float emitDebt;
    private float playTime;
    private bool playing;
    private bool emitting;
    // A stream of its own, seeded by the system, so a system scatters the same way whatever else draws numbers.
    private EngineRandom random = new(1);
    private int seed;
    private string preset = "";
    private Color startColor;
    private Color[] colorPalette = [];
    private bool startColorWins;

    public ParticleSystem()
    {
        ResetLook();
        startColorWins = false;
    }

    /// <summary>The name of the preset last applied (a file in content/Resources/Particles); setting it applies that preset.</summary>
    public string Preset
    {
        get => preset;
        set
        {
            var found = ParticlePresets.Find(Engine.Content.Assets, value)
                ?? throw new ArgumentException($"Unknown particle preset '{value}' (known: {string.Join(", ", ParticlePresets.Names(Engine.Content.Assets))}).");
            found.ApplyTo(this);
            preset = value;
        }
    }

    /// <summary>
    /// Colour of newly emitted particles; particles already out keep theirs. Setting it (after a preset, or by code)
    /// wins over the preset's <see cref="ColorPalette"/>: the last of the two set is the one used.
    /// </summary>
    public Color StartColor
    {
        get => startColor;
        set
        {
            startColor = value;
            startColorWins = true;
        }
    }

    /// <summary>When not empty, each new particle takes one of these colours, unless <see cref="StartColor"/> was set after it.</summary>
    public Color[] ColorPalette
    {
        get => colorPalette;
        set
        {
            colorPalette = value ?? [];
            startColorWins = false;
        }
    }
    /// <summary>Particles per second while emitting.</summary>
    [Range(0, 1e5)]
    public float EmissionRate { get; set; }
    /// <summary>Particles emitted at once when it starts playing.</summary>
    [Range(0, 100000)]
    public int Burst { get; set; }
    /// <summary>Seconds a particle lives.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float Lifetime { get; set; }
    [Range(-1e4, 1e4)]
    public float StartSpeed { get; set; }
    /// <summary>0 gives every particle the start speed; 1 any speed between none and twice it.</summary>
    [Range(0, 1)]
    public float SpeedRandomness { get; set; }
    /// <summary>Diameter in metres.</summary>
    [Range(0, 1000)]
    public float StartSize { get; set; }
    [Range(0, 1)]
    public float SizeRandomness { get; set; }
    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    [Range(0, 1000)]
    public float EndSizeFactor { get; set; }
    /// <summary>Multiple of the earth's gravity pulling particles down.</summary>
    [Range(-100, 100)]
    public float Gravity { get; set; }
    /// <summary>Share of its speed a particle loses per second.</summary>
    [Range(0, 1000)]
    public float Drag { get; set; }
    /// <summary>A velocity in world space that every new particle gets on top of its start speed (rain falling).</summary>
    [Range(-1e4, 1e4)]
    public Vector3 WorldVelocity { get; set; }
    public ParticleShape Shape { get; set; }
    /// <summary>Box: its size; sphere: its diameter (X).</summary>
    [Range(0, 1e4)]
    public Vector3 ShapeSize { get; set; }
    /// <summary>Where the shape sits relative to the object, in its local space.</summary>
    [Range(-1e4, 1e4)]
    public Vector3 ShapeOffset { get; set; }
    /// <summary>Direction of emission in the object's local space (box and cone; a sphere emits outwards).</summary>
    public Vector3 StartDirection { get; set; }
    /// <summary>Half-angle of the cone in degrees.</summary>
    [Range(0, 180)]
    public float ConeAngle { get; set; }
    public bool Looping { get; set; }
    /// <summary>Seconds a system that does not loop keeps emitting.</summary>
    [Range(0, 1e4, AboveMin = true)]
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Starts as if it had already run a whole lifetime (rain is already falling).</summary>
    public bool Prewarm { get; set; }
    /// <summary>Fades particles out over the last part of their life.</summary>
    public bool FadeOut { get; set; }
    /// <summary>Stretches sprites along their motion by this many seconds of travel (rain streaks).</summary>
    [Range(0, 100)]
    public float StretchFactor { get; set; }
    public bool RandomRotation { get; set; }
    /// <summary>Radians per second that sprites turn, in either direction.</summary>
    [Range(-1000, 1000)]
    public float Spin { get; set; }
    public ParticleBlend Blend { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    /// <summary>The sprite's picture; null uses a soft round spot, or a plain square when <see cref="UseSoftSprite"/> is off.</summary>
    public Texture? Texture { get; set; }
    public bool UseSoftSprite { get; set; }

    public int Seed
    {
        get => seed;
        set { seed = value; random = new EngineRandom(value); }
    }

    /// <summary>Size of the pool; changing it drops the particles that are out.</summary>
    [Range(1, 100000)]
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int v = Math.Max(1, value);
            if (v == maxParticles) return;
            maxParticles = v;
            pool = new Particle[v];
            count = 0;
        }
    }

    /// <summary>Back to the plain look, so a preset does not inherit what another one set.</summary>
    internal void ResetLook()
    {
        Shape = ParticleShape.Cone;
        ShapeSize = Vector3.One;
        ShapeOffset = Vector3.Zero;
        StartDirection = -Vector3.UnitZ;
        ConeAngle = 25f;
        StartSpeed = 5f;
        SpeedRandomness = 0f;
        WorldVelocity = Vector3.Zero;
        Gravity = 0f;
        Drag = 0f;
        EmissionRate = 10f;
        Burst = 0;
        Lifetime = 5f;
        StartSize = 1f;
        SizeRandomness = 0f;
        EndSizeFactor = 1f;
        StartColor = Color.White;
        ColorPalette = [];
        FadeOut = true;
        StretchFactor = 0f;
        RandomRotation = false;
        Spin = 0f;
        Blend = ParticleBlend.Alpha;
        UseSoftSprite = true;
        Prewarm = false;
        Looping = true;
    }

    /// <summary>A preset's own palette stands, whatever order its file gives the colours in.</summary>
    internal void PresetApplied() => startColorWins = false;

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>From Play until Stop, and for a system that does not loop until its last particle has died.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;

    /// <summary>Starts emitting from the beginning (a system that is playing goes on).</summary>
    public void Play()
    {
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
        if (Prewarm && Looping) RunPrewarm();
    }

    /// <summary>Stops emitting; the particles that are out live on to the end of their life.</summary>
    public void Stop()
    {
        emitting = false;
        playing = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles at once, as many as the pool has room for.</summary>
    public void Emit(int n)
    {
        var pose = EmitterPose();
        for (int i = 0; i < n && count < pool.Length; i++) Spawn(pose);
    }

    /// <summary>Colour of a particle now, with its fade.</summary>
    public Color CurrentColor(in Particle p)
    {
        if (!FadeOut) return p.Color;
        float t = p.Progress;
        // Quick fade-in keeps sprites from popping in; the last 40 % of life fades out.
        float a = MathF.Min(1f, t * 12f) * MathF.Min(1f, (1f - t) / 0.4f);
        return p.Color with { A = p.Color.A * a };
    }

    public float CurrentSize(in Particle p) => p.Size * (1f + (EndSizeFactor - 1f) * p.Progress);

    /// <summary>Where a particle is in the world (particles of a local system move with the object).</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    /// <summary>Moves the system on by the given seconds: emits, ages, moves and retires particles.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Advance(dt, EmitterPose());
    }

    protected internal override void OnActivate()
    {
        RenderRegistry.For(Engine).ParticleSystems.Add(this);
        if (PlayOnAwake)
        {
            count = 0;
            playing = false;
            Play();
        }
    }

    protected internal override void OnDeactivate()
    {
        RenderRegistry.For(Engine).ParticleSystems.Remove(this);
        Stop();
        count = 0;
    }

    protected internal override void EachFrame() => Simulate(Engine.Clock.Delta);

    private void RunPrewarm()
    {
        var pose = EmitterPose();
        const float step = 1f / 30f;
        for (float t = 0f; t < Lifetime; t += step) Advance(step, pose);
        playTime = 0f;
    }

    private void Advance(float dt, in EmitPose pose)
    {
        var gravity = new Vector3(0f, -Gravity * Gravity1G, 0f);
        if (SimulationSpace == ParticleSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(pose.Rotation));
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }

        if (emitting)
        {
            playTime += dt;
            if (!Looping && playTime >= Duration) emitting = false;
            else
            {
                emitDebt += MathF.Max(0f, EmissionRate) * dt;
                while (emitDebt >= 1f)
                {
                    emitDebt -= 1f;
                    if (count < pool.Length) Spawn(pose);
                }
            }
        }
        if (!emitting && playing && !Looping && count == 0) playing = false;
    }

    private readonly record struct EmitPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private EmitPose EmitterPose() => new(Transform.Position, Transform.Rotation, Transform.LossyScale);

    private void Spawn(in EmitPose pose)
    {
        var dir = StartDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(StartDirection) : -Vector3.UnitZ;
        Vector3 local;
        switch (Shape)
        {
            case ParticleShape.Box:
                local = new Vector3(Signed() * 0.5f * ShapeSize.X, Signed() * 0.5f * ShapeSize.Y, Signed() * 0.5f * ShapeSize.Z);
                break;
            case ParticleShape.Sphere:
                dir = RandomUnit();
                local = dir * (0.5f * ShapeSize.X * MathF.Cbrt(Next()));
                break;
            default:
                local = Vector3.Zero;
                dir = ConeDirection(dir, ConeAngle * MathF.PI / 180f);
                break;
        }
        local += ShapeOffset;
        float speed = StartSpeed * (1f + SpeedRandomness * Signed());
        var p = new Particle
        {
            Size = StartSize * (1f + SizeRandomness * Signed()),
            Lifetime = MathF.Max(1e-3f, Lifetime),
            Color = colorPalette.Length > 0 && !startColorWins ? colorPalette[random.Range(0, colorPalette.Length)] : startColor,
            Rotation = RandomRotation ? Next() * MathF.Tau : 0f,
            Spin = Spin * Signed(),
        };
        if (SimulationSpace == ParticleSpace.Local)
        {
            p.Position = local;
            p.Velocity = dir * speed + Vector3.Transform(WorldVelocity, Quaternion.Inverse(pose.Rotation));
        }
        else
        {
            p.Position = pose.Position + Vector3.Transform(local * pose.Scale, pose.Rotation);
            p.Velocity = Vector3.Transform(dir, pose.Rotation) * speed + WorldVelocity;
        }
        pool[count++] = p;
    }

    private float Next() => random.Value;
    private float Signed() => random.Value * 2f - 1f;

    private Vector3 RandomUnit()
    {
        float z = Signed();
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A direction within the cone's half-angle around the axis, spread evenly over the cone's opening.</summary>
    private Vector3 ConeDirection(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(halfAngle);
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float a = Next() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(a) + up * MathF.Sin(a)) * sin;
    }
}
