using System.Numerics;
using FourGates.Content;
using FourGates.Match;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Game.Tests.Progression;

/// <summary>The whole game scene on a frozen wall clock, with what the save holds set before the session starts.</summary>
internal sealed class RewardsFixture : IDisposable
{
    public static readonly DateTime Start = new(2027, 1, 5, 20, 0, 0);

    public RewardsFixture(Action<World>? save = null, int seed = 3)
    {
        GameLauncher.ResetGameStatics(new GameOptions());
        World = new World(new WorldOptions { Seed = seed, CatchComponentExceptions = false });
        World.Input.ScreenSize = new Vector2(1080, 1920);
        World.Clock.Freeze(Start);
        save?.Invoke(World);
        Runner = new HeadlessRunner(World, 0.02f);
        Session = GameScene.Build(World);
        Runner.StepFrame();
    }

    public World World { get; }
    public HeadlessRunner Runner { get; }
    public GamesController Session { get; }
    public DailyBonusManager Calendar => Session.dailyBonusManager;
    public FortuneWheelManager Wheel => Session.fortuneWheelManager;
    public ChestManager Chests => Session.chestManager;
    public ResourceManager Resources => Session.resourceManager;

    /// <summary>The clock moves on and the next level's start screen comes.</summary>
    public void NextLevelAfter(TimeSpan later)
    {
        World.Clock.Advance(later);
        Session.LoadStartScene();
        Runner.StepFrame();
    }

    public void StepSeconds(double seconds) => Runner.RunSeconds(seconds);

    public void Dispose() => World.Dispose();
}
