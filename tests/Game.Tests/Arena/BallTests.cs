/*
 * Drives Ball through a live MatchFixture world: the speed it holds at each physics step, the
 * slow-down curve, wall and defender contacts, and its removal once scored. Each test makes its
 * own fixture, takes a ball from NewBall and sets fields on it, then calls the ball directly or
 * steps f.Runner and reads the state back. Contacts are handed to RunContactBegin by the tests
 * rather than awaited from the physics, so a hit happens at a chosen moment. The wall tests also
 * cover the HitParticle puffs, which are hidden and shown again instead of being rebuilt, and so
 * are counted both with and without the inactive ones.
 */
using FourGates.Content;
using System.Numerics;
using FourGates.Arena;
using FourGates.Game.Tests.Match;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Arena;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// the others marked "GameWorld".
/// </summary>
[Collection("GameWorld")]
public sealed class BallTests
{
    private static Ball NewBall(MatchFixture f, Vector3? at = null)
    {
        var o = f.World.Instantiate(f.BallTemplate, at ?? new Vector3(0f, 2.3f, 0f), Quaternion.Identity);
        var ball = o.GetComponent<Ball>()!;
        // Set by hand so that a test can use the body straight away, before any frame has been
        // stepped.
        ball._rb = o.GetComponent<Rigidbody>()!;
        return ball;
    }

    /// <summary>
    /// Columns are velocity, speed, slow-down factor and expected velocity, which is direction ×
    /// speed × factor. For example (3, 0, 4) has length 5, so its direction (0.6, 0, 0.8) at speed
    /// 8 gives (4.8, 0, 6.4); at speed 10 and factor 0.1 the length becomes 1. A resting ball has
    /// no direction and must stay at zero, and (1, 2, 2) already has length 3 and must not change.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3> Equalisation => new()
    {
        { Vector3.Zero, 8f, 1f, Vector3.Zero },
        { new Vector3(3f, 0f, 4f), 8f, 1f, new Vector3(4.8f, 0f, 6.4f) },
        { new Vector3(0f, 0f, -0.01f), 8f, 1f, new Vector3(0f, 0f, -8f) },
        { new Vector3(30f, 0f, 40f), 10f, 0.1f, new Vector3(0.6f, 0f, 0.8f) },
        { new Vector3(1f, 2f, 2f), 3f, 1f, new Vector3(1f, 2f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Equalisation))]
    public void Each_physics_step_keeps_the_direction_and_sets_the_speed(Vector3 velocity, float speed, float slowdown, Vector3 expected)
    {
        using var f = new MatchFixture();
        var ball = NewBall(f);
        ball.SetVelocity(speed);
        ball.slowdownCoef = slowdown;
        ball._rb.Velocity = velocity;

        ball.SpeedEqualization();

        // A NaN from normalising a zero velocity would fail here too, since no comparison with NaN
        // is true.
        Assert.True(Vector3.Distance(expected, ball._rb.Velocity) < 1e-4f, $"velocity {ball._rb.Velocity}");
        // It spins about its direction of travel, as fast as it moves.
        Assert.True(Vector3.Distance(expected, ball._rb.AngularVelocity) < 1e-4f);
    }

    /// <summary>
    /// The expected values follow from + (to - from) × s²(3 - 2s). At s = 0.25 the weight is 0.0625
    /// × 2.5 = 0.15625, so going from 1 to 0.1 gives 1 - 0.9 × 0.15625 = 0.859375.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0f, 1f)]
    [InlineData(1f, 0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.1f, 0.5f, 0.55f)]
    [InlineData(1f, 0.1f, 0.25f, 0.859375f)]
    [InlineData(0.1f, 1f, 0.75f, 0.859375f)]
    public void The_slow_down_curve_is_a_smooth_step_that_ends_exactly(float from, float to, float s, float expected)
    {
        float value = Ball.SmoothStep(from, to, s);
        // The end must be hit without rounding error, because the slow-down test below looks for
        // exactly 0.1 and exactly 1 with ==.
        if (s == 1f) Assert.Equal(to, value);
        else Assert.Equal(expected, value, 5);
    }

    [Fact]
    public void A_slow_down_bottoms_out_within_a_quarter_and_recovers_exactly_over_the_time()
    {
        using var f = new MatchFixture();
        var ball = NewBall(f);
        ball.SetSlowDown(1f);
        var samples = new List<(double T, float K)>();
        for (int i = 0; i < 100; i++)
        {
            f.Runner.StepFrame();
            samples.Add((f.Runner.SimulatedSeconds, ball.slowdownCoef));
        }
        float min = samples.Min(p => p.K);
        Assert.Equal(0.1f, min);
        // The factor only falls, then only rises.
        int bottom = samples.FindIndex(p => p.K == 0.1f);
        // For a slow-down of 1 s the floor is due about 0.25 s in and the full speed about 1 s
        // later, near 1.25 s. Both windows leave room for the frame on which the value is sampled.
        Assert.InRange(samples[bottom].T, 0.22, 0.30);
        for (int i = 1; i <= bottom; i++) Assert.True(samples[i].K <= samples[i - 1].K);
        for (int i = bottom + 1; i < samples.Count; i++) Assert.True(samples[i].K >= samples[i - 1].K);
        // The factor may still be 1 in the first samples, so the search for the recovery starts
        // after the floor's window.
        int back = samples.FindIndex(p => p.K == 1f && p.T > 0.3);
        Assert.InRange(samples[back].T, 1.22, 1.36);

        // With a speed of 8 the ball moves at 0.8 at the bottom.
        ball.SetVelocity(8f);
        ball._rb.Velocity = new Vector3(1f, 0f, 0f);
        // The factor has recovered to 1 by now, so the floor value is put back by hand.
        ball.slowdownCoef = 0.1f;
        ball.SpeedEqualization();
        Assert.Equal(0.8f, ball._rb.Velocity.Length(), 5);
    }

    [Fact]
    public void A_slow_down_of_no_time_leaves_the_speed_alone()
    {
        using var f = new MatchFixture();
        var ball = NewBall(f);
        ball.SetSlowDown(0f);
        f.StepSeconds(2);
        // Exact equality rules out a factor left at the floor as well as a NaN from dividing by
        // the zero time.
        Assert.Equal(1f, ball.slowdownCoef);
    }

    // A ball whose wall hits leave "hit" puffs, and a wall to hit, one frame in.
    private static (Ball Ball, BoxCollider Wall) BallWithWall(MatchFixture f)
    {
        var ball = NewBall(f);
        ball.OnWallHitt = new Template("hit", o => o.AddComponent<HitParticle>());
        var wall = f.World.CreateObject("wall");
        // The contact carries only this collider, so the tag on its object is what tells a wall
        // from anything else.
        wall.Tag = Ball.WallTag;
        var wallCollider = wall.AddComponent<BoxCollider>();
        f.Runner.StepFrame();
        return (ball, wallCollider);
    }

    [Fact]
    public void A_wall_contact_leaves_an_effect_for_two_and_a_half_seconds()
    {
        using var f = new MatchFixture();
        var (ball, wallCollider) = BallWithWall(f);

        ball.RunContactBegin(new Contact(wallCollider, Vector3.Zero, Vector3.UnitZ));
        Assert.Single(f.World.FindAll<HitParticle>());
        // 2.3 s falls just short of the 2.5 s life and the next 0.4 s goes just past it, which
        // brackets the end without relying on an exact frame.
        f.StepSeconds(2.3);
        Assert.Single(f.World.FindAll<HitParticle>());
        f.StepSeconds(0.4);
        Assert.Empty(f.World.FindAll<HitParticle>());
        // Only a player's touch is remembered; a wall must not count as one.
        Assert.Null(ball.LastPlayerHit);

        // The next hit shows the finished effect again instead of building another.
        ball.Transform.Position = new Vector3(2f, 2.3f, 1f);
        ball.RunContactBegin(new Contact(wallCollider, Vector3.Zero, Vector3.UnitZ));
        var again = Assert.Single(f.World.FindAll<HitParticle>());
        // The contact was built from Vector3.Zero and UnitZ, so this position can only have come
        // from the ball itself.
        Assert.Equal(new Vector3(2f, 2.3f, 1f), again.Transform.Position);
        // The level's cannons make wall-hit puffs of their own ahead; of this template there is still one.
        Assert.Single(f.World.FindAll<HitParticle>(includeInactive: true), h => h.Name == "hit");
    }

    /// <summary>
    /// With 0 frames hidden the puff goes off and on with no frame between, so nothing gets a
    /// chance to notice the gap; with 1 a whole frame passes while it is hidden.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_puff_waits_while_play_is_paused_and_counts_afresh_once_shown_again(int framesHidden)
    {
        using var f = new MatchFixture();
        var (ball, wallCollider) = BallWithWall(f);
        ball.RunContactBegin(new Contact(wallCollider, Vector3.Zero, Vector3.UnitZ));
        var puff = Assert.Single(f.World.FindAll<HitParticle>());

        f.StepSeconds(2.0);
        f.World.Time.TimeScale = 0f;
        // 2 s played and 3 s paused add up to more than the 2.5 s life, so the puff is still there
        // only if paused time is not counted.
        f.StepSeconds(3.0);
        Assert.Single(f.World.FindAll<HitParticle>());
        f.World.Time.TimeScale = 1f;

        // Hidden and shown again (at once, or a frame later): a full life from then, counted once.
        puff.SceneObject.SetActive(false);
        for (int i = 0; i < framesHidden; i++) f.Runner.StepFrame();
        puff.SceneObject.SetActive(true);
        // Together with the 2 s played earlier this makes 4.3 s, so the puff survives only if its
        // count began again when it was shown.
        f.StepSeconds(2.3);
        Assert.Single(f.World.FindAll<HitParticle>());
        f.StepSeconds(0.4);
        Assert.Empty(f.World.FindAll<HitParticle>());
    }

    [Fact]
    public void Wall_hits_take_made_ahead_puffs_which_burst_once_like_new_ones()
    {
        using var f = new MatchFixture();
        var ball = NewBall(f);
        var wall = f.World.CreateObject("wall");
        wall.Tag = Ball.WallTag;
        var wallCollider = wall.AddComponent<BoxCollider>();
        HitParticle.Prewarm(f.World, BallTemplates.WallHit, 3);
        f.Runner.StepFrame();
        // Counts hidden puffs as well, including any the level made, so an unchanged total after
        // the hit proves that none was built for it.
        int made = f.World.FindAll<HitParticle>(includeInactive: true).Count;
        Assert.Empty(f.World.FindAll<HitParticle>());

        ball.OnWallHitt = BallTemplates.WallHit;
        ball.RunContactBegin(new Contact(wallCollider, Vector3.Zero, Vector3.UnitZ));
        f.Runner.StepFrame();

        var shown = Assert.Single(f.World.FindAll<HitParticle>());
        Assert.Equal(made, f.World.FindAll<HitParticle>(includeInactive: true).Count);
        var puff = shown.GetComponent<ParticleEffect>()!;
        // One burst's worth of particles: making the puff ahead must not have left a burst of its
        // own to add to this one.
        Assert.Equal(puff.BurstCount, puff.ParticleCount);
    }

    [Fact]
    public void A_busy_fields_puffs_finishing_together_go_back_to_their_pool_without_allocating()
    {
        using var f = new MatchFixture();
        // More at once than the pool and the showing list hold at first.
        const int puffs = 150;
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < puffs; i++) HitParticle.Spawn(f.World, BallTemplates.WallHit, new Vector3(i * 0.01f, 0f, 0f));
            f.Runner.StepFrame();
            Assert.Equal(puffs, f.World.FindAll<HitParticle>().Count);
            // Spawning and the first frame lie outside the measured stretch, so any list the
            // returning puffs need must already have its room by now, even in the first round.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.StepSeconds(HitParticle.LifeSeconds + 0.5);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Empty(f.World.FindAll<HitParticle>());
            // The second round reuses them all: nothing grows there either.
            Assert.Equal(0, bytes);
        }
    }

    [Theory]
    [InlineData(LevelType.Classic, 8f)]
    [InlineData(LevelType.Bonus, 8.15f)]
    public void A_defender_touch_is_remembered_and_kicks_and_speeds_up_only_bonus_levels(LevelType type, float speedAfter)
    {
        using var f = new MatchFixture(bonus: type == LevelType.Bonus);
        var ball = NewBall(f);
        ball.SetVelocity(8f);
        // Only the first ball is touched, yet on a bonus level both go from 8 to 8.15: the
        // speed-up reaches the balls listed in activeBalls.
        f.Session.activeBalls.Add(ball.SceneObject);
        var other = NewBall(f, new Vector3(1f, 2.3f, 0f));
        other.SetVelocity(8f);
        f.Session.activeBalls.Add(other.SceneObject);
        var bot = f.Bots[0].Player;
        var botCollider = bot.GetComponent<Collider>()!;

        ball.RunContactBegin(new Contact(botCollider, Vector3.Zero, Vector3.UnitZ));

        Assert.Same(bot, ball.LastPlayerHit);
        // Checked for both level types, as the kick does not depend on the bonus speed-up.
        Assert.Equal(PlayerController.MoveStateKick, bot.PlayerAnimator!.GetInteger(PlayerController.MoveStateParameter));
        Assert.Equal(speedAfter, ball.GetVelocity(), 4);
        Assert.Equal(speedAfter, other.GetVelocity(), 4);
    }

    [Fact]
    public void The_removal_hides_and_stills_the_ball_after_its_delay_but_leaves_it_in_the_scene()
    {
        using var f = new MatchFixture();
        var ball = NewBall(f);
        var model = ball.SceneObject.CreateChild("model");
        ball.mr = model.AddComponent<MeshRenderer>();
        ball.col = ball.GetComponent<Collider>();
        ball.offOnDie = model;
        ball.onDIeDelay = 0.5f;
        // The removal is a routine that another component runs; here a gate hosts it while the
        // ball is taken out of play.
        var runner = f.World.CreateObject("gate").AddComponent<GateController>();
        f.Runner.StepFrame();

        runner.StartRoutine(ball.DestroyBall());
        f.Runner.StepFrame();
        Assert.True(ball.scored);
        Assert.False(model.ActiveSelf);
        // The first step marks the ball as scored and hides the model, but the collider stays on
        // until the 0.5 s delay has passed.
        Assert.True(ball.col!.Enabled);
        f.StepSeconds(0.6);
        Assert.True(ball._rb.IsKinematic);
        Assert.False(ball.col.Enabled);
        Assert.False(ball.mr.Enabled);
        Assert.True(ball.IsAlive);
    }
}
