using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// Bursts and short emissions of small coloured shapes. <see cref="Play"/> emits <see cref="BurstCount"/>
/// particles at once, then <see cref="EmissionRate"/> per second for <see cref="Duration"/> seconds
/// (again and again with <see cref="Loop"/>). Particles live in world space, fall with gravity, and
/// change colour and size over their life. Simulated each frame on scaled time.
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _elapsed;
    private double _emitAccumulator;
    private Random? _random;

    public int BurstCount { get; set; } = 20;

    /// Particles per second while emitting.
    public float EmissionRate { get; set; }

    /// Seconds of emission after <see cref="Play"/>.
    public float Duration { get; set; } = 0.5f;

    public bool Loop { get; set; }

    /// Plays when the object becomes active.
    public bool PlayOnEnable { get; set; }

    /// Seconds a particle lives; each particle varies by up to ±<see cref="Variation"/> of it, as does its speed.
    public float StartLifetime { get; set; } = 0.8f;

    /// Metres per second at emission.
    public float StartSpeed { get; set; } = 3f;

    /// Fraction (0–1) by which lifetime and speed vary between particles.
    public float Variation { get; set; } = 0.3f;

    /// Edge length of a particle's shape, metres, at birth and at death.
    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.05f;

    /// Colour at birth and at death (alpha included).
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// Multiplies 9.81 m/s² downwards; 0 floats.
    public float GravityModifier { get; set; } = 1f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// Draws each particle as a flat square flake that tumbles as it flies (paper confetti) instead of a cube.
    public bool Flakes { get; set; }

    /// Air drag, per second: speed falls by e^(−Drag·t), so light flakes rise, slow and drift down; 0 for none.
    public float Drag { get; set; }

    /// Particles nearer the camera than this shrink and fade away, metres, so none ever covers the view; 0 for none.
    public float NearFadeMetres { get; set; }

    /// Half-angle of the cone, degrees.
    public float ConeAngle { get; set; } = 25f;

    /// Particles start within this distance of the object's position, metres.
    public float Radius { get; set; } = 0.1f;

    /// Live particles beyond this are not emitted.
    public int MaxParticles { get; set; } = 200;

    /// Seed of this system's random source; 0 takes one from the component's creation order.
    public int Seed { get; set; }

    /// Emitting, or particles still alive.
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;

    /// The live particles; valid until the next simulation step.
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// Starts emitting (a burst, then the rate) unless already emitting; with <paramref name="withChildren"/>
    /// the systems on child objects play too.
    public void Play(bool withChildren = true)
    {
        if (!_emitting)
        {
            _emitting = true;
            _elapsed = 0f;
            _emitAccumulator = 0;
            Emit(BurstCount);
        }
        if (withChildren) ForEachChildSystem(Transform, static s => s.Play(withChildren: false));
    }

    /// Stops emitting; live particles finish their lives unless <paramref name="clear"/>.
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (!withChildren) return;
        if (clear) ForEachChildSystem(Transform, static s => s.Stop(withChildren: false, clear: true));
        else ForEachChildSystem(Transform, static s => s.Stop(withChildren: false, clear: false));
    }

    /// Emits <paramref name="count"/> particles now, whether playing or not.
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var random = _random!;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var dir = Shape == ParticleShape.Sphere ? RandomUnit(random) : Rotations.Rotate(RandomInCone(random, ConeAngle), rotation);
            var offset = Radius > 0f ? RandomUnit(random) * (Radius * (float)random.NextDouble()) : Vector3.Zero;
            ref var p = ref _particles[_count++];
            p.Position = origin + offset;
            p.Velocity = dir * (StartSpeed * Vary(random));
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, StartLifetime * Vary(random));
            p.Phase = (float)random.NextDouble();
        }
    }

    /// Advances emission and particles by <paramref name="deltaSeconds"/>.
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f) return;
        if (_emitting)
        {
            _elapsed += deltaSeconds;
            var emitSeconds = Duration > 0f ? MathF.Min(deltaSeconds, MathF.Max(0f, Duration - (_elapsed - deltaSeconds))) : 0f;
            if (Loop) emitSeconds = deltaSeconds;
            _emitAccumulator += EmissionRate * emitSeconds;
            var whole = (int)(_emitAccumulator + 1e-4);
            if (whole > 0)
            {
                _emitAccumulator -= whole;
                Emit(whole);
            }
            if (_elapsed >= Duration)
            {
                if (Loop && Duration > 0f)
                {
                    _elapsed -= Duration;
                    Emit(BurstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }

        var fall = new Vector3(0f, -Gravity * GravityModifier * deltaSeconds, 0f);
        var keep = Drag > 0f ? MathF.Exp(-Drag * deltaSeconds) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * deltaSeconds;
            i++;
        }
    }

    /// Colour of a particle now (colour over life).
    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.NormalizedAge);

    /// Size of a particle now, metres.
    public float SizeOf(in Particle particle) => StartSize + (EndSize - StartSize) * particle.NormalizedAge;

    /// How much of a particle <paramref name="distanceMetres"/> from the camera is drawn, 0 to 1: 1 beyond
    /// <see cref="NearFadeMetres"/>, falling to 0 at half of it.
    public float NearFade(float distanceMetres)
    {
        if (NearFadeMetres <= 0f) return 1f;
        var half = NearFadeMetres * 0.5f;
        var t = Math.Clamp((distanceMetres - half) / half, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// The flake's two half-edges (world space, metres) at its age: it tumbles about a level axis of its own.
    public static (Vector3 U, Vector3 V) FlakeAxes(in Particle particle, float size)
    {
        var heading = particle.Phase * MathF.Tau;
        var (sh, ch) = MathF.SinCos(heading);
        var axis = new Vector3(-sh, 0f, ch);
        var across = new Vector3(ch, 0f, sh);
        var turn = particle.Age * (5f + 7f * particle.Phase) + particle.Phase * 11f;
        var (st, ct) = MathF.SinCos(turn);
        var half = size * 0.5f;
        return (axis * half, (Vector3.UnitY * ct + across * st) * half);
    }

    protected internal override void OnEnabled()
    {
        _ = Scene?.Rendering;
        if (PlayOnEnable) Play(withChildren: false);
    }

    protected internal override void OnDisabled() => Stop(withChildren: false, clear: true);

    protected internal override void OnFrame() => Simulate(Clock.DeltaTime);

    private void EnsureBuffer()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (_particles.Length != capacity)
        {
            var next = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
        _random ??= new Random(Seed != 0 ? Seed : 7919 + CreationIndex * 104729);
    }

    private float Vary(Random random) => 1f + Variation * (2f * (float)random.NextDouble() - 1f);

    private static Vector3 RandomInCone(Random random, float halfAngleDegrees)
    {
        var theta = (float)random.NextDouble() * halfAngleDegrees * (MathF.PI / 180f);
        var phi = (float)random.NextDouble() * MathF.Tau;
        var (st, ct) = MathF.SinCos(theta);
        var (sp, cp) = MathF.SinCos(phi);
        return new Vector3(st * cp, ct, st * sp);
    }

    private static Vector3 RandomUnit(Random random)
    {
        var y = 2f * (float)random.NextDouble() - 1f;
        var phi = (float)random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var (sp, cp) = MathF.SinCos(phi);
        return new Vector3(r * cp, y, r * sp);
    }

    private static void ForEachChildSystem(Transform parent, Action<ParticleSystem> action)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            foreach (var c in child.GameObject.Components)
                if (c is ParticleSystem s && !s.IsDestroyed) action(s);
            ForEachChildSystem(child, action);
        }
    }
}
