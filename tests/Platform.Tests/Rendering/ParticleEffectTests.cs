/*
 * Checks the particle effect's emission, motion, colours and repeatability, and that an effect in
 * a headless world keeps the same counts as a drawn one. Make builds a seeded world holding one
 * effect, applies the test's settings before any frame runs, and returns a runner at 60 frames per
 * second. Tests then call Burst, Play or Stop and step the runner. PlayBusy and Busy supply one
 * demanding script for comparing the drawn and unseen cases.
 */
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Platform.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private static (World World, HeadlessRunner Runner, ParticleEffect Fx) Make(Action<ParticleEffect>? setup = null, int seed = 7, bool headless = false)
    {
        var world = new World(new WorldOptions { Seed = seed, CatchComponentExceptions = false, Headless = headless });
        var fx = world.CreateObject("fx").AddComponent<ParticleEffect>();
        setup?.Invoke(fx);
        return (world, new HeadlessRunner(world, 1f / 60f), fx);
    }

    [Theory]
    [InlineData(10, 128, 10)]
    [InlineData(500, 64, 64)] // a full pool drops the rest instead of growing
    [InlineData(0, 16, 0)]
    public void Burst_emits_at_once_up_to_the_pool_size(int burst, int pool, int expected)
    {
        var (_, _, fx) = Make(f => f.MaxParticles = pool);
        fx.Burst(burst);
        // Read without stepping a frame, so the particles must exist as soon as Burst returns.
        Assert.Equal(expected, fx.ParticleCount);
        // A burst by hand does not put the effect into its playing state.
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_die_after_their_lifetime()
    {
        var (_, runner, fx) = Make(f => { f.Lifetime = 1f; f.Gravity = new Vector3(0, -10, 0); f.Speed = 0f; });
        fx.Burst(20);
        runner.RunSeconds(0.5);
        // Also keeps the loop below from passing on an empty set.
        Assert.Equal(20, fx.ParticleCount);
        foreach (var p in fx.Particles)
        {
            // Starting at rest, 0.5 seconds at -10 gives a speed of -5 and a fall of about 1.25,
            // hence the limit of -1 below.
            Assert.InRange(p.Velocity.Y, -5.3f, -4.7f);
            Assert.True(p.Position.Y < -1f, $"particle at {p.Position} did not fall");
        }
        // Brings the age to 1.05 seconds, just past the lifetime of 1.
        runner.RunSeconds(0.55);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.HasLiveParticles);
    }

    [Fact]
    public void Play_emits_at_the_rate_until_its_duration_and_stop_lets_live_ones_finish()
    {
        // The lifetime of 5 outlasts the whole test and the pool is far larger than needed, so the
        // counts show emission alone.
        var (_, runner, fx) = Make(f => { f.Rate = 30f; f.Duration = 1f; f.Lifetime = 5f; f.BurstCount = 5; f.MaxParticles = 512; });
        fx.Play();
        Assert.Equal(5, fx.ParticleCount); // the burst of each play
        runner.RunSeconds(0.5);
        // 30 per second for half a second is 15, on top of the opening burst of 5; the range
        // allows for frame rounding.
        Assert.InRange(fx.ParticleCount, 5 + 13, 5 + 16);
        runner.RunSeconds(1.0);
        Assert.False(fx.IsPlaying);
        // The run has lasted 1.5 seconds, but emission ended at the duration of 1, so about 30
        // came from the rate and not 45.
        Assert.InRange(fx.ParticleCount, 5 + 29, 5 + 31);

        fx.Loop = true;
        fx.Play();
        runner.RunSeconds(0.2);
        fx.Stop();
        int alive = fx.ParticleCount;
        runner.RunSeconds(0.5);
        // An unchanged count shows both that Stop ended emission and that it removed no live
        // particle.
        Assert.Equal(alive, fx.ParticleCount);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_zero_spread_emits_along_the_objects_up_axis()
    {
        var (_, _, fx) = Make(f => { f.SpreadAngle = 0f; f.Speed = 2f; f.SpeedVariation = 0f; });
        // Set before the burst, because the particles are checked as emitted, with no frame in
        // between.
        fx.Transform.Rotation = MathEx.FromEuler(0, 0, -90); // local up turned to +X
        fx.Transform.Position = new Vector3(1, 2, 3);
        fx.Burst(8);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
            Assert.True(Vector3.Distance(p.Velocity, new Vector3(2, 0, 0)) < 1e-3f, $"velocity {p.Velocity}");
        }
    }

    [Fact]
    public void Colour_and_size_run_from_start_to_end_over_a_particles_life()
    {
        var (_, _, fx) = Make(f => { f.StartColor = Color.White; f.EndColor = new Color(1, 0, 0, 0); f.EndSizeFactor = 0.5f; });
        // Halfway through its life: white and (1, 0, 0, 0) average to (1, 0.5, 0.5, 0.5), and the
        // size factor is midway between 1 and 0.5, so 2 * 0.75 = 1.5.
        var p = new Particle { Age = 0.5f, Lifetime = 1f, Size = 2f };
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), fx.ColorOf(p));
        Assert.Equal(1.5f, fx.SizeOf(p), 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Builds a new world per call, so two runs share nothing but the seed.
        Vector3[] Run(int seed)
        {
            var (_, runner, fx) = Make(seed: seed);
            fx.Burst(10);
            runner.RunSeconds(0.3);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    /// <summary>Bursts over a small pool (so emission hits the full pool), a looping stream, replays, a stop and a
    /// change of frame length: the timeline of a busy effect.</summary>
    private static List<(int Count, bool Playing)> PlayBusy(ParticleEffect fx, HeadlessRunner runner)
    {
        var seen = new List<(int, bool)>();
        void Note() => seen.Add((fx.ParticleCount, fx.IsPlaying));
        fx.Play();
        Note();
        for (int i = 0; i < 40; i++)
        {
            // Every seventh frame is twice as long, so the emission must agree for uneven steps
            // too.
            runner.StepFrame(i % 7 == 0 ? 1f / 30f : 1f / 60f);
            if (i % 9 == 0) fx.Play();
            // Two frames later, at i = 27, Play starts the effect again, so the timeline covers a
            // stop and a restart.
            if (i == 25) fx.Stop();
            Note();
        }
        runner.RunSeconds(2);
        Note();
        return seen;
    }

    private static void Busy(ParticleEffect f)
    {
        // 90 per second living 0.5 seconds would hold about 45 particles even without the bursts,
        // more than the pool of 40.
        f.Rate = 90f;
        f.Lifetime = 0.5f;
        f.BurstCount = 12;
        f.Loop = true;
        f.MaxParticles = 40;
    }

    [Fact]
    public void Unseen_effects_count_and_draw_as_drawn_ones_without_moving_a_particle()
    {
        var (drawnWorld, drawnRunner, drawn) = Make(Busy);
        var (unseenWorld, unseenRunner, unseen) = Make(Busy, headless: true);
        // Moved off the origin so that the last checks can tell a placed particle from one left at
        // zero.
        foreach (var fx in new[] { drawn, unseen }) fx.Transform.Position = new Vector3(1, 2, 3);

        Assert.False(drawn.IsUnseen);
        Assert.True(unseen.IsUnseen);
        var drawnTimeline = PlayBusy(drawn, drawnRunner);
        var unseenTimeline = PlayBusy(unseen, unseenRunner);

        // Compares count and playing state at every noted moment, not only at the end.
        Assert.Equal(drawnTimeline, unseenTimeline);
        Assert.Contains(drawnTimeline, s => s.Count == 40); // the pool did fill, so dropped emissions were matched too
        // Whatever draws from the cosmetic source next (a sound, a name) gets the same number either way.
        Assert.Equal(drawnWorld.CosmeticRandom.Value, unseenWorld.CosmeticRandom.Value);

        unseen.Play();
        drawn.Play();
        unseenRunner.StepFrame();
        drawnRunner.StepFrame();
        // The effect stands at (1, 2, 3), so a zero position means that the unseen particle was
        // never placed.
        Assert.All(unseen.Particles.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));
        Assert.All(drawn.Particles.ToArray(), p => Assert.NotEqual(Vector3.Zero, p.Position));
    }
}
