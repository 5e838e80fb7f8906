/*
 * Ages, moves and emits the particles of one effect. Simulate runs Age first and Emit after it, so
 * a particle born in a step is not moved until the next. Emit walks the emission cycle and sends
 * both bursts and the steady rate through Spawn, which alone applies MaxParticles. Live particles
 * fill the first _count slots of _particles; what lies beyond is spare room. Play must have reset
 * the cycle fields and sorted Bursts before emission starts.
 */
using System.Numerics;
using Ledgerun.Engine.Maths;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Rendering;

public sealed partial class ParticleEffect
{
    private static readonly Vector3 _gravity = new(0, -9.81f, 0);

    private void Age(float dt)
    {
        var pull = _gravity * GravityModifier * dt;
        // Clamped at zero so strong drag stops a particle instead of reversing it: Drag 2 over 0.1
        // s keeps 0.8 of the velocity, Drag 20 keeps none.
        var keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, so order is not kept; i stays put because
                // the moved particle still has to be aged.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            // Time left over once the delay ends is still emitted: 0.05 s of delay against a 0.08
            // s step leaves 0.03 s.
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        var duration = MathF.Max(Duration, 1e-3f);
        var remaining = dt;
        while (remaining > 0 && _emitting)
        {
            // A step stops at the cycle's end; with Duration 1, 0.25 s starting at 0.9 becomes 0.1
            // s here and 0.15 s in the next cycle.
            var step = MathF.Min(remaining, duration - _cycleTime);
            var end = _cycleTime + step;
            FireBursts(end);
            // Fractions carry over, or low rates would emit nothing: 0.16 particles a step yields
            // the first on the seventh.
            _rateCarry += RateOverTime * step;
            var whole = (int)_rateCarry;
            _rateCarry -= whole;
            Spawn(whole);
            _cycleTime = end;
            remaining -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (!Looping)
                {
                    _emitting = false;
                    break;
                }
                _cycleTime = 0;
                _nextBurst = 0;
                // Bursts at time zero fire at the wrap itself; _nextBurst then stands past them,
                // so the next step does not repeat them.
                FireBursts(0);
            }
        }
    }

    private void FireBursts(float upTo)
    {
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= upTo)
        {
            Spawn(Bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    /// <summary>
    /// Room for as many particles as the effect can have alive at once, made when it is enabled (a built piece is
    /// enabled with its settings in place) instead of grown frame by frame once it plays. An effect built hidden
    /// and first shown in the middle of a race calls this once its settings are in place.
    /// </summary>
    public void Reserve()
    {
        var lifetime = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        var bursts = 0;
        foreach (var b in Bursts) bursts += Math.Max(0, b.Count);
        // Counts the cycles whose bursts can overlap: lifetime 1 over Duration 0.5 gives 2, so a
        // burst of 5 needs 10 slots.
        var cycles = Looping ? MathF.Ceiling(lifetime / MathF.Max(Duration, 1e-3f)) : 1;
        var peak = Math.Min(Math.Max(0, MaxParticles), (int)MathF.Min(int.MaxValue / 2, bursts * cycles + MathF.Ceiling(RateOverTime * lifetime) + 1));
        if (_particles.Length < peak) Array.Resize(ref _particles, peak);
    }

    private void Spawn(int n)
    {
        if (n <= 0) return;
        // Particles over the limit are dropped, not queued. If MaxParticles was lowered below
        // _count, room is negative and the live ones stay.
        var room = Math.Max(0, MaxParticles) - _count;
        n = Math.Min(n, room);
        if (n <= 0) return;
        if (_particles.Length < _count + n) Array.Resize(ref _particles, Math.Max(_count + n, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(MaxParticles, 16))));
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        for (var k = 0; k < n; k++)
        {
            var (offset, dir) = ShapePoint();
            ref var p = ref _particles[_count++];
            var local = offset * scale;
            // Scale goes into the offset only, never the speed; WorldPosition later adds just
            // rotation and position to local particles.
            p.Position = WorldSpace ? origin + Vector3.Transform(local, rotation) : local;
            p.Velocity = (WorldSpace ? Vector3.Transform(dir, rotation) : dir) * StartSpeed.Pick(Random);
            p.Age = 0;
            p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(Random));
            p.Size = StartSize.Pick(Random);
        }
    }

    /// <summary>A start point and direction in the object's space.</summary>
    private (Vector3 Offset, Vector3 Direction) ShapePoint()
    {
        var r = Random;
        switch (Shape)
        {
            case EmitShape.Point:
                return (Vector3.Zero, RandomUnit(r));
            case EmitShape.Sphere:
            case EmitShape.Hemisphere:
                var d = RandomUnit(r);
                if (Shape == EmitShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                // The cube root spreads points evenly through the volume: a draw of 0.125 lands at
                // half the radius, which encloses an eighth of it.
                return (d * ShapeRadius * MathF.Cbrt(r.Value), d);
            default:
                var angle = r.Range(0f, ConeAngle) * Mathx.Deg2Rad;
                var around = r.Range(0f, 2 * MathF.PI);
                var dir = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
                // Sharing the angle with dir makes particles lean outwards from their start point;
                // the square root keeps the disc evenly filled.
                var disc = new Vector3(MathF.Cos(around), 0, MathF.Sin(around)) * ShapeRadius * MathF.Sqrt(r.Value);
                return (disc, dir);
        }
    }

    private static Vector3 RandomUnit(IRandomSource r)
    {
        // Even heights with even angles cover a sphere evenly, without crowding at the poles.
        var y = r.Range(-1f, 1f);
        var a = r.Range(0f, 2 * MathF.PI);
        var s = MathF.Sqrt(MathF.Max(0, 1 - y * y));
        return new Vector3(s * MathF.Cos(a), y, s * MathF.Sin(a));
    }

    /// <summary>Where a particle shows in the world (local-space particles follow the object).</summary>
    public Vector3 WorldPosition(in Particle p) =>
        WorldSpace ? p.Position : Transform.Position + Vector3.Transform(p.Position, Transform.Rotation);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    public float SizeOf(in Particle p) => p.Size * (1 + (EndSizeFactor - 1) * p.Life01);
}
