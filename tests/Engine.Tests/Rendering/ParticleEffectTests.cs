/*
 * Plays particle effects on a headless host and checks when they emit, when they count as alive,
 * and what they cost. Burst builds the short effect most tests use, and settings are made before
 * the host steps, so they hold from the first frame. An effect is alive while it can still emit or
 * has live particles, and optionally while a child is. The last test measures allocation with real
 * garbage collector counters.
 */
using Ledgerun.Engine.Rendering;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// With the rate at 0, particles come from the burst at time 0 alone. They live 0.25 s of a 0.5
    /// s cycle, so a looping effect is empty for the later part of each cycle.
    /// </summary>
    private static ParticleEffect Burst(HeadlessHost host, int count, bool looping = false, Transform? parent = null)
    {
        var fx = host.Scene.CreateObject("fx", parent).AddComponent<ParticleEffect>();
        fx.RateOverTime = 0;
        fx.Duration = 0.5f;
        fx.Looping = looping;
        fx.StartLifetime = 0.25f;
        fx.Bursts.Add(new ParticleBurst(0, count));
        return fx;
    }

    [Fact]
    public void A_burst_emits_once_lives_out_and_then_the_effect_is_dead()
    {
        var host = new HeadlessHost();
        var fx = Burst(host, 12);
        host.Step();
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsEffectAlive());
        Assert.True(host.RunUntil(() => !fx.IsEffectAlive(), 64));
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_fires_its_burst_every_cycle_until_stopped()
    {
        var host = new HeadlessHost();
        var fx = Burst(host, 5, looping: true);
        // Two seconds is a whole number of 0.5 s cycles, so the count below is read near a fresh
        // burst. Stopping halfway between bursts could find no particles.
        host.RunFor(2f);
        Assert.True(fx.IsEffectAlive());
        Assert.True(fx.ParticleCount > 0);
        fx.Stop();
        // Stop ends emission but lets live particles finish, so the effect outlasts the call.
        Assert.True(fx.IsEffectAlive());
        Assert.True(host.RunUntil(() => !fx.IsEffectAlive(), 64));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_live_child_keeps_the_parent_effect_alive_when_children_count(bool withChildren, bool alive)
    {
        var host = new HeadlessHost();
        // A burst of zero and a run past its duration leave the parent with no life of its own, so
        // the answer rests on the looping child.
        var parent = Burst(host, 0);
        var child = Burst(host, 3, looping: true, parent: parent.Transform);
        host.RunFor(1f);
        Assert.False(parent.IsEffectAlive(withChildren: false));
        Assert.Equal(alive, parent.IsEffectAlive(withChildren));
        // With clear the particles go at once, so the child is dead without another step.
        parent.Stop(withChildren: true, clear: true);
        Assert.False(child.IsEffectAlive());
    }

    [Fact]
    public void A_steady_rate_emits_rate_times_duration()
    {
        var host = new HeadlessHost();
        var fx = host.Scene.CreateObject("fx").AddComponent<ParticleEffect>();
        fx.RateOverTime = 32;
        fx.Duration = 0.5f;
        // Particles outlive the run, so the count equals the total emitted: 32 × 0.5 = 16.
        fx.StartLifetime = 10;
        host.RunFor(1f);
        Assert.Equal(16, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void Effects_draw_on_their_own_random_so_the_game_sequence_is_untouched()
    {
        var plain = new HeadlessHost(seed: 5);
        var withFx = new HeadlessHost(seed: 5);
        Burst(withFx, 50, looping: true);
        plain.RunFor(1f);
        withFx.RunFor(1f);
        // The next number drawn shows whether the two sequences are still in step; a particle
        // drawing from the scene's Random would have moved one of them on.
        Assert.Equal(plain.Scene.Random.Range(0, 1_000_000), withFx.Scene.Random.Range(0, 1_000_000));
    }

    /// <summary>
    /// The looping rows overlap their own bursts: a particle living 1 s in a 0.3 s cycle sees three
    /// more bursts, so room for a single burst would have to grow during play.
    /// </summary>
    public static TheoryData<string, float, int, bool> BuiltEffects => new()
    {
        { "a burst", 0, 40, false },
        { "a looping burst shorter than its particles' lives", 0, 12, true },
        { "a steady rate", 60, 0, true },
        { "a rate and a burst", 30, 20, true },
    };

    [Theory]
    [MemberData(nameof(BuiltEffects))]
    public void An_effect_built_before_it_is_enabled_plays_without_allocating(string why, float rate, int burst, bool looping)
    {
        var host = new HeadlessHost();
        // As a piece is built: settings first, on an object not yet active, and the random source made up front.
        ParticleEffect Built()
        {
            var fx = host.Scene.CreateObject("fx", active: false).AddComponent<ParticleEffect>();
            fx.Looping = looping;
            fx.Duration = 0.3f;
            fx.RateOverTime = rate;
            fx.StartLifetime = new FloatRange(0.5f, 1f);
            if (burst > 0) fx.Bursts.Add(new ParticleBurst(0, burst));
            fx.Random = new SeededRandom(1);
            fx.SceneObject.SetActive(true);
            return fx;
        }
        // A first one plays through what the frame loop does once.
        Built();
        host.Step(90);
        long Play(out ParticleEffect fx)
        {
            fx = Built();
            // Counting starts after Built returns, so building and enabling may allocate while
            // playing may not. Effects from earlier calls stay in the same host, and looping ones
            // play on during this window.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(90);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The better of two fresh effects: the runtime's own one-off allocations (its compiler's bookkeeping) land in
        // one of them; an effect that allocates as it plays shows in both.
        var first = Play(out var measured);
        var second = Play(out _);

        // A looping effect must still hold particles, or zero bytes could simply mean that it
        // never played.
        Assert.True(measured.ParticleCount > 0 || !looping, why);
        Assert.True(Math.Min(first, second) == 0, $"{why}: {first} B, then {second} B allocated while it played");
    }
}
