using System.Numerics;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Rendering;

public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Pick(IRandomSource random) => random.Range(Min, Max);
}

/// <summary>Particles at once at a time of the emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum EmitShape { Point, Sphere, Hemisphere, Cone }

public enum ParticleLook { Billboard, Cube }

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    public readonly float Life01 => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Simple CPU particles: bursts and a steady rate over an emission cycle, which loops or ends.
/// Alive while it emits or has live particles; <see cref="IsEffectAlive"/> can count its child effects too.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _delayLeft;
    private float _rateCarry;
    private int _nextBurst;
    private bool _emitting;
    private IRandomSource? _random;
    // Made with the effect and seeded at its first draw, in the order effects first draw, so a first burst mid-race makes nothing.
    private readonly SeededRandom _ownRandom = new(0);

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = new(0.6f, 1.2f);
    public FloatRange StartSpeed { get; set; } = new(1f, 3f);
    public FloatRange StartSize { get; set; } = new(0.15f, 0.3f);
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour reached at the end of a particle's life (fade out by default).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public float GravityModifier { get; set; }
    public float Drag { get; set; }
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Sorted by time when the effect starts playing.</summary>
    public List<ParticleBurst> Bursts { get; } = new();
    public int MaxParticles { get; set; } = 200;
    public EmitShape Shape { get; set; } = EmitShape.Cone;
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Half-angle in degrees of the cone around the object's up.</summary>
    public float ConeAngle { get; set; } = 25f;
    public ParticleLook Look { get; set; } = ParticleLook.Billboard;

    /// <summary>Billboard picture; the backend uses a soft disc when none is set.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Particles stay where they were born when the object moves.</summary>
    public bool WorldSpace { get; set; } = true;

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Random draws of its own, so effects never shift the game's random sequence.</summary>
    public IRandomSource Random
    {
        get
        {
            if (_random != null) return _random;
            _ownRandom.Reseed(RenderWorld.Of(Scene).NextSeed());
            return _random = _ownRandom;
        }
        set => _random = value;
    }

    protected internal override void OnCreate()
    {
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Scene).Add(this);
        Reserve();
    }
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);

    public void Play(bool withChildren = true)
    {
        if (!IsPlaying || !_emitting)
        {
            IsPlaying = true;
            _emitting = true;
            _cycleTime = 0;
            _delayLeft = StartDelay;
            _rateCarry = 0;
            _nextBurst = 0;
            Bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        }
        if (withChildren) ForChildren(static c => c.Play(false));
    }

    /// <summary>Stops emitting; live particles finish unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        IsPlaying = _count > 0 && !clear;
        if (clear) _count = 0;
        if (withChildren) ForChildren(c => c.Stop(false, clear));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static c => c.Clear(false));
    }

    /// <summary>Still emitting or showing particles; with children, any effect below counts too.</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: false))
            if (c != this && (c._emitting || c._count > 0)) return true;
        return false;
    }

    private void ForChildren(Action<ParticleEffect> act)
    {
        foreach (var c in SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            if (c != this) act(c);
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by dt seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (_emitting) Emit(dt);
        if (!_emitting && _count == 0) IsPlaying = false;
    }
}
