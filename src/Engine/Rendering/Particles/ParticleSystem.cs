using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine.Rendering.Particles;

/// <summary>
/// CPU particles: continuous emission (RateOverTime) and bursts within a cycle of Duration seconds,
/// looping or once; each particle's colour runs from StartColor to EndColor and its size from
/// StartSize × SizeStart to × SizeEnd over its life. Play starts emitting, Stop ends emission and lets
/// the live particles die out. Simulated headless too (counts are testable); drawn only in a window.
/// Particles keep their world position when the emitter moves. Random draws use the system's own
/// generator, so effects never disturb the game's seeded sequence.
/// </summary>
public sealed class ParticleSystem : Behaviour, IOverlayRenderer
{
    public ParticleSpace Space = ParticleSpace.World;
    public bool PlayOnAwake = true;
    public bool Loop = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 2f;

    public float StartLifetimeMin = 0.8f;
    public float StartLifetimeMax = 1.2f;
    public float StartSpeedMin = 1f;
    public float StartSpeedMax = 2f;
    public float StartSizeMin = 0.1f;
    public float StartSizeMax = 0.2f;
    public float StartRotationSpeed;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Size multipliers at birth and at death.</summary>
    public float SizeStart = 1f;
    public float SizeEnd = 0.2f;

    /// <summary>Acceleration along world −y in metres (or canvas units for canvas particles, which fall down the screen) per s².</summary>
    public float Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = [];

    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.1f;
    public float ConeAngle = 25f;

    public int MaxParticles = 1000;

    /// <summary>Destroys the object once the system has stopped and its last particle died.</summary>
    public bool DestroyWhenFinished;

    /// <summary>Particle picture; none draws a soft round dot.</summary>
    public Texture2D? Texture;

    public bool Additive;

    /// <summary>Drawing order among overlays, for canvas particles.</summary>
    public int OverlayOrder = 100;

    Particle[] particles = [];
    int count;
    float cycleTime;
    float emitDebt;
    int nextBurst;
    Random? random;
    bool hasPlayed;

    public bool IsPlaying { get; private set; }

    /// <summary>Whether new particles are being made; setting false stops emitting, true plays.</summary>
    public bool Emitting
    {
        get => IsPlaying;
        set
        {
            if (value) Play();
            else Stop();
        }
    }

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Whether it still emits or has live particles.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    int IOverlayRenderer.Order => OverlayOrder;

    Random Rng => random ??= new Random(InstanceId * 7919 + 17);

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        hasPlayed = true;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; with clear, removes the live particles too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (n > 0) hasPlayed = true;
        for (var i = 0; i < n; i++) Spawn();
    }

    protected override void Awake()
    {
        Reserve();
        if (PlayOnAwake) Play();
    }

    /// <summary>
    /// Makes the generator and room for as many particles as the settings keep alive at once, so that
    /// playing (again) makes nothing new; a system emitting more by hand still grows.
    /// </summary>
    void Reserve()
    {
        _ = Rng;
        var lifetime = MathF.Max(0.01f, MathF.Max(StartLifetimeMin, StartLifetimeMax));
        var burst = 0L;
        foreach (var b in Bursts) burst += Math.Max(0, b.Count);
        // Bursts of cycles still alive, and the continuous emission over a lifetime.
        var cycles = Loop ? (long)MathF.Ceiling(lifetime / MathF.Max(0.01f, Duration)) + 1 : 1;
        var peak = (double)MathF.Max(0f, RateOverTime) * lifetime + 1 + burst * cycles;
        var room = (int)Math.Min(Math.Max(0, MaxParticles), peak);
        if (particles.Length < room) particles = new Particle[room];
    }

    protected override void OnEnable()
    {
        if (Space == ParticleSpace.Canvas) OverlayRegistry.Current.Add(this);
        else RenderRegistry.Current.ParticleSystems.Add(this);
    }

    protected override void OnDisable()
    {
        OverlayRegistry.Current.Remove(this);
        RenderRegistry.Current.ParticleSystems.Remove(this);
    }

    protected override void Update()
    {
        Simulate(Time.DeltaTime);
        if (DestroyWhenFinished && hasPlayed && !IsAlive) Destroy(GameObject);
    }

    /// <summary>Advances emission and the live particles by dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!IsPlaying) return;

        var duration = MathF.Max(0.01f, Duration);
        var remaining = dt;
        while (remaining > 0f && IsPlaying)
        {
            var step = MathF.Min(remaining, duration - cycleTime);
            cycleTime += step;
            remaining -= step;
            while (nextBurst < Bursts.Length && Bursts[nextBurst].Time <= cycleTime)
            {
                Emit(Bursts[nextBurst].Count);
                nextBurst++;
            }
            emitDebt += RateOverTime * step;
            var whole = (int)emitDebt;
            emitDebt -= whole;
            Emit(whole);
            if (cycleTime >= duration - 1e-6f)
            {
                if (Loop)
                {
                    cycleTime = 0f;
                    nextBurst = 0;
                    SortBursts();
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }
    }

    void SortBursts()
    {
        for (var i = 1; i < Bursts.Length; i++)
            if (Bursts[i].Time < Bursts[i - 1].Time)
            {
                Array.Sort(Bursts, (a, b) => a.Time.CompareTo(b.Time));
                return;
            }
    }

    void Age(float dt)
    {
        var gravity = Space == ParticleSpace.Canvas ? new Vector3(0, Gravity, 0) : new Vector3(0, -Gravity, 0);
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, count * 2)));
        if (count == 0 && nextBurst == 0) SortBursts();
        var rng = Rng;
        var t = Transform;
        var rotation = t.Rotation;
        Vector3 offset, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomUnit(rng);
                offset = direction * ShapeRadius * MathF.Cbrt(rng.NextSingle());
                break;
            case ParticleShape.Cone:
                {
                    var a = rng.NextSingle() * MathF.Tau;
                    var r = MathF.Sqrt(rng.NextSingle());
                    var tilt = ConeAngle * MathF.PI / 180f * r;
                    direction = new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Cos(tilt), MathF.Sin(a) * MathF.Sin(tilt));
                    offset = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * ShapeRadius * r;
                    if (Space == ParticleSpace.Canvas)
                    {
                        // Up the screen: canvas y runs down.
                        direction.Y = -direction.Y;
                    }
                    break;
                }
            default:
                direction = RandomUnit(rng);
                offset = Vector3.Zero;
                break;
        }
        if (Space == ParticleSpace.World)
        {
            direction = Vector3.Transform(direction, rotation);
            offset = Vector3.Transform(offset, rotation);
        }
        else
        {
            direction.Z = 0f;
            offset.Z = 0f;
        }
        var speed = Lerp(StartSpeedMin, StartSpeedMax, rng.NextSingle());
        particles[count++] = new Particle
        {
            Position = t.Position + offset,
            Velocity = direction * speed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Lerp(StartLifetimeMin, StartLifetimeMax, rng.NextSingle())),
            StartSize = Lerp(StartSizeMin, StartSizeMax, rng.NextSingle()),
            Rotation = rng.NextSingle() * 360f,
            AngularVelocity = StartRotationSpeed * (rng.NextSingle() * 2f - 1f),
        };
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Vector3 RandomUnit(Random rng)
    {
        var z = rng.NextSingle() * 2f - 1f;
        var a = rng.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Colour of a particle now (start → end over its life).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.NormalizedAge);

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * Lerp(SizeStart, SizeEnd, p.NormalizedAge);

    void IOverlayRenderer.DrawOverlay(int screenWidth, int screenHeight) => Gl.GlParticles.DrawCanvas(this, screenWidth, screenHeight);
}
