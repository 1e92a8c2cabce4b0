using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Emits and simulates particles in world space, in game time (frozen with a time scale of 0), drawing random
/// values from the render system's own generator (<see cref="RenderSystem.EffectsRandom"/>): effects never take
/// numbers from the race's, and the same frames replay the same particles. A cycle lasts <see cref="Duration"/> seconds:
/// particles come from <see cref="EmissionRate"/> per second and from the <see cref="Bursts"/>; with
/// <see cref="Loop"/> the cycle repeats. Live particles are kept in a preallocated array of
/// <see cref="MaxParticles"/>, so steady-state frames allocate nothing.
/// The render system advances every enabled system once per frame after the frame updates.
/// </summary>
public sealed class ParticleSystem : Component, IRegistered
{
    Particle[] particles = new Particle[256];
    int count;
    int maxParticles = 256;
    float cycleTime;
    float emitDebt;
    int nextBurst;
    bool emitting;

    /// <summary>Length of one emission cycle, seconds of game time, above 0.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether the cycle restarts after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the component becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds of game time a particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed at birth, world units per second.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>Size at birth, world units.</summary>
    public ParticleRange StartSize { get; set; } = 0.2f;

    /// <summary>Colour at birth, unless <see cref="StartColorPalette"/> has colours.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle takes one of these colours at random (confetti).</summary>
    public Color[] StartColorPalette { get; set; } = Array.Empty<Color>();

    /// <summary>Multiplier of gravity (9.81 units/s² down); 0 floats, 1 falls like a stone.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second, [0, 1) (air drag; confetti flutters down with about 0.5).</summary>
    public float Drag { get; set; }

    /// <summary>Size multiplier at the end of life (1 keeps the size, 0 shrinks to nothing).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Alpha multiplier at the end of life (1 keeps it, 0 fades out).</summary>
    public float EndAlpha { get; set; } = 1f;

    /// <summary>Spin at birth, degrees per second (a random sign each).</summary>
    public ParticleRange StartAngularVelocity { get; set; } = 0f;

    /// <summary>Particles per second of game time emitted over the cycle.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Bursts of the cycle, each once per cycle at its time (sorted by time when the system plays).</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>The shape each particle is drawn as (a small cube unless set).</summary>
    public MeshKind ParticleMesh { get; set; } = MeshKind.Cube;

    /// <summary>Proportions of a particle's mesh, multiplied by its size (thin flakes for confetti: (1, 0.1, 0.6)).</summary>
    public Vector3 ParticleProportions { get; set; } = Vector3.One;

    /// <summary>Radius of the sphere, hemisphere or cone base, world units.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone, degrees in [0, 90].</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Size of the box shape, world units.</summary>
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Most live particles; new ones beyond it are not emitted. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "at least one particle");
            if (value == maxParticles) return;
            maxParticles = value;
            particles = new Particle[value];
            count = 0;
        }
    }

    /// <summary>True while emitting or while particles from the last play are alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>True while the cycle emits new particles.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a cycle from its beginning (bursts at time 0 come on the next simulation step). Live particles stay.</summary>
    public void Play()
    {
        if (Bursts.Count > 1) Bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        emitting = true;
        cycleTime = 0;
        emitDebt = 0;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles live out their lives. With <paramref name="clear"/> they vanish too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="number"/> particles now (as many as fit under <see cref="MaxParticles"/>).</summary>
    public void Emit(int number)
    {
        if (number < 0) throw new ArgumentOutOfRangeException(nameof(number), number, "cannot emit a negative number");
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var random = RenderSystem.Of(World).EffectsRandom;
        for (int i = 0; i < number && count < maxParticles; i++) Spawn(origin, rotation, random);
    }

    /// <summary>The drawn size of a particle now, world units.</summary>
    public float GetSize(in Particle p) => p.StartSize * (1f + (EndSizeMultiplier - 1f) * Life(p));

    /// <summary>The drawn colour of a particle now (alpha fades toward <see cref="EndAlpha"/>).</summary>
    public Color GetColor(in Particle p) => p.StartColor.WithAlpha(p.StartColor.A * (1f + (EndAlpha - 1f) * Life(p)));

    static float Life(in Particle p) => p.Lifetime <= 0 ? 1f : Math.Clamp(p.Age / p.Lifetime, 0f, 1f);

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier * dt, 0);
        float keep = Drag > 0 ? MathF.Pow(1f - Math.Clamp(Drag, 0f, 0.999f), dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
        if (emitting) EmitOverTime(dt);
    }

    void EmitOverTime(float dt)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var random = RenderSystem.Of(World).EffectsRandom;
        float duration = Duration > 0 ? Duration : 1e-3f;
        float remaining = dt;
        while (remaining > 0 && emitting)
        {
            float step = MathF.Min(remaining, duration - cycleTime);
            float end = cycleTime + step;
            for (; nextBurst < Bursts.Count && Bursts[nextBurst].Time <= end; nextBurst++)
                for (int k = 0; k < Bursts[nextBurst].Count && count < maxParticles; k++) Spawn(origin, rotation, random);
            emitDebt += EmissionRate * step;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                if (count < maxParticles) Spawn(origin, rotation, random);
            }
            cycleTime = end;
            remaining -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                if (Loop) { cycleTime = 0; nextBurst = 0; }
                else emitting = false;
            }
        }
    }

    void Spawn(Vector3 origin, Quaternion rotation, RandomSource random)
    {
        Vector3 localPos, localDir;
        switch (Shape)
        {
            case ParticleShape.Cone:
                {
                    float a = random.Range(0f, MathF.Tau);
                    float r = ShapeRadius * MathF.Sqrt(random.Value);
                    localPos = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                    float tilt = random.Range(0f, Math.Clamp(ShapeAngle, 0f, 90f)) * MathF.PI / 180f;
                    float b = random.Range(0f, MathF.Tau);
                    localDir = new Vector3(MathF.Sin(tilt) * MathF.Cos(b), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(b));
                    break;
                }
            case ParticleShape.Box:
                localPos = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * ShapeBoxSize;
                localDir = Vector3.UnitY;
                break;
            default:
                {
                    localDir = RandomDirection(random);
                    if (Shape == ParticleShape.Hemisphere) localDir.Y = MathF.Abs(localDir.Y);
                    localPos = localDir * (ShapeRadius * MathF.Cbrt(random.Value));
                    break;
                }
        }
        var palette = StartColorPalette;
        ref var p = ref particles[count++];
        p.Position = origin + Vector3.Transform(localPos, rotation);
        p.Velocity = Vector3.Transform(localDir, rotation) * StartSpeed.Draw(random);
        p.StartColor = palette.Length > 0 ? palette[random.Range(0, palette.Length)] : StartColor;
        p.StartSize = StartSize.Draw(random);
        p.Lifetime = StartLifetime.Draw(random);
        p.Age = 0;
        p.Rotation = random.Range(0f, 360f);
        float spin = StartAngularVelocity.Draw(random);
        p.AngularVelocity = random.Value < 0.5f ? -spin : spin;
    }

    static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

    internal override void Attached() => RenderSystem.Of(World).particleSystems.Made();

    internal override void Detached() => RenderSystem.Of(World).particleSystems.Unmade();

    protected override void OnEnable()
    {
        RenderSystem.Of(World).particleSystems.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        RenderSystem.Of(World).particleSystems.Remove(this);
        emitting = false;
        count = 0;
    }
}
