namespace Qalmarch.Engine;

/// <summary>Where particles live once emitted: moving with the emitter, or left in the world where they were born.</summary>
public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A CPU particle emitter: particles are born by rate and bursts in a cone along the emitter's up axis,
/// fall with gravity, change size and colour over their life, and are drawn as camera-facing quads in one batch
/// per material. Steps with the frame's scaled time.</summary>
public sealed class ParticleSystem : QuadRenderer
{
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Lifetime;
        public float Age;
        public float Size;
        public Color Color;
    }

    private Particle[] particles = [];
    private int count;
    private bool playing;
    private bool emitting;
    private float time;
    private float emitDebt;
    private uint random = 0x9E3779B9u;
    private readonly List<ParticleSystem> childScratch = [];

    // Main module.
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Size of particles born from now on; the ones alive keep theirs.</summary>
    public float StartSize { get; set; } = 1f;

    /// <summary>Each particle's start size is scaled by a random factor in [1 − spread, 1].</summary>
    public float StartSizeSpread { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the world's gravity (9.81 down) pulling on particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
    public int MaxParticles { get; set; } = 1000;

    // Emission module.
    public bool EmissionEnabled { get; set; } = true;
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = [];

    // Shape module: a cone along the local up axis.
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; }

    /// <summary>Size factor over the normalised age (0 born, 1 dying); none keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour factor over the normalised age; none keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    public int RandomSeed
    {
        set => random = (uint)value | 1u;
    }

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>Playing: emitting, or a finished non-looping cycle whose particles are still alive.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Stopped and empty.</summary>
    public bool IsStopped => !playing && count == 0;

    internal override bool HasQuads => count > 0;

    protected override void Awake()
    {
        if (PlayOnAwake) Play(false);
    }

    public void Play(bool withChildren = true)
    {
        if (!playing)
        {
            playing = true;
            time = 0f;
            emitDebt = 0f;
            FireBursts(-1f, 0f);
        }
        emitting = true;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; the living particles die out (or vanish with <paramref name="clear"/>).</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        emitting = false;
        playing = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false));
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; the frame calls it with the scaled frame time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!emitting) return;
        var before = time;
        time += dt;
        if (EmissionEnabled && RateOverTime > 0f)
        {
            emitDebt += RateOverTime * dt;
            var whole = (int)emitDebt;
            emitDebt -= whole;
            for (var i = 0; i < whole; i++) Spawn();
        }
        if (time >= Duration)
        {
            FireBursts(before, Duration);
            if (Loop && Duration > 0f)
            {
                // The next cycle starts at once, its own bursts with it (a long frame fires each cycle's once).
                time %= Duration;
                FireBursts(-1f, time);
            }
            else
            {
                time = Duration;
                emitting = false;
            }
        }
        else FireBursts(before, time);
    }

    protected override void Update()
    {
        Simulate(Engine.Time.DeltaTime);
        // A finished cycle that is not looping plays on only while its particles live.
        if (!emitting && playing && count == 0 && !Loop && time >= Duration) playing = false;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void FireBursts(float after, float upTo)
    {
        if (!EmissionEnabled) return;
        foreach (var burst in Bursts)
            if (burst.Time > after && burst.Time <= upTo) Emit(burst.Count);
    }

    private void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2)));
        // A direction inside the cone around local up, and a start point on its base disc.
        var spread = ShapeAngle * Mathf.Deg2Rad * MathF.Sqrt(Next());
        var around = Next() * MathF.PI * 2f;
        var dir = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
        var r = ShapeRadius * MathF.Sqrt(Next());
        var at = new Vector3(MathF.Cos(around) * r, 0f, MathF.Sin(around) * r);
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = Transform.GetLocalToWorldMatrix();
            at = m.MultiplyPoint3x4(at);
            dir = m.MultiplyVector(dir).Normalized;
        }
        particles[count++] = new Particle
        {
            Position = at,
            Velocity = dir * StartSpeed,
            Lifetime = Math.Max(1e-4f, StartLifetime),
            Age = 0f,
            Size = StartSize * (1f - StartSizeSpread * Next()),
            Color = StartColor,
        };
    }

    internal override void AppendQuads(List<QuadVertex> into, in CameraView view)
    {
        var local = SimulationSpace == ParticleSystemSimulationSpace.Local;
        var m = local ? Transform.GetLocalToWorldMatrix() : Matrix4x4.Identity;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var t = p.Age / p.Lifetime;
            var size = p.Size * (SizeOverLifetime?.Evaluate(t) ?? 1f);
            var color = ColorOverLifetime == null ? p.Color : p.Color * ColorOverLifetime.Evaluate(t);
            var centre = local ? m.MultiplyPoint3x4(p.Position) : p.Position;
            AddQuad(into, centre, view.Right * (size * 0.5f), view.Up * (size * 0.5f), color);
        }
    }

    /// <summary>The position of a living particle in world space, for tests and gameplay queries.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{count} particles are alive.");
        var p = particles[index].Position;
        return SimulationSpace == ParticleSystemSimulationSpace.Local ? Transform.GetLocalToWorldMatrix().MultiplyPoint3x4(p) : p;
    }

    public float GetParticleSize(int index) => (uint)index < (uint)count ? particles[index].Size : 0f;

    private void ForChildren(Action<ParticleSystem> act)
    {
        GameObject.GetComponentsInChildren(true, childScratch);
        foreach (var p in childScratch)
            if (!ReferenceEquals(p, this)) act(p);
    }

    private float Next()
    {
        // xorshift32: cheap, and the same sequence for the same seed.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
