using System.Numerics;
using FourGates.Arena;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Arena;

[Collection("GameWorld")]
public sealed class TiltEscapeTests
{
    // The steepest tilt is on a bonus layout, whose balls speed up at every touch. With nobody dropping out
    // that would grow without end (150 u/s after a minute), far past any real bonus level, which ends at
    // the first drop-out: the speed is held at a fixed play speed instead, slow and fast.
    [Theory]
    [InlineData(8f)]
    [InlineData(20f)]
    public void Balls_stay_on_the_steepest_tilting_field_through_a_minute_of_play(float speed)
    {
        var files = LevelLibrary.EmbeddedFiles();
        var layouts = LevelLibrary.Load(files, new Log());
        int steepest = layouts.FindIndex(l => l.Tilt is not null && l.Tilt.MaxAngle == layouts.Max(m => m.Tilt?.MaxAngle ?? 0f));
        Assert.True(steepest >= 0);

        GameLauncher.ResetGameStatics(new GameOptions());
        using var world = new World(new WorldOptions { Seed = 5, CatchComponentExceptions = false });
        world.Prefs.SetInt(PrefsKeys.Level, steepest);
        var session = GameScene.Build(world, files);
        var runner = new HeadlessRunner(world, 1f / 60f);
        runner.StepFrame();
        Assert.Equal(steepest, session.ActiveLayoutIndex);
        session._bonusLevelVelocityIncrease = 0f;
        session.currentVelocity = speed;
        session.StartGame();
        // Nobody drops out: the level plays the whole minute.
        foreach (var p in world.FindAll<PlayerController>()) p.SetHealth(999);
        var level = session.ActiveLevelObject!.Transform;
        var field = level.Root;

        int balls = 0, tilted = 0;

        for (int frame = 0; frame < 60 * 60; frame++)
        {
            runner.StepFrame();
            if (MathEx.Angle(Quaternion.Identity, field.Rotation) > 3f) tilted++;
            foreach (var b in session.activeBalls)
            {
                if (!b.IsAlive || b.GetComponent<Ball>()!.scored) continue;
                balls++;
                var p = level.InverseTransformPoint(b.Transform.Position);
                Assert.True(MathF.Abs(p.X) < 6.5f && MathF.Abs(p.Z) < 6.5f && p.Y > -0.5f && p.Y < 1.2f, $"ball at {p} (frame {frame})");
            }
        }
        Assert.True(tilted > 60 * 20, "the field spent most of the minute tilted");
        Assert.True(balls > 60 * 60, "balls were in play");
    }
}
