/*
 * Builds the whole game scene headless and checks the loaded level, a long match, the assistant
 * copy and the scene options. Each test gets its world, runner and session from Build, which has
 * already stepped one frame, then plays on by stepping the runner and inspects live objects.
 * Because the scene is also reached through static instances such as InputController.instance, the
 * class shares the "GameWorld" collection, which keeps its tests from running in parallel with
 * others in it.
 */
using System.Numerics;
using FourGates.Arena;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Game.Tests.Content;

[Collection("GameWorld")]
public sealed class GameSceneTests
{
    /// <summary>
    /// Resets the game's static state before the world is made, so that a test does not start from
    /// what the previous one left. The first frame is stepped here, so callers see a scene that has
    /// already run once. The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (World World, HeadlessRunner Runner, GamesController Session) Build(int seed = 5, SceneOptions? options = null)
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        var world = new World(new WorldOptions { Seed = seed, CatchComponentExceptions = false, DataDirectory = null });
        var session = GameScene.Build(world, options);
        var runner = new HeadlessRunner(world, 1f / 60f);
        runner.StepFrame();
        return (world, runner, session);
    }

    [Fact]
    public void The_scene_loads_the_first_layout_with_its_cast_painted_in_their_colours()
    {
        var (world, runner, session) = Build();
        using var _ = world;
        var level = session.ActiveLevel!;
        Assert.Equal(0, session.ActiveLayoutIndex);
        Assert.Equal(GamesController.LocationOnField.Bottom, level.Hero.Location);
        Assert.Single(level.Bots);
        Assert.NotNull(Camera.Main(world));
        Assert.True(Camera.Main(world)!.Transform.Position.Z < -5f);
        Assert.True(PVPData.instance!.names.Length >= 20);
        Assert.NotNull(level.Bots[0].Player._pvpController!.CurrentFlag);
        Assert.Same(level.Hero, InputController.instance!._playerController);

        runner.StepFrame();
        var gates = world.FindAll<GateController>();
        // The first layout is a duel, so the hero and a single bot give two gates, and the colour
        // comparison below can index both.
        Assert.Equal(2, gates.Count);
        foreach (var gate in gates)
        {
            Assert.Same(gate, gate.player!.GetGate());
            Assert.Equal(gate.player.GetBodyColor(), gate.frame!.GetComponent<MeshRenderer>()!.Color);
        }
        Assert.NotEqual(gates[0].player!.GetBodyColor(), gates[1].player!.GetBodyColor());
        Assert.True(FourGates.Progression.SoundsManager.instance!.sources.Count >= 1);
    }

    [Fact]
    public void Balls_stay_on_the_field_at_full_speed_through_a_long_match()
    {
        var (world, runner, session) = Build(seed: 9);
        using var _ = world;
        // The three-bot layout with obstacles.
        session._numberLevel = 2;
        // The level index must be set before this call, which loads the level it selects; index 2
        // is the third layout. The frame stepped next lets the new level run once before the match
        // starts.
        session.LoadStartScene();
        runner.StepFrame();
        session.StartGame();
        int samples = 0;
        // Up to 90 simulated seconds, 5400 frames, of which each tenth is checked: at most 540
        // sampled frames, fewer if the match ends first.
        for (int frame = 0; frame < 60 * 90 && !session.EndGame; frame++)
        {
            runner.StepFrame();
            if (frame % 10 != 0) continue;
            foreach (var b in session.activeBalls)
            {
                if (!b.IsAlive) continue;
                var ball = b.GetComponent<Ball>()!;
                // A ball that has scored is no longer held to the field's bounds.
                if (ball.scored) continue;
                var p = b.Transform.Position;
                Assert.True(MathF.Abs(p.X) < 6.6f && MathF.Abs(p.Z) < 6.6f, $"ball out of the field at {p}");
                Assert.InRange(p.Y, 2f, 2.8f);
                samples++;
            }
        }
        // Guards against an empty pass: with no balls in play the checks in the loop would not run
        // at all.
        Assert.True(samples > 100);
        Assert.True(session.players.Exists(p => p.Health < 5), "no goal in a long match");
    }

    [Fact]
    public void An_assistant_copy_takes_its_owners_segment_and_colour_and_steers_along_it()
    {
        var (world, runner, session) = Build(seed: 4);
        using var _ = world;
        session.StartGame();
        var hero = session.ActiveLevel!.Hero;
        session.CreateCopyPlayer(hero);
        var ai = hero.AssistantBot!;
        var copy = ai.Player;
        Assert.NotSame(hero, copy);
        Assert.Same(ai, copy.AssistantBot);

        runner.RunSeconds(6);

        // Sharing the hero's very transform, not an equal one, keeps the copy on the same segment
        // if that end point moves.
        Assert.Same(hero._p1DummyTransform, copy._p1DummyTransform);
        Assert.Equal(hero.GetBodyColor(), copy.GetBodyColor());
        Assert.Equal(hero.Location, copy.Location);
        // The closest point on the segment is the copy's own position when it stands on the
        // segment, so the distance below is how far it has strayed from the line or past its ends.
        var onSegment = GamesController.GetClosestPointOnFiniteLine(copy.Transform.Position, hero.P1, hero.P2);
        Assert.True(Vector3.Distance(onSegment, copy.Transform.Position) < 0.05f, $"copy at {copy.Transform.Position}");
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "lose")]
    public void The_scene_takes_the_debug_keys_and_the_showcase_from_its_options_alone(bool dev, string? screen)
    {
        var (world, runner, session) = Build(options: new SceneOptions { Dev = dev, ShowScreen = screen });
        using var _ = world;
        Assert.Equal(dev, session.resourceManager.devKeys);
        Assert.Equal(dev, InputController.instance!.devKeys);
        // With no showcase in the scene the lookup gives null, which is also the expected value
        // when no screen was asked for.
        Assert.Equal(screen, world.FindFirst<FourGates.Progression.ScreenShowcase>()?.screen);

        // A world built after it, without options, is a player's build again.
        var (next, _, nextSession) = Build();
        // The first world is still alive here, so the second must get its plain settings from its
        // own build and not from the first one's disposal.
        using var __ = next;
        Assert.False(nextSession.resourceManager.devKeys);
        Assert.Null(next.FindFirst<FourGates.Progression.ScreenShowcase>());
    }
}
