using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>
/// A small effect of short-lived particles, such as impact sparks and hit flashes: <see cref="Play"/>
/// emits a burst from the object's position (and, with an <see cref="EmissionRate"/>, keeps emitting
/// for <see cref="Duration"/>); the particles then fly on in world space under gravity and damping,
/// shrink or grow, change colour and die. Drawn as camera-facing soft glowing discs, added onto the
/// scene unless <see cref="Additive"/> is cleared.
/// </summary>
/// <remarks>
/// The simulation runs in <see cref="OnFrame"/> on the world's scaled frame time, headless as well as in
/// a window, so a pause freezes it and tests can read <see cref="Particles"/> directly. Storage for
/// <see cref="MaxParticles"/> particles is made at the first emission; after that nothing allocates.
/// Each system draws from its own seeded random sequence: with a fixed <see cref="Seed"/> an effect
/// is the same every run, and with the default seed of 0 each system picks a different one, so that
/// copies of one effect template do not all look alike.
/// </remarks>
public sealed class ParticleSystem : Component, ISceneDrawable
{
    /// <summary>Gravity that <see cref="GravityModifier"/> scales, in world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private static int _autoSeeds;

    private Particle[] _particles = [];
    private GlowVertex[] _vertices = [];
    private int _count;
    private int _seed;
    private bool _seeded;
    private uint _random;
    private bool _playing;
    private float _playTime;
    private float _emissionDebt;

    /// <summary>Most particles alive at once; further emissions are dropped. Takes effect at the next emission.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>Part of <see cref="Lifetime"/> (0 to 1) that a particle may randomly lose: 0.5 gives lives from half to the full lifetime.</summary>
    public float LifetimeVariation { get; set; }

    /// <summary>Slowest start speed, world units per second.</summary>
    public float MinSpeed { get; set; } = 2f;

    /// <summary>Fastest start speed, world units per second.</summary>
    public float MaxSpeed { get; set; } = 4f;

    /// <summary>Which directions particles leave in.</summary>
    public ParticleEmitterShape Shape { get; set; } = ParticleEmitterShape.Sphere;

    /// <summary>Half-angle of the <see cref="ParticleEmitterShape.Cone"/> in degrees.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Distance from the object's position at which particles start, along their direction.</summary>
    public float Radius { get; set; }

    /// <summary>Diameter of a particle's glow at birth, world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Diameter of a particle's glow at death, world units.</summary>
    public float EndSize { get; set; }

    /// <summary>Colour at birth.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Colour at death; a clear alpha fades particles out.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>How much of <see cref="Gravity"/> pulls the particles: 0 none, 1 all of it.</summary>
    public float GravityModifier { get; set; }

    /// <summary>How quickly particles slow down, per second (velocity falls by e each 1/Damping seconds).</summary>
    public float Damping { get; set; }

    /// <summary>Seconds of motion a particle is stretched along, for streaking sparks; 0 keeps them round.</summary>
    public float VelocityStretch { get; set; }

    /// <summary>Added onto the scene (glows) when true, blended over it when false.</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Radius of the bright core as a part of the glow's radius.</summary>
    public float CoreSize { get; set; } = 0.3f;

    /// <summary>How far the core goes towards white, 0 to 1.</summary>
    public float CoreWhiteness { get; set; } = 0.5f;

    /// <summary>Brightness of the halo beside the core, 0 to 1.</summary>
    public float GlowStrength { get; set; } = 1f;

    /// <summary>Play as soon as the component becomes active and enabled (an effect made at an impact).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second emitted after the burst while playing; 0 for a burst alone.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds that <see cref="EmissionRate"/> emission lasts after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Keep emitting at <see cref="EmissionRate"/> until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Seed of the random sequence; setting it starts the sequence again. 0 picks a seed of its own.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _seeded = false;
        }
    }

    /// <summary>True while the system is still emitting.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while it is emitting or any particle lives.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Particles alive.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Glow diameter of <paramref name="particle"/> now.</summary>
    public float SizeOf(in Particle particle) => StartSize + (EndSize - StartSize) * particle.NormalizedAge;

    /// <summary>Colour of <paramref name="particle"/> now.</summary>
    public Rgba ColorOf(in Particle particle) => Rgba.Lerp(StartColor, EndColor, particle.NormalizedAge);

    /// <summary>Emits a burst of <see cref="BurstCount"/> and starts rate emission, if any.</summary>
    public void Play()
    {
        _playTime = 0f;
        _emissionDebt = 0f;
        _playing = EmissionRate > 0f && (Looping || Duration > 0f);
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles alive live out their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, from the object's current position.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureStorage();
        if (!_seeded)
        {
            var seed = _seed != 0 ? _seed : Interlocked.Increment(ref _autoSeeds) * 7919;
            _random = Mix((uint)seed);
            _seeded = true;
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosLimit = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            // Local +Z is the emitter's axis: up the hemisphere, down the middle of the cone.
            var z = Shape switch
            {
                ParticleEmitterShape.Hemisphere => NextFloat(),
                ParticleEmitterShape.Cone => 1f - NextFloat() * (1f - cosLimit),
                _ => NextFloat() * 2f - 1f,
            };
            var (sin, cos) = MathF.SinCos(NextFloat() * MathF.Tau);
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var direction = Vector3.Transform(new Vector3(ring * cos, ring * sin, z), rotation);
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * NextFloat();
            var life = Lifetime * (1f - Math.Clamp(LifetimeVariation, 0f, 1f) * NextFloat());
            _particles[_count++] = new Particle
            {
                Position = origin + direction * Radius,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = life,
            };
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (!PlayOnEnable) return;
        // A copy handed out again by a pooled template starts clean, not with what it left behind.
        Clear();
        Play();
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        var dt = LiveWorld.Clock.DeltaTime;
        if (dt <= 0f) return;

        var pull = Gravity * (GravityModifier * dt);
        var keep = Damping > 0f ? MathF.Exp(-Damping * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!_playing) return;
        _playTime += dt;
        _emissionDebt += EmissionRate * dt;
        var due = (int)_emissionDebt;
        _emissionDebt -= due;
        Emit(due);
        if (!Looping && _playTime >= Duration) _playing = false;
    }

    /// <inheritdoc />
    public void DrawScene(SceneRenderer renderer)
    {
        var world = World;
        var camera = world?.Screen.MainCamera;
        if (world is null || camera is null || _count == 0) return;
        var vertices = BuildQuads(camera.Transform);
        renderer.Glow.Draw(vertices, new GlowLook(CoreSize, CoreWhiteness, GlowStrength, 2.2f, Additive), world);
    }

    /// <summary>Two triangles per particle, square to the camera's view.</summary>
    internal ReadOnlySpan<GlowVertex> BuildQuads(Transform camera)
    {
        var forward = camera.Forward;
        var right = camera.Right;
        var up = camera.Up;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var half = 0.5f * SizeOf(p);
            var colour = ColorOf(p);
            if (half <= 0f || colour.A <= 0f) continue;
            var a = right;
            var b = up;
            var length = half;
            if (VelocityStretch > 0f)
            {
                var across = p.Velocity - forward * Vector3.Dot(p.Velocity, forward);
                var speed = across.Length();
                if (speed > 1e-4f)
                {
                    a = across / speed;
                    b = Vector3.Cross(forward, a);
                    length = half + 0.5f * speed * VelocityStretch;
                }
            }
            var c = p.Position;
            var along = a * length;
            var side = b * half;
            GlowVertex v00 = new(c - along - side, new Vector2(-1, -1), colour);
            GlowVertex v10 = new(c + along - side, new Vector2(1, -1), colour);
            GlowVertex v11 = new(c + along + side, new Vector2(1, 1), colour);
            GlowVertex v01 = new(c - along + side, new Vector2(-1, 1), colour);
            _vertices[n++] = v00; _vertices[n++] = v10; _vertices[n++] = v11;
            _vertices[n++] = v00; _vertices[n++] = v11; _vertices[n++] = v01;
        }
        return _vertices.AsSpan(0, n);
    }

    private void EnsureStorage()
    {
        var capacity = Math.Max(MaxParticles, 1);
        if (_particles.Length >= capacity) return;
        Array.Resize(ref _particles, capacity);
        _vertices = new GlowVertex[capacity * 6];
    }

    // xorshift32: tiny, fast and the same on every runtime, unlike System.Random's unseeded choices.
    private float NextFloat()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    // Spreads neighbouring seeds apart and never yields the state xorshift cannot leave.
    private static uint Mix(uint seed)
    {
        var z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return z == 0 ? 0x6D2B79F5u : z;
    }
}
