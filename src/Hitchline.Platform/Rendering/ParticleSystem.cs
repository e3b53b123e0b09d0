using System.Numerics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Rendering;

/// <summary>
/// An emitter of small camera-facing sprites: smoke, rain, splashes. It emits <see cref="EmissionRate"/>
/// particles a second from its <see cref="Shape"/>, never more than <see cref="MaxParticles"/> alive at
/// once; each lives for its lifetime, falls with <see cref="GravityModifier"/>, slows with
/// <see cref="Drag"/>, and changes size and colour over its life. The simulation runs in game time
/// after every component's LateUpdate step (so it stands still while the game is paused) and
/// allocates nothing once the particle store is as large as <see cref="MaxParticles"/>.
/// <para>
/// <see cref="Play"/> starts emitting; a looping system goes on until <see cref="Stop"/>, another one
/// for <see cref="Duration"/> seconds. After that the live particles fade out on their own and the
/// system counts as playing until the last one is gone. Switching the object off clears it; with
/// <see cref="PlayOnAwake"/> it starts again whenever it is switched on.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float PrewarmStep = 1f / 30f;

    private static readonly List<ParticleSystem> active = new();

    private static uint seeds;

    private Particle[] particles = [];
    private int count;
    private int maxParticles = 1000;
    private bool playing;
    private bool emitting;
    private float elapsed;
    private float toEmit;
    private Vector3 lastEmitterPosition;
    private uint random = (++seeds * 2654435761u) | 1u;
    private Vector3 boundsMin, boundsMax;

    static ParticleSystem() => Engine.Resetting += active.Clear;

    /// <summary>The systems on active objects with this component enabled, for the renderer.</summary>
    public static IReadOnlyList<ParticleSystem> Active => active;

    public bool PlayOnAwake { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds a system that does not loop emits for.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>A looping system starts as if it had been running for a whole particle lifetime already.</summary>
    public bool Prewarm { get; set; }

    /// <summary>The most particles alive at once; while at the cap no new ones are emitted.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (playing)
                GrowStore();
        }
    }

    /// <summary>Particles emitted per second.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Speed in m/s along its emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Width of the sprite in metres.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Turn of the sprite at emission, in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees a second the sprite turns.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colours spread evenly over a particle's life, from birth to death, multiplied with the start colour; null for none.</summary>
    public Color[]? ColorOverLifetime { get; set; }

    /// <summary>Size factors spread evenly over a particle's life; null for none.</summary>
    public float[]? SizeOverLifetime { get; set; }

    /// <summary>Share of the world's gravity (9.81 m/s² down) the particles fall with; negative ones rise.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of their speed the particles lose per second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half the cone's opening, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float ConeRadius { get; set; } = 0.5f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>For stretched sprites: length as a multiple of the size, plus this many metres per m/s of speed.</summary>
    public float LengthScale { get; set; } = 1f;

    public float VelocityScale { get; set; }

    /// <summary>The sprite; null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Playing: emitting, or still showing particles after it stopped.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The box around the live particles in world space, sprites included.</summary>
    public BoundingBox Bounds
    {
        get
        {
            var box = new BoundingBox(boundsMin, boundsMax);
            return SimulationSpace == ParticleSpace.Local ? box.Transformed(Transform.LocalToWorld) : box;
        }
    }

    /// <summary>Starts emitting, unless it already does; a prewarmed looping system fills up at once.</summary>
    public void Play()
    {
        if (emitting)
            return;
        GrowStore();
        emitting = true;
        playing = true;
        elapsed = 0f;
        toEmit = 0f;
        lastEmitterPosition = Transform.Position;
        if (Prewarm && Looping && count == 0)
        {
            float warmed = 0f, lifetime = Math.Max(StartLifetime.Min, StartLifetime.Max);
            while (warmed < lifetime)
            {
                Advance(PrewarmStep);
                warmed += PrewarmStep;
            }
        }
    }

    /// <summary>Stops emitting; the particles alive go on to the end of their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        count = 0;
        playing = emitting;
    }

    /// <summary>The store grows to the cap when playing starts or the cap is raised, never while simulating.</summary>
    private void GrowStore()
    {
        if (maxParticles > particles.Length)
            Array.Resize(ref particles, maxParticles);
    }

    protected override void OnEnable()
    {
        active.Add(this);
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        emitting = false;
        Clear();
    }

    protected override void LateUpdate() => Advance(GameTime.DeltaTime);

    /// <summary>Moves the simulation on by dt seconds: ages, moves and retires particles, then emits.</summary>
    internal void Advance(float dt)
    {
        if (!(dt > 0f))
            return;
        Matrix4x4 emitter = Transform.LocalToWorld;
        bool world = SimulationSpace == ParticleSpace.World;
        Vector3 gravity = new Vector3(0f, -9.81f * GravityModifier, 0f) * dt;
        if (!world)
            gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;

        boundsMin = new Vector3(float.MaxValue);
        boundsMax = new Vector3(float.MinValue);
        for (int i = 0; i < count;)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p);
            Include(in p);
            i++;
        }

        if (emitting)
            Emit(dt, emitter, world);
        lastEmitterPosition = emitter.Translation;
        if (count == 0)
            boundsMin = boundsMax = world ? emitter.Translation : Vector3.Zero;
        playing = emitting || count > 0;
    }

    private void Emit(float dt, in Matrix4x4 emitter, bool world)
    {
        float span = dt;
        if (!Looping)
        {
            span = Math.Min(dt, Math.Max(0f, Duration - elapsed));
            if (elapsed + dt >= Duration)
                emitting = false;
        }
        elapsed += dt;
        toEmit += Math.Max(0f, EmissionRate) * span;
        int due = (int)toEmit;
        toEmit -= due;
        Vector3 here = emitter.Translation;
        for (int k = 0; k < due; k++)
        {
            if (count >= maxParticles || count >= particles.Length)
            {
                toEmit = 0f; // at the cap nothing is saved up for later
                return;
            }
            // Spread over the frame along the emitter's path, each as old as the time since its moment.
            float moment = (k + 1f) / due;
            float age = (1f - moment) * span;
            ref Particle p = ref particles[count++];
            Spawn(ref p, emitter, world);
            if (world)
                p.Position += Vector3.Lerp(lastEmitterPosition, here, moment) - here;
            p.Position += p.Velocity * age;
            p.Age = age;
            Shade(ref p);
            Include(in p);
        }
    }

    private void Spawn(ref Particle p, in Matrix4x4 emitter, bool world)
    {
        Vector3 position, direction;
        if (Shape == ParticleShape.Box)
        {
            position = (new Vector3(Next(), Next(), Next()) - new Vector3(0.5f)) * BoxSize;
            direction = -Vector3.UnitZ;
        }
        else
        {
            (float s, float c) = MathF.SinCos(2f * MathF.PI * Next());
            float r = ConeRadius * MathF.Sqrt(Next());
            position = new Vector3(r * c, r * s, 0f);
            float cosSpread = MathUtil.Lerp(1f, MathF.Cos(Math.Clamp(ConeAngle, 0f, 90f) * MathUtil.Deg2Rad), Next());
            float sinSpread = MathF.Sqrt(Math.Max(0f, 1f - cosSpread * cosSpread));
            (s, c) = MathF.SinCos(2f * MathF.PI * Next());
            direction = new Vector3(sinSpread * c, sinSpread * s, -cosSpread);
        }
        Vector3 velocity = direction * StartSpeed.At(Next());
        if (world)
        {
            position = Vector3.Transform(position, emitter);
            velocity = Vector3.TransformNormal(velocity, emitter);
            float scale = Vector3.TransformNormal(direction, emitter).Length();
            if (scale > 1e-6f)
                velocity /= scale; // the emitter's scale spreads the shape, not the speed
        }
        p.Position = position;
        p.Velocity = velocity;
        p.Lifetime = Math.Max(StartLifetime.At(Next()), 1e-3f);
        p.StartSize = StartSize.At(Next());
        p.Rotation = StartRotation.At(Next()) * MathUtil.Deg2Rad;
        p.AngularVelocity = AngularVelocity.At(Next()) * MathUtil.Deg2Rad;
    }

    private void Shade(ref Particle p)
    {
        float t = p.Age / p.Lifetime;
        p.Size = p.StartSize * Evaluate(SizeOverLifetime, t);
        p.Color = ColorOverLifetime is { Length: > 0 } colors ? StartColor * Evaluate(colors, t) : StartColor;
    }

    private void Include(in Particle p)
    {
        float reach = 0.5f * p.Size;
        if (RenderMode == ParticleRenderMode.Stretched)
            reach = 0.5f * Math.Max(p.Size, p.Size * LengthScale + p.Velocity.Length() * VelocityScale);
        boundsMin = Vector3.Min(boundsMin, p.Position - new Vector3(reach));
        boundsMax = Vector3.Max(boundsMax, p.Position + new Vector3(reach));
    }

    private static float Evaluate(float[]? keys, float t)
    {
        if (keys is not { Length: > 0 })
            return 1f;
        float x = MathUtil.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 1);
        return i + 1 < keys.Length ? MathUtil.Lerp(keys[i], keys[i + 1], x - i) : keys[i];
    }

    private static Color Evaluate(Color[] keys, float t)
    {
        float x = MathUtil.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 1);
        return i + 1 < keys.Length ? Color.Lerp(keys[i], keys[i + 1], x - i) : keys[i];
    }

    /// <summary>A random number in [0, 1): xorshift, so that emitting allocates nothing.</summary>
    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
